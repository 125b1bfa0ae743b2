using System.Numerics;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The game's font (Latin with accents, common punctuation) rasterised at a few sizes, each when text first
/// needs it, the rest one at a time by LoadNext; text draws from the smallest atlas about as large as it needs.
/// Letters it lacks (Chinese, Japanese, Korean) come from a fallback font, read and rasterised on demand.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>The font file shipped beside the program.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Quicksand-Bold.ttf");

    /// <summary>The fallback font file shipped beside the program.</summary>
    public static readonly string DefaultFallbackPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "wqy-microhei.ttc");

    private static readonly int[] AtlasSizes = [24, 48, 96, 160];
    private const float EnoughFraction = 0.85f;
    private readonly Font[] _fonts = new Font[AtlasSizes.Length];
    private readonly bool[] _loaded = new bool[AtlasSizes.Length];
    private readonly Vector2?[] _whiteTexels = new Vector2?[AtlasSizes.Length];
    private readonly OutlineAtlas?[] _outlines = new OutlineAtlas?[AtlasSizes.Length];
    private readonly bool[] _outlineTried = new bool[AtlasSizes.Length];
    private readonly Task<OutlineAtlas.Baked?>?[] _bakes = new Task<OutlineAtlas.Baked?>?[AtlasSizes.Length];
    private readonly bool[] _whiteLooked = new bool[AtlasSizes.Length];
    private readonly string? _path;
    private readonly byte[] _file = [];
    private readonly int[] _codepoints = [];
    private readonly HashSet<int> _primary = [];
    private readonly FallbackFont? _fallback;

    public FontSet(string path, ILog log, string? fallbackPath = null)
    {
        if (fallbackPath is not null && File.Exists(fallbackPath)) _fallback = new FallbackFont(fallbackPath, AtlasSizes, log);
        if (!File.Exists(path))
        {
            log.Write($"Font {path} is missing; drawing text with raylib's built-in font");
            Array.Fill(_fonts, Raylib.GetFontDefault());
            Array.Fill(_loaded, true);
            for (var c = 0x20; c <= 0x7E; c++) _primary.Add(c);
            return;
        }
        _path = path;
        _file = File.ReadAllBytes(path);
        var coverage = FontCoverage.Read(_file);
        _codepoints = [.. Codepoints().Where(coverage.Contains)];
        _primary.UnionWith(_codepoints);
    }

    /// <summary>Where a letter's glyph comes from; asking for a fallback letter adds it to the fallback atlases.</summary>
    public GlyphSource SourceOf(int codepoint)
    {
        if (_primary.Contains(codepoint)) return GlyphSource.Primary;
        return _fallback is not null && _fallback.Take(codepoint) ? GlyphSource.Fallback : GlyphSource.None;
    }

    /// <summary>Whether the game's own font draws the letter.</summary>
    public bool InPrimary(int codepoint) => _primary.Contains(codepoint);

    /// <summary>The fallback atlas for a pixel height, holding every letter asked for so far.</summary>
    public Font FallbackFor(float pixelSize) => _fallback!.Atlas(AtlasIndex(pixelSize));

    /// <summary>How many letters the fallback atlases hold: text with fallback letters may look different once it grows.</summary>
    public int FallbackLetters => _fallback?.Letters ?? 0;

    /// <summary>How many atlases are rasterised.</summary>
    public int LoadedCount => _loaded.Count(loaded => loaded);

    /// <summary>The atlas to draw text of a pixel height with.</summary>
    public Font For(float pixelSize) => Loaded(AtlasIndex(pixelSize));

    /// <summary>
    /// The outline atlas beside one of the game font's atlases, or null until <see cref="LoadNext"/> has
    /// made it (asking starts its baking), and always with raylib's built-in font or a file it cannot rasterise.
    /// </summary>
    public OutlineAtlas? OutlineOf(Font font)
    {
        var index = 0;
        while (index < _fonts.Length && !(_loaded[index] && _fonts[index].Texture.Id == font.Texture.Id)) index++;
        if (index == _fonts.Length) return null;
        if (!_outlineTried[index]) StartBake(index);
        return _outlines[index];
    }

    /// <summary>The font size of the atlas that text of a pixel height is drawn with.</summary>
    public static int AtlasSizeFor(float pixelSize) => AtlasSizes[AtlasIndex(pixelSize)];

    /// <summary>
    /// The texture coordinates of the middle of an opaque white block in one of the game font's
    /// loaded atlases (raylib leaves one in a corner for shapes), or null when it has none or the
    /// texture is no such atlas. The atlas is read back the first time it is asked about.
    /// </summary>
    public Vector2? WhiteTexel(Texture2D texture)
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (!_loaded[i] || _fonts[i].Texture.Id != texture.Id) continue;
            if (!_whiteLooked[i]) _whiteTexels[i] = FindWhiteCorner(_fonts[i].Texture);
            _whiteLooked[i] = true;
            return _whiteTexels[i];
        }
        return null;
    }

    private static int AtlasIndex(float pixelSize)
    {
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixelSize * EnoughFraction) return i;
        return AtlasSizes.Length - 1;
    }

    /// <summary>
    /// Rasterises one atlas that no text has needed yet, or then moves on the outline atlases, one at
    /// a time baked on a worker and made a texture here; false when all are there.
    /// </summary>
    // One at a time, so the first frame waits only for what it shows (the largest atlas alone takes tens of ms).
    public bool LoadNext()
    {
        var missing = Array.IndexOf(_loaded, false);
        if (missing >= 0)
        {
            Loaded(missing);
            return true;
        }
        // Made a texture only here, between frames, so that a frame and its screenshot draw alike.
        var pending = false;
        for (var i = 0; i < _bakes.Length; i++)
        {
            if (_bakes[i] is not { } bake) continue;
            if (bake.IsCompleted) Finish(i);
            else pending = true;
        }
        if (pending) return true;
        var next = Array.IndexOf(_outlineTried, false);
        if (next < 0 || _path is null) return false;
        StartBake(next);
        return true;
    }

    private void StartBake(int index)
    {
        _outlineTried[index] = true;
        if (_path is null) return;
        var size = AtlasSizes[index];
        _bakes[index] = Task.Run(() => OutlineAtlas.Bake(_file, size, _codepoints));
    }

    private void Finish(int index)
    {
        var bake = _bakes[index]!;
        _bakes[index] = null;
        if (bake.IsCompletedSuccessfully && bake.Result is { } baked) _outlines[index] = OutlineAtlas.Upload(baked);
    }

    public void Dispose()
    {
        _fallback?.Dispose();
        for (var i = 0; i < _bakes.Length; i++)
        {
            if (_bakes[i] is not { } bake) continue;
            ((IAsyncResult)bake).AsyncWaitHandle.WaitOne();
            if (bake.IsCompletedSuccessfully && bake.Result is { } baked) Raylib.UnloadImage(baked.Image);
        }
        foreach (var outline in _outlines) outline?.Dispose();
        if (_path is null) return;
        for (var i = 0; i < _fonts.Length; i++)
            if (_loaded[i]) Raylib.UnloadFont(_fonts[i]);
    }

    private Font Loaded(int index)
    {
        if (_loaded[index]) return _fonts[index];
        _fonts[index] = GlyphAtlas.LoadFont(_file, AtlasSizes[index], _codepoints);
        EvenFigures.Apply(_fonts[index]);
        Raylib.SetTextureFilter(_fonts[index].Texture, TextureFilter.Bilinear);
        _loaded[index] = true;
        return _fonts[index];
    }

    // The bottom-right 3 × 3 texels, which raylib fills white for shapes.
    private static Vector2? FindWhiteCorner(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            for (var y = image.Height - 3; y < image.Height; y++)
                for (var x = image.Width - 3; x < image.Width; x++)
                    if (x < 0 || y < 0 || Raylib.GetImageColor(image, x, y) is not { R: 255, G: 255, B: 255, A: 255 }) return null;
            return new Vector2((image.Width - 1.5f) / image.Width, (image.Height - 1.5f) / image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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
