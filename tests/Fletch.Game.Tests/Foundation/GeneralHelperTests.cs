/*
 * Checks the general static helpers: random picks, list and string helpers, vector arithmetic,
 * image transparency and object cloning. The random cases construct an EngineRuntime around
 * scripted answers, and the helpers then draw from it without being handed it, so the runtime must
 * exist before the call. The image cases need a GameWorld in the same way. The other cases call
 * the helpers directly and compare exact results, including those for empty, null and zero input.
 */
using System.Numerics;
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.Foundation;

public sealed class GeneralHelperTests
{
    /// <summary>
    /// The runtime is not kept, since constructing it is enough for the static helpers to draw from
    /// this generator. The generator is returned so that a test can read the recorded bounds.
    /// </summary>
    private static ScriptedRandom EngineWith(params int[] answers)
    {
        var random = new ScriptedRandom(answers);
        _ = new EngineRuntime(new PlatformServices { Random = random });
        return random;
    }

    /// <summary>
    /// Each draw picks from the positions still open and swaps the pick with the last of them. Four
    /// zeros turn abcd into dbca, then cbda, then bcda, and the last draw changes nothing. That
    /// final draw with bound 1 still happens, so a list of n elements uses n draws.
    /// </summary>
    [Theory]
    [InlineData("", new int[0], "", new int[0])]
    [InlineData("x", new[] { 0 }, "x", new[] { 1 })]
    [InlineData("abcd", new[] { 1, 0, 1, 0 }, "cdab", new[] { 4, 3, 2, 1 })]
    [InlineData("abcd", new[] { 0, 0, 0, 0 }, "bcda", new[] { 4, 3, 2, 1 })]
    public void Shuffle_fills_the_last_position_first_with_one_draw_per_element_and_leaves_the_list_alone(
        string input, int[] answers, string expected, int[] drawBounds)
    {
        var random = EngineWith(answers);
        var list = input.ToList();

        var shuffled = StaticUtilities.Shuffle(list);

        Assert.Equal(expected, new string([.. shuffled]));
        Assert.Equal(input, new string([.. list]));
        Assert.NotSame(list, shuffled);
        Assert.Equal(drawBounds.Select(max => (0, max)), random.Draws);
    }

    [Fact]
    public void RandomElement_takes_one_draw_even_from_an_empty_input_and_then_gives_the_default()
    {
        var random = EngineWith(2, 1);
        Assert.Equal(30, StaticUtilities.RandomElement(new List<int> { 10, 20, 30 }));
        Assert.Equal("b", StaticUtilities.RandomElement(new[] { "a", "b" }));
        // An empty input still draws, with bounds (0, 0), and so moves the random sequence on
        // before the default is returned: 0 for int, null for string.
        Assert.Equal(0, StaticUtilities.RandomElement(new List<int>()));
        Assert.Null(StaticUtilities.RandomElement(Array.Empty<string>()));
        Assert.Equal([(0, 3), (0, 2), (0, 0), (0, 0)], random.Draws);
    }

    [Fact]
    public void CopyList_and_AddRange_keep_order_share_elements_and_cast_each_element()
    {
        var shared = new object();
        var source = new List<object> { shared, "x" };
        var copy = StaticUtilities.CopyList(source);
        Assert.NotSame(source, copy);
        // The copy is shallow: the list is new but its elements are the same objects.
        Assert.Same(shared, copy[0]);

        var into = new List<object?> { 1 };
        StaticUtilities.AddRange(into, new List<string?> { "a", null, "b" });
        Assert.Equal([1, "a", null, "b"], into);

        var strings = new List<string?>();
        StaticUtilities.AddRange(strings, new List<object?> { "ok", null });
        Assert.Equal(["ok", null], strings);
        // The element types are checked only while adding, one by one: null passes into a list of
        // strings, but a boxed 5 throws.
        Assert.Throws<InvalidCastException>(() => StaticUtilities.AddRange(strings, new List<object> { 5 }));
    }

    /// <summary>
    /// Without the marker the text comes back unchanged, even when the marker was to be kept. The
    /// brackets in "[delim]" are matched literally, not as a pattern.
    /// </summary>
    [Theory]
    [InlineData("key=value", "=", false, "value")]
    [InlineData("key=value", "=", true, "=value")]
    [InlineData("key=value", "#", true, "key=value")]
    [InlineData("a=b=c", "=", false, "b=c")]
    [InlineData("a[delim]b", "[delim]", false, "b")]
    public void RemoveTo_cuts_at_the_first_occurrence_of_the_marker(string text, string marker, bool include, string expected) =>
        Assert.Equal(expected, StaticUtilities.RemoveTo(text, marker, include));

