/*
 * Checks the two steps that find what to redraw. DamageTiles takes a frame's primitives as boxes
 * with keys, in the order Begin, Add, Finish, and compares each tile with the frame before.
 * DamageRegions then turns the dirty tiles into a limited number of rectangles. The same
 * DamageTiles object must be used from frame to frame, because it holds the earlier frame that the
 * next is compared with.
 */
using Fletch.Desktop.Rendering;

namespace Fletch.Desktop.Tests;

/// <summary>Which tiles a frame's primitives leave dirty, and the rectangles those merge into.</summary>
public sealed class DamageTilesTests
{
    // A 100 x 70 screen of 10-pixel tiles: 10 columns, 7 rows.
    private static DamageTiles Frame(DamageTiles tiles, params (ScreenBox Box, ulong Key)[] primitives)
    {
        tiles.Begin(100, 70);
        foreach (var (box, key) in primitives) tiles.Add(box, key);
        tiles.Finish();
        return tiles;
    }

    private static List<(int Column, int Row)> Dirty(DamageTiles tiles)
    {
        var dirty = new List<(int, int)>();
        for (var row = 0; row < tiles.Rows; row++)
            for (var column = 0; column < tiles.Columns; column++)
                if (tiles.IsDirty(column, row)) dirty.Add((column, row));
        return dirty;
    }

    /// <summary>
    /// With 10-pixel tiles, Sun touches columns 0 and 1 and Cloud columns 1 and 2, both in rows 0
    /// and 1, so they share the tiles (1, 0) and (1, 1).
    /// </summary>
    private static readonly (ScreenBox, ulong) Sun = (new ScreenBox(5, 5, 15, 12), 1UL);
    private static readonly (ScreenBox, ulong) Cloud = (new ScreenBox(12, 8, 28, 18), 2UL);

    /// <summary>
    /// Each row gives the second frame and the tiles it should dirty against Sun then Cloud. When
    /// Sun moves with its key still 1, column 1 holds keys 1 and 2 in the same order as before and
    /// stays clean: tiles are compared by their ordered keys, not by the boxes' exact edges.
    /// </summary>
    public static TheoryData<string, (ScreenBox, ulong)[], (int, int)[]> Changes => new()
    {
        { "nothing changed", [Sun, Cloud], [] },
        { "moved right by a tile", [(Sun.Item1 with { Left = 15, Right = 25 }, 1UL), Cloud], [(0, 0), (0, 1), (2, 0), (2, 1)] },
        { "recoloured", [(Sun.Item1, 9UL), Cloud], [(0, 0), (1, 0), (0, 1), (1, 1)] },
        // Where the two overlap, the one drawn last shows: the order alone changes those pixels.
        { "drawn in the other order", [Cloud, Sun], [(1, 0), (1, 1)] },
        { "gone", [Cloud], [(0, 0), (1, 0), (0, 1), (1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_the_tiles_whose_ordered_primitives_changed_are_dirty(string change, (ScreenBox, ulong)[] next, (int, int)[] expected)
    {
        var tiles = Frame(new DamageTiles(10), Sun, Cloud);
        Frame(tiles, next);
        Assert.True(expected.OrderBy(t => t).SequenceEqual(Dirty(tiles).OrderBy(t => t)), $"{change}: dirty {string.Join(" ", Dirty(tiles))}");
    }

    [Fact]
    public void The_first_frame_a_new_size_and_a_forgotten_frame_are_dirty_everywhere()
    {
        var tiles = Frame(new DamageTiles(10), Sun);
        Assert.Equal(70, Dirty(tiles).Count);
        // An unchanged repeat would leave the tiles clean, so the 70 counted after Forget come
        // from forgetting and not from the first frame.
        Frame(tiles, Sun);
        tiles.Forget();
        Frame(tiles, Sun);
        Assert.Equal(70, Dirty(tiles).Count);
        tiles.Begin(105, 70);
        tiles.Add(Sun.Item1, Sun.Item2);
        tiles.Finish();
        // A width of 105 needs an eleventh column only 5 pixels wide, giving 11 x 7 = 77 tiles,
        // all dirty although Sun is the same.
        Assert.Equal((11, 7), (tiles.Columns, tiles.Rows));
        Assert.Equal(77, Dirty(tiles).Count);
    }

    [Fact]
    public void Merged_rectangles_cover_every_dirty_tile_inside_the_screen_and_only_those_under_the_limit()
    {
        // An L of dirty tiles, a lone tile in the last, narrower column and one in the bottom row.
        var tiles = new DamageTiles(10);
        Frame(tiles);
        ScreenBox[] moved = [new(0, 0, 10, 30), new(10, 20, 40, 30), new(100, 40, 105, 50), new(50, 60, 60, 70)];
        // This empty frame uses up the full damage that the new width causes, so the next one is
        // dirty only under the added boxes.
        tiles.Begin(105, 70);
        tiles.Finish();
        tiles.Begin(105, 70);
        foreach (var box in moved) tiles.Add(box, 7UL);
        tiles.Finish();
        var regions = new DamageRegions(limit: 8);
        regions.From(tiles);
        // The boxes measure 300 + 300 + 50 + 100 = 750 pixels. An equal area, with every dirty
        // tile covered, means that no clean tile was taken in.
        Assert.Equal(moved.Sum(b => b.Area), regions.Area);
        Covered(tiles, regions);
        Assert.All(regions.Boxes, r => Assert.True(r.Right <= 105 && r.Bottom <= 70, $"{r} leaves the screen"));

        // Two rectangles cannot fit these separate patches exactly, so clean tiles may be included
        // and only the count and the coverage are checked.
        var two = new DamageRegions(limit: 2);
        two.From(tiles);
        Assert.Equal(2, two.Boxes.Count);
        Covered(tiles, two);
    }

    private static void Covered(DamageTiles tiles, DamageRegions regions)
    {
        foreach (var (column, row) in Dirty(tiles))
        {
            // The tile is cut at the screen's edge, as the regions are: column 10 runs from 100 to
            // 105. Uncut, it could not lie inside a region.
            var tile = new ScreenBox(column * 10, row * 10, Math.Min(column * 10 + 10, tiles.Width), Math.Min(row * 10 + 10, tiles.Height));
            Assert.Contains(regions.Boxes, r => r.Intersect(tile) == tile);
        }
    }
}
