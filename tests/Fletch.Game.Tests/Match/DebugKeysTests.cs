/*
 * Presses the debug keys in a live match and checks what they change. The R test brings a match to
 * the wanted phase, plants recognisable progress, presses the key for a frame and compares
 * progress and controller afterwards. The F10 test holds the key until the guard's panel is up and
 * time stands still. Both set a static switch and put it back in a finally block, as other tests
 * share it.
 */
using GameTests.Support;

namespace GameTests.Match;

/// <summary>R wipes the progress only while debug keys are on and the clock runs; F10 always trips the guard.</summary>
public sealed class DebugKeysTests
{
    public enum Phase { Countdown, Running, Stopped }

    [Theory]
    [InlineData(true, Phase.Countdown, false)]
    [InlineData(true, Phase.Running, true)]
    [InlineData(true, Phase.Stopped, false)]
    [InlineData(false, Phase.Countdown, false)]
    [InlineData(false, Phase.Running, false)]
    [InlineData(false, Phase.Stopped, false)]
    public void R_resets_and_reloads_only_in_a_running_match_with_debug_keys_on(bool debugKeys, Phase phase, bool resets)
    {
        GameConfiguration.DebugKeys = debugKeys;
        try
        {
            var match = new MatchDriver();
            if (phase != Phase.Countdown) match.RunCountdown();
            if (phase == Phase.Stopped) match.RunToStop();
            // Neither value is the one a reset leaves, so kept and wiped progress can be told
            // apart.
            Progress.game.Coins = 500;
            Progress.game.UserName = "Keeper";
            var controller = match.Match;

            match.Runtime.Input.PressKey(Key.R);
            match.Step();
            match.Runtime.Input.ReleaseKey(Key.R);
            // A scene change takes effect after the frame that asked for it, so the reload needs
            // this second step.
            match.Step();

            Assert.Equal(resets ? 0 : 500, Progress.game.Coins);
            Assert.Equal(resets ? "no_name_player" : "Keeper", Progress.game.UserName);
            // The scene is called Level either way; only the death of the old controller shows
            // that it was reloaded.
            Assert.Equal(resets, !controller.IsAlive());
            Assert.Equal("Level", match.Runtime.Scenes.ActiveSceneName);
        }
        finally
        {
            GameConfiguration.DebugKeys = false;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F10_held_trips_the_connectivity_guard_whether_debug_keys_are_on_or_off(bool debugKeys)
    {
        GameConfiguration.DebugKeys = debugKeys;
        try
        {
            var match = new MatchDriver();
            match.RunCountdown();

            match.Runtime.Input.PressKey(Key.F10);
            match.World.Seconds(0.6f);

            Assert.True(match.World.IsShown("ObjMenu"));
            Assert.Equal(0f, match.Runtime.Time.TimeScale);
        }
        finally
        {
            GameConfiguration.DebugKeys = false;
        }
    }
}