    /// <summary>
    /// Text that closes up after a deletion is not searched again: "aabb" loses its inner "ab" and
    /// the "ab" left over stays. An empty pattern returns the text as it is, where string.Replace
    /// would throw.
    /// </summary>
    [Theory]
    [InlineData("banana", "an", "ba")]
    [InlineData("aaa", "aa", "a")]
    [InlineData("aabb", "ab", "ab")]
    [InlineData("text", "", "text")]
    public void Remove_deletes_in_one_pass_without_rescanning(string text, string pattern, string expected) =>
        Assert.Equal(expected, StaticUtilities.Remove(text, pattern));

    /// <summary>
    /// The order matters: removing "b" first leaves "acac", which "ac" then empties. The other way
    /// round "ac" finds nothing and "acac" remains.
    /// </summary>
    [Fact]
    public void Remove_with_several_patterns_applies_them_in_order_on_each_result() =>
        Assert.Equal(string.Empty, StaticUtilities.Remove("abcabc", ["b", "ac"]));

    [Fact]
    public void Vector_helpers_widen_with_z_0_and_follow_the_float_rules()
    {
        var a = new Vector3(1, 2, 3);
        var b = new Vector3(4, 5, 6);
        // ScaleByVector drops z to 0 even for two Vector3 values, while Multiplication of the same
        // pair keeps 3 * 6 = 18.
        Assert.Equal(new Vector3(4, 10, 0), StaticUtilities.ScaleByVector(a, b));
        Assert.Equal(new Vector3(4, 10, 18), StaticUtilities.Multiplication(a, b));
        Assert.Equal(new Vector3(4, 10, 0), a.Multiplication(new Vector2(4, 5)));
        Assert.Equal(new Vector2(4, 10), new Vector2(1, 2).ScaleByVector(b));
        Assert.Equal(new Vector3(4, 10, 0), a.ScaleByVector(new Vector2(4, 5)));
        // The Vector2 divisor is widened with z 0, so z becomes 3 / 0, positive infinity. Nothing
        // throws, and 0 / 0 below gives NaN.
        Assert.Equal(new Vector3(0.25f, 0.4f, float.PositiveInfinity), a.Division(new Vector2(4, 5)));
        var byZero = new Vector2(1, 0).Division(Vector2.Zero);
        Assert.True(float.IsPositiveInfinity(byZero.X) && float.IsNaN(byZero.Y));
        Assert.Equal(new Vector2(0.25f, 0.4f), new Vector2(1, 2).Division(b));
        Assert.Equal(new Vector3(1, 2, 0), new Vector2(1, 2).ToVector3());
        Assert.Equal(new Vector2(1, 2), a.ToVector2());
    }

    [Fact]
    public void Transparency_helpers_change_alpha_only()
    {
        _ = new GameWorld();
        var image = HostComponent.Create().SceneObject.AddComponent<Fletch.Engine.UI.Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        image.MakeInvisible();
        // Comparing the whole colour shows that red, green and blue survive a change of alpha.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        image.SetVisibility(true);
        Assert.Equal(1f, image.Color.A);
        image.SetVisibility(false);
        Assert.Equal(0f, image.Color.A);
        StaticUtilities.MakeVisible(image);
        StaticUtilities.SetAlpha(image, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
    }

    [Fact]
    public void A_fade_keeps_the_first_colour_overwrites_other_changes_and_ends_after_its_action()
    {
        var world = new GameWorld();
        world.Frames(1);
        var image = new SceneObject("Faded").AddComponent<Fletch.Engine.UI.Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var fade = HostComponent.Create().StartRoutine(StaticUtilities.ImageFadeRoutine(image, 0.1f, 1f, 0f));

        world.Frames(2);
        Assert.InRange(image.Color.A, 0.4f, 0.8f);
        // The fade writes the whole colour on each step from the one it took at its start, so this
        // red lasts only until the next frame.
        image.Color = new Color(1f, 0f, 0f, 1f);
        world.Frames(1);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));

        world.Frames(10);
        Assert.True(fade.IsDone);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }

    /// <summary>
    /// Holds one member of each kind that matters to cloning: a public field, a settable property,
    /// a computed property and a property with a private setter.
    /// </summary>
    public sealed class CopiedRecord
    {
        public List<int> Numbers = [];
        public string Label { get; set; } = "";
        public string Shouted => Label + "!";
        public int Counter { get; private set; }

        public void Count() => Counter++;
    }

    [Fact]
    public void Clone_copies_what_the_document_holds_into_new_objects()
    {
        var source = new CopiedRecord { Numbers = [1, 2], Label = "a&b" };
        // Raises the source counter to 1, so that the 0 expected in the copy proves the privately
        // set value was not carried over.
        source.Count();

        var copy = Utilities.Clone(source);
        // Changing the copy's list shows that the clone is deep: the source keeps its two numbers.
        copy.Numbers.Add(3);

        Assert.Equal([1, 2], source.Numbers);
        Assert.Equal([1, 2, 3], copy.Numbers);
        Assert.Equal("a&b", copy.Label);
        Assert.Equal(0, copy.Counter);
        Assert.Null(Utilities.Clone<CopiedRecord?>(null));
    }
}
