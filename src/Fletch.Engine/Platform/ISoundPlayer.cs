namespace Fletch.Engine.Platform;

/// <summary>Plays short named sound effects.</summary>
public interface ISoundPlayer
{
    /// <summary>Plays the effect of that name, if there is one.</summary>
    void Play(string effect);
}
