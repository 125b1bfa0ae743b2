/*
 * Checks two pieces of the level's front end: where the ranking panel sits for each screen shape,
 * and whether the dummy shakes when the player hits it. The first test loads the level in a
 * GameWorld and reads the placement component; the second plays a match through MatchDriver and
 * watches the dummy's position frame by frame.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class LevelFrontEndTests
{
    [Theory]
    [InlineData(1080, 1920, ScreenShape.Normal)]
    [InlineData(1125, 2436, ScreenShape.IPhoneX)]
    [InlineData(1536, 2048, ScreenShape.IPad)]
    public void The_ranking_panel_takes_the_placement_of_the_screens_shape(int width, int height, ScreenShape shape)
    {
        var world = new GameWorld(screenWidth: width, screenHeight: height).Load("Level");
        world.Frames(1);
        var fixer = world.ComponentOf<AspectRatioScaleFixer>("PaneLocalLeaderboard");

        // The expected values come from the component itself, so the test checks which set is
        // applied, not its numbers. The distinct count at the end makes sure that a wrong set
        // would show.
        var (position, scale) = shape switch
        {
            ScreenShape.IPad => (fixer.AnchoredPositionIPad, fixer.RectSizeIPad),
            ScreenShape.IPhoneX => (fixer.AnchoredPositionIPhoneX, fixer.RectSizeIPhoneX),
            _ => (fixer.AnchoredPositionNormal, fixer.RectSizeNormal),
        };
        Assert.Equal(position, fixer.Rect!.AnchoredPosition);
        Assert.Equal(scale, fixer.Transform.LocalScale);
        Assert.Equal(3, new[] { fixer.AnchoredPositionNormal, fixer.AnchoredPositionIPad, fixer.AnchoredPositionIPhoneX }.Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_vibration_on_the_dummy_shakes_at_the_players_hits_and_settles_back(bool vibration)
    {
        // The setting is written before the level loads.
        var match = new MatchDriver(beforeLoad: () => Progress.settings.IsVibration = vibration);
        match.RunCountdown();
        var dummy = match.Match.ObjDummy.Transform;
        var rest = dummy.LocalPosition;
        var hits = match.Player.Hits;

        match.Tap();
        var moved = false;
        for (var frame = 0; frame < 40; frame++)
        {
            match.Step();
            // Movement counts only once a hit has landed, and the flag then stays set although the
            // dummy returns.
            moved |= match.Player.Hits > hits && !Near(rest, dummy.LocalPosition);
        }

        Assert.True(match.Player.Hits > hits);
        Assert.Equal(vibration, moved);
        match.Step(30);
        // Exact equality, so a shake may not leave even a small drift behind.
        Assert.Equal(rest, dummy.LocalPosition);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
}
