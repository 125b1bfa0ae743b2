namespace Fletch.Game.Feedback;

using Fletch.Engine;

/// <summary>The golden trail of the double-arrow bonus's extra arrow, shown for that arrow's flight only.</summary>
public sealed class ArrowGlint : Component
{
    public SceneObject Glint = null!;

    /// <summary>Shows or hides the trail for the flight that starts now.</summary>
    public void Show(bool on) => Glint.SetActive(on);
}
