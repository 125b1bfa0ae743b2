namespace Fletch.Desktop.Rendering;

/// <summary>
/// The screen cut into square tiles, each keyed by the ordered content keys of the primitives that touch it. A
/// tile whose key differs from the last frame's may show other pixels and is dirty; one whose key is the same
/// shows the same primitives in the same order and keeps its pixels. The arrays are reused while the size holds.
/// </summary>
public sealed class DamageTiles
{
    private ulong[] _keys = [];
    private ulong[] _last = [];
    private bool[] _dirty = [];
    private bool _hasLast;

    public DamageTiles(int tileSize = 32) => TileSize = tileSize > 0 ? tileSize : throw new ArgumentOutOfRangeException(nameof(tileSize));

    public int TileSize { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Whether the tile at a column and row changed in the last finished frame.</summary>
    public bool IsDirty(int column, int row) => _dirty[row * Columns + column];

    /// <summary>Starts a frame for a screen of this size; another size than the last frame's forgets that frame.</summary>
    public void Begin(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Width = Math.Max(0, width);
            Height = Math.Max(0, height);
            Columns = (Width + TileSize - 1) / TileSize;
            Rows = (Height + TileSize - 1) / TileSize;
            _keys = new ulong[Columns * Rows];
            _last = new ulong[Columns * Rows];
            _dirty = new bool[Columns * Rows];
            _hasLast = false;
        }
        Array.Clear(_keys);
    }

    /// <summary>Adds the next primitive in drawing order: its key joins every tile its box touches.</summary>
    public void Add(ScreenBox box, ulong key)
    {
        box = box.Intersect(new ScreenBox(0, 0, Width, Height));
        if (box.IsEmpty) return;
        var (left, right) = (box.Left / TileSize, (box.Right - 1) / TileSize);
        var (top, bottom) = (box.Top / TileSize, (box.Bottom - 1) / TileSize);
        for (var row = top; row <= bottom; row++)
            for (var column = left; column <= right; column++)
            {
                var i = row * Columns + column;
                _keys[i] = ContentKey.Follow(_keys[i], key);
            }
    }

    /// <summary>Makes the next finished frame's every tile dirty, as when what lies under them all changed.</summary>
    public void Forget() => _hasLast = false;

    /// <summary>Ends the frame: marks the tiles that changed since the last one and returns how many did.</summary>
    public int Finish()
    {
        var dirty = 0;
        for (var i = 0; i < _keys.Length; i++)
        {
            _dirty[i] = !_hasLast || _keys[i] != _last[i];
            if (_dirty[i]) dirty++;
        }
        (_keys, _last) = (_last, _keys);
        _hasLast = true;
        return dirty;
    }
}
