namespace Fletch.Desktop.Rendering;

/// <summary>
/// The dirty tiles of a frame merged into a few screen rectangles to redraw: runs of dirty tiles along each row,
/// stacked with the same runs below them, then the pair whose union wastes least merged until no more than a
/// limit remain. Rectangles may cover clean tiles and overlap; redrawing those is only slower, never wrong.
/// </summary>
public sealed class DamageRegions
{
    // Beyond this many rectangles the pairwise merging costs more than it saves: take their bounds.
    private const int MostToPair = 48;
    private readonly List<ScreenBox> _boxes = [];
    private int[] _open = [];
    private int[] _openNext = [];

    public DamageRegions(int limit = 8) => Limit = limit > 0 ? limit : throw new ArgumentOutOfRangeException(nameof(limit));

    /// <summary>The most rectangles a frame gets.</summary>
    public int Limit { get; }

    /// <summary>The rectangles of the last merge, in pixels inside the screen.</summary>
    public IReadOnlyList<ScreenBox> Boxes => _boxes;

    /// <summary>The pixels the rectangles cover, counting an overlap twice.</summary>
    public long Area
    {
        get
        {
            var area = 0L;
            foreach (var box in _boxes) area += box.Area;
            return area;
        }
    }

    /// <summary>Whether no two of the rectangles share a pixel.</summary>
    public bool Disjoint()
    {
        for (var i = 0; i < _boxes.Count; i++)
            for (var j = i + 1; j < _boxes.Count; j++)
                if (_boxes[i].Intersects(_boxes[j])) return false;
        return true;
    }

    /// <summary>Replaces the rectangles with one covering a whole screen of this size.</summary>
    public void Whole(int width, int height)
    {
        _boxes.Clear();
        if (width > 0 && height > 0) _boxes.Add(new ScreenBox(0, 0, width, height));
    }

    /// <summary>Merges the dirty tiles of the last finished frame.</summary>
    public void From(DamageTiles tiles)
    {
        _boxes.Clear();
        if (_open.Length < tiles.Columns)
        {
            _open = new int[tiles.Columns];
            _openNext = new int[tiles.Columns];
        }
        var open = 0;
        // In tile units first: boxes whose bottom is the row being read stay open to grow down.
        for (var row = 0; row < tiles.Rows; row++)
        {
            var next = 0;
            var column = 0;
            while (column < tiles.Columns)
            {
                if (!tiles.IsDirty(column, row))
                {
                    column++;
                    continue;
                }
                var start = column;
                while (column < tiles.Columns && tiles.IsDirty(column, row)) column++;
                var grown = -1;
                for (var i = 0; i < open; i++)
                {
                    var box = _boxes[_open[i]];
                    if (box.Left == start && box.Right == column)
                    {
                        grown = _open[i];
                        _boxes[grown] = box with { Bottom = row + 1 };
                        break;
                    }
                }
                if (grown < 0)
                {
                    grown = _boxes.Count;
                    _boxes.Add(new ScreenBox(start, row, column, row + 1));
                }
                _openNext[next++] = grown;
            }
            (_open, _openNext) = (_openNext, _open);
            open = next;
        }
        for (var i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            var size = tiles.TileSize;
            _boxes[i] = new ScreenBox(b.Left * size, b.Top * size, Math.Min(b.Right * size, tiles.Width), Math.Min(b.Bottom * size, tiles.Height));
        }
        if (_boxes.Count > MostToPair) Bound();
        while (_boxes.Count > Limit) MergeCheapestPair();
    }

    private void Bound()
    {
        var all = ScreenBox.Empty;
        foreach (var box in _boxes) all = all.Union(box);
        _boxes.Clear();
        _boxes.Add(all);
    }

    private void MergeCheapestPair()
    {
        var (best, first, second) = (long.MaxValue, 0, 1);
        for (var i = 0; i < _boxes.Count; i++)
            for (var j = i + 1; j < _boxes.Count; j++)
            {
                var waste = _boxes[i].Union(_boxes[j]).Area - _boxes[i].Area - _boxes[j].Area;
                if (waste < best) (best, first, second) = (waste, i, j);
            }
        _boxes[first] = _boxes[first].Union(_boxes[second]);
        _boxes.RemoveAt(second);
    }
}
