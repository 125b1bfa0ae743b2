/*
 * Exercises FontSet against real raylib fonts, once for the order in which atlases are made and
 * once for the spacing of figures. Both tests open a small hidden window first, because atlas
 * textures need a graphics context, and close it in a finally block so that a failed check does
 * not leave it open for the next test.
 */
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Tests;

public sealed class FontSetTests
{
    [Fact]
    public void An_atlas_is_rasterised_when_text_first_needs_it_and_the_others_and_the_outline_atlases_one_at_a_time()
    {
        Display.Require();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Fletch");
        try
        {
            // Declared inside the try block so that the fonts are disposed before the finally
            // block closes the window whose context they use.
            using var fonts = new FontSet(FontSet.DefaultPath, new MemoryLog());
            Assert.Equal(0, fonts.LoadedCount);

            var font = fonts.For(40f);

            Assert.Equal((1, 48), (fonts.LoadedCount, font.BaseSize));
            // Size 30 is served by the same 48-pixel atlas as size 40.
            Assert.Equal(48, fonts.For(30f).BaseSize);
            // One of the four plain atlases exists already, so three more calls complete them; a
            // size of 500, beyond the largest, then gets the 160-pixel one.
            Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(_ => fonts.LoadNext()));
            Assert.Equal((4, 160), (fonts.LoadedCount, fonts.For(500f).BaseSize));
            // Then the four outline atlases, each baked on a worker.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (fonts.LoadNext() && DateTime.UtcNow < deadline) Thread.Sleep(5);
            // A further call tells a finished job from a loop that merely ran out of time.
            Assert.False(fonts.LoadNext(), "the outline atlases were not all made in 30 s");
            Assert.All(new[] { 20f, 40f, 90f, 150f }, size => Assert.NotNull(fonts.OutlineOf(fonts.For(size))));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public unsafe void Every_pair_of_figures_leaves_the_same_gap_between_its_ink_at_every_atlas_size()
    {
        Display.Require();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Fletch");
        try
        {
            using var fonts = new FontSet(FontSet.DefaultPath, new MemoryLog());
            foreach (var size in new[] { 20f, 40f, 90f, 150f })
            {
                var font = fonts.For(size);
                int Index(char c) => Raylib.GetGlyphIndex(font, c);
                float Left(char c) => font.Glyphs[Index(c)].OffsetX;
                // Empty space after the ink is what the advance leaves over: an advance of 24, an
                // offset of 2 and a width of 18 leave 4 pixels.
                float Right(char c) => font.Glyphs[Index(c)].AdvanceX - font.Glyphs[Index(c)].OffsetX - font.Recs[Index(c)].Width;
                // All 100 ordered pairs; a pair's gap is the space after the first figure's ink
                // plus the space before the second's.
                var gaps = (from a in "0123456789" from b in "0123456789" select (Pair: $"{a}{b}", Gap: Right(a) + Left(b))).ToList();
                var zeros = gaps.Single(g => g.Pair == "00").Gap;
                Assert.True(zeros >= 0f, $"figures overlap at atlas {font.BaseSize}");
                Assert.All(gaps, g => Assert.True(Math.Abs(g.Gap - zeros) < 0.5f, $"\"{g.Pair}\" leaves {g.Gap} px between its figures at atlas {font.BaseSize}, \"00\" {zeros}"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
