using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The game's font rasterised once at a few sizes; text draws from the smallest atlas at least
/// about as large as it needs, scaled with bilinear filtering. Latin letters with their accented
/// forms and common punctuation are included.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>The font file shipped beside the program.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Quicksand-Bold.ttf");

    private static readonly int[] AtlasSizes = [24, 48, 96, 160];
    private const float EnoughFraction = 0.85f;
    private readonly Font[] _fonts;
    private readonly bool _owned;

    public FontSet(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Write($"Font {path} is missing; drawing text with raylib's built-in font");
            _fonts = [Raylib.GetFontDefault()];
            return;
        }
        _owned = true;
        var codepoints = Codepoints();
        _fonts = new Font[AtlasSizes.Length];
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            _fonts[i] = Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>The atlas to draw text of a pixel height with.</summary>
    public Font For(float pixelSize)
    {
        foreach (var font in _fonts)
            if (font.BaseSize >= pixelSize * EnoughFraction) return font;
        return _fonts[^1];
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var font in _fonts) Raylib.UnloadFont(font);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }
}
