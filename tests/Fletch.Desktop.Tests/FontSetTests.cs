using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Tests;

public sealed class FontSetTests
{
    [Fact]
    public void An_atlas_is_rasterised_when_text_first_needs_it_and_the_others_one_at_a_time()
    {
        Display.Require();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Fletch");
        try
        {
            using var fonts = new FontSet(FontSet.DefaultPath, new MemoryLog());
            Assert.Equal(0, fonts.LoadedCount);

            var font = fonts.For(40f);

            Assert.Equal((1, 48), (fonts.LoadedCount, font.BaseSize));
            Assert.Equal(48, fonts.For(30f).BaseSize);
            Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => fonts.LoadNext()));
            Assert.Equal((4, 160), (fonts.LoadedCount, fonts.For(500f).BaseSize));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
