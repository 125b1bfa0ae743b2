namespace Fletch.Game.Scenes.Tutorial;

/// <summary>Where the tutorial's own pieces stand, in canvas units from the canvas centre.</summary>
internal static class TutorialLayout
{
    /// <summary>The critical target's fixed place during its stage: beside the dummy, clear of the archers.</summary>
    public static readonly Vector2 CritPlace = new(230f, 300f);
    /// <summary>The stands of the tutorial's two bots: the front row's inner pair but one, clear of the player's line of fire.</summary>
    public static readonly int[] BotStands = [9, 12];
    /// <summary>Shooters in the tutorial's live ranking: the player and two bots.</summary>
    public const int RankingRows = 3;
}
