namespace Fletch.Game.Progress;

public sealed partial class Progress
{
    /// <summary>The first-run set-up flag and the player's switches.</summary>
    public sealed class Settings
    {
        // Public fields named as the stored document's elements (<IsSound>): a rename loses that value from every save.
        public bool IsSetup = false;
        public bool IsSound = true;
        public bool IsVibration = true;
    }
}
