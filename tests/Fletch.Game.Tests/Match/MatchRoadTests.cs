/*
 * Drives one whole match through the game world and checks the scene, the panels and the player's
 * hits at each stage. The test clicks and advances frames in order, since each stage is reached
 * only by letting the one before it run out. Tap supplies steady input in between.
 */
using GameTests.Support;

namespace GameTests.Match;

/// <summary>The road of tests/scripts/match.fletch, driven the same way headless, whatever the seed draws.</summary>
public sealed class MatchRoadTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void From_the_menu_through_matchmaking_countdown_and_match_to_the_end_panel_and_back(int seed)
    {
        var world = new GameWorld(seed).Load("Menu");

        world.Click("ButtonPlay");
        Assert.True(world.Find("MatchMaking").ActiveSelf);
        world.Seconds(10f);
        Assert.Equal("Level", world.Runtime.Scenes.ActiveSceneName);
        world.Seconds(4f);
        Assert.False(world.Find("ObjCountDown").ActiveSelf);
        Tap(world, 8, 10f);
        Assert.False(world.Find("UIPanelMatchEnd").ActiveSelf);
        // 80 taps have gone in, but the last few are still winding up, so the count may fall short
        // of 80.
        Assert.InRange(GameplayManager.Instance.PlayerHero.Hits, 70, 81);
        Tap(world, 8, 10f);
        world.Seconds(1f);
        Assert.True(world.Find("UIPanelMatchEnd").ActiveSelf);
        var hits = GameplayManager.Instance.PlayerHero.Hits;
        Assert.InRange(hits, 120, 165);
        world.Click("ButtonClose");
        world.Frames(2);

        Assert.Equal("Menu", world.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, Progress.game.GamesPlayed);
    }

    /// <summary>Taps the canvas centre a number of times a second, as a script's tap command does.</summary>
    private static void Tap(GameWorld world, int rate, float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        var taps = 0;
        var centre = CanvasScaling.CanvasSize(world.Screen.Width, world.Screen.Height) / 2f;
        for (var i = 1; i <= frames; i++)
        {
            // The number of taps due by frame i, rounded down: at 8 a second the first falls on
            // frame 8 (8 / 60 × 8 = 1.07), and 600 frames give 80. One tap a frame at most, so a
            // rate above 60 would lag behind.
            var due = (int)(i / 60f * rate);
            if (taps < due)
            {
                taps++;
                world.Runtime.Input.Tap(centre);
            }
            world.Frames(1);
        }
    }
}
