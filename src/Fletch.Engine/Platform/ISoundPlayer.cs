namespace Fletch.Engine.Platform;

/// <summary>Plays short named sound effects and one looping tune at a time.</summary>
public interface ISoundPlayer
{
    /// <summary>Plays the effect of that name, if there is one.</summary>
    void Play(string effect);

    /// <summary>Loops the tune of that name from its start, or keeps it going if it already plays; none stops the music.</summary>
    void PlayMusic(string? tune);
}
