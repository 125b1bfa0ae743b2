namespace Fletch.Game.Progress;

public sealed partial class Progress
{
    /// <summary>The first-run set-up flag and the player's switches.</summary>
    public sealed class Settings
    {
        public bool IsSetup = false;
        public bool IsSound = true;
        public bool IsVibration = true;
    }
}
