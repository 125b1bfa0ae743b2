/*
 * Puts a handwritten record in the store before the world is built, then reads it through
 * Progress.game.
 */
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.SavedProgress;

/// <summary>A stored member marked absent (xsi:nil) reads as a member left out: it keeps its constructed value.</summary>
public sealed class AbsentMarkTests
{
    /// <summary>
    /// Gems stands beside the inserted member, so a value of 4 shows that the rest of the record
    /// was read.
    /// </summary>
    private const string Frame = "<Game xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><Gems>4</Gems>{0}</Game>";

    [Theory]
    [InlineData("<UserName xsi:nil=\"true\" />")]
    [InlineData("<Skins xsi:nil=\"true\" />")]
    [InlineData("<Skins xsi:nil=\"1\"><boolean>true</boolean></Skins>")]
    [InlineData("<Coins xsi:nil=\"true\" />")]
    public void A_member_marked_absent_keeps_its_constructed_value_and_the_rest_of_the_record_loads(string member)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("Progress+Game+_game", string.Format(System.Globalization.CultureInfo.InvariantCulture, Frame, member));
        var world = new GameWorld(store: store);

        var game = Progress.game;

        Assert.Equal((4, 0, "no_name_player"), (game.Gems, game.Coins, game.UserName));
        // In the case with content, reading its one flag would give ten entries, since a short
        // list grows by nine. Nine entries with only index 3 owned show it was ignored.
        Assert.Equal([false, false, false, true, false, false, false, false, false], game.Skins);
        Assert.DoesNotContain(world.Log.Lines, line => line.StartsWith("Stored entry ", StringComparison.Ordinal));
    }
}
