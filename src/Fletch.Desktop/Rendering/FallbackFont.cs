using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The font for letters the game's font lacks. Its file is read the first time a letter is asked
/// for; each atlas size holds only the letters asked for so far and is rasterised again, when
/// drawn, after a new one joined. A name in a new script costs one rasterisation per size shown.
/// </summary>
internal sealed class FallbackFont(string path, int[] atlasSizes, ILog log) : IDisposable
{
    private readonly Font[] _atlases = new Font[atlasSizes.Length];
    private readonly bool[] _loaded = new bool[atlasSizes.Length];
    private readonly bool[] _stale = new bool[atlasSizes.Length];
    private readonly List<int> _letters = [];
    private readonly HashSet<int> _taken = [];
    private readonly HashSet<int> _lacking = [];
    private byte[]? _data;
    private FontCoverage _coverage = FontCoverage.None;

    /// <summary>How many letters the atlases hold or will hold when next drawn.</summary>
    public int Letters => _letters.Count;

    /// <summary>Whether the font has the letter; when it has, the letter joins the atlases.</summary>
    public bool Take(int codepoint)
    {
        if (_taken.Contains(codepoint)) return true;
        if (_lacking.Contains(codepoint)) return false;
        if (_data is null) Read();
        if (!_coverage.Contains(codepoint))
        {
            _lacking.Add(codepoint);
            return false;
        }
        _taken.Add(codepoint);
        _letters.Add(codepoint);
        Array.Fill(_stale, true);
        return true;
    }

    /// <summary>The atlas of one size with every letter taken so far.</summary>
    public Font Atlas(int index)
    {
        if (_loaded[index] && !_stale[index]) return _atlases[index];
        if (_loaded[index]) Raylib.UnloadFont(_atlases[index]);
        var letters = _letters.ToArray();
        _atlases[index] = GlyphAtlas.LoadFont(_data!, atlasSizes[index], letters);
        Raylib.SetTextureFilter(_atlases[index].Texture, TextureFilter.Bilinear);
        (_loaded[index], _stale[index]) = (true, false);
        return _atlases[index];
    }

    public void Dispose()
    {
        for (var i = 0; i < _atlases.Length; i++)
            if (_loaded[i]) Raylib.UnloadFont(_atlases[i]);
    }

    private void Read()
    {
        try
        {
            _data = FontFile.FirstFace(File.ReadAllBytes(path));
            _coverage = FontCoverage.Read(_data);
        }
        catch (IOException e)
        {
            log.Write($"Fallback font {path} could not be read ({e.Message}); letters beyond the game's font draw as boxes");
            _data = [];
        }
    }
}
