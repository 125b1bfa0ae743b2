/*
 * Compares two refused menu buttons. The bonus tile keeps its face colour because its
 * GreysWhenRefused is off, while ButtonWatchAds changes colour.
 */
using GameTests.Support;

namespace GameTests.FrontEnd;

/// <summary>The ARROWS tile while its bonus runs: it refuses taps but looks as lively as ever.</summary>
public sealed class BonusTileLookTests
{
    [Fact]
    public void While_the_bonus_runs_the_tile_refuses_taps_but_keeps_its_face_colour_and_shows_the_countdown()
    {
        var world = new GameWorld().AtMenu();
        var face = world.Find("ButtonBonus/Face").GetComponent<Image>()!;
        // The colour is read before the press, as the reference for a tile that accepts taps.
        var idle = face.Color;

        world.Press("ButtonBonus");
        world.Frames(2);

        var button = world.ComponentOf<Button>("ButtonBonus");
        Assert.False(button.Interactable);
        Assert.False(button.GreysWhenRefused);
        Assert.True(world.IsShown("ObjBonusAdsTimer"));
        Assert.Equal(idle, face.Color);
    }

    /// <summary>
    /// Without this case the one above could pass simply because no button ever greyed.
    /// </summary>
    [Fact]
    public void Other_refused_buttons_still_grey_their_face()
    {
        var world = new GameWorld().AtMenu();
        var face = world.Find("ButtonWatchAds/Face").GetComponent<Image>()!;
        var idle = face.Color;

        world.ComponentOf<Button>("ButtonWatchAds").Interactable = false;
        world.Frames(2);

        Assert.NotEqual(idle, face.Color);
    }
}
