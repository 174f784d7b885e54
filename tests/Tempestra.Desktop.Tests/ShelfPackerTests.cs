/*
 * Runs ShelfPacker with reproducible cell sizes and checks where the cells land. Pack feeds one
 * packer in sequence and records each page and position, and the tests then compare those records
 * with page bounds, with each other or with a second run. Placement depends on what the packer
 * already holds, so the order of TryPlace calls is part of each expectation.
 */
using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// Glyph cells are placed on atlas pages and never move: adding characters only adds room, so what
/// is in an atlas is never rebuilt.
/// </summary>
public class ShelfPackerTests
{
    /// <summary>
    /// Being a record struct, it compares by value, so two lists of cells are equal only if page,
    /// position and size match in order.
    /// </summary>
    readonly record struct Cell(int Page, int X, int Y, int W, int H);

    static List<Cell> Pack(ShelfPacker packer, IEnumerable<(int W, int H)> sizes)
    {
        var cells = new List<Cell>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out var page, out var x, out var y), $"no room for {w}x{h}");
            cells.Add(new Cell(page, x, y, w, h));
        }
        return cells;
    }

    /// <summary>
    /// The comparisons are strict, so cells that merely touch pass: one at X 0 with width 10 and
    /// another at X 10 do not overlap.
    /// </summary>
    static bool Overlap(Cell a, Cell b) =>
        a.Page == b.Page && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    public static TheoryData<int, int, int, int> Runs => new()
    {
        // largest page, first page, glyph pixel size, glyphs: small CJK names, a big title size, one page's worth and more
        { 512, 512, 18, 2000 },
        { 512, 128, 18, 2000 },
        { 1024, 256, 42, 600 },
        { 2048, 512, 128, 300 },
        { 64, 64, 20, 40 },
    };

    [Theory, MemberData(nameof(Runs))]
    public void CellsStayInsideTheirPageAndNeverOverlap(int pageSize, int firstPage, int pixels, int glyphs)
    {
        // Seeding with the glyph size gives the same cells on each run, so a failure can be
        // repeated.
        var random = new Random(pixels);
        var sizes = Enumerable.Range(0, glyphs)
            .Select(_ => (random.Next(pixels / 3, pixels + 1) + 8, random.Next(pixels / 2, pixels + 1) + 8)).ToList();
        var packer = new ShelfPacker(pageSize, firstPage);
        var cells = Pack(packer, sizes);

        foreach (var c in cells)
        {
            var side = packer.SizeOf(c.Page);
            Assert.InRange(c.X, 0, side - c.W);
            Assert.InRange(c.Y, 0, side - c.H);
            Assert.InRange(c.Page, 0, packer.Pages - 1);
        }
        // Groups come in order of first use, so SkipLast below exempts the page opened last, which
        // may hold only a few cells. A 64-pixel page has 4,096 pixels and needs at least 1,366
        // covered.
        var byPage = cells.GroupBy(c => c.Page).ToList();
        foreach (var page in byPage)
        {
            var list = page.ToList();
            for (var i = 0; i < list.Count; i++)
                for (var j = i + 1; j < list.Count; j++)
                    Assert.False(Overlap(list[i], list[j]), $"{list[i]} overlaps {list[j]}");
        }
        // Shelves fill a page reasonably before the next opens: at least a third of its area used.
        foreach (var page in byPage.SkipLast(1))
            Assert.True(page.Sum(c => (long)c.W * c.H) * 3 >= (long)packer.SizeOf(page.Key) * packer.SizeOf(page.Key), $"page {page.Key} is mostly empty");
    }

    [Fact]
    public void PagesDoubleUpToTheLargestAndABigCellSkipsToOneItFits()
    {
        var packer = new ShelfPacker(1024, 128);
        Assert.Equal([128, 256, 512, 1024, 1024], Enumerable.Range(0, 5).Select(packer.SizeOf));
        Assert.True(packer.TryPlace(100, 100, out var page, out _, out _));
        Assert.Equal(0, page);
        // A width of 300 exceeds pages 0 (128) and 1 (256), so the cell starts page 2 (512) at its
        // origin.
        Assert.True(packer.TryPlace(300, 40, out page, out var x, out var y));
        Assert.Equal((2, 0, 0), (page, x, y));
        Assert.False(packer.TryPlace(1025, 1, out _, out _, out _));
    }

    [Fact]
    public void PlacingMoreLeavesEveryEarlierCellWhereItWas()
    {
        var sizes = Enumerable.Range(0, 500).Select(i => (10 + i % 17, 12 + i % 9)).ToList();
        var once = Pack(new ShelfPacker(256), sizes);
        var packer = new ShelfPacker(256);
        var first = Pack(packer, sizes.Take(200));
        var rest = Pack(packer, sizes.Skip(200));
        Assert.Equal(once, first.Concat(rest).ToList());
        Assert.True(packer.Pages > 1);
    }

    [Theory]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    [InlineData(-1, 10)]
    public void ACellLargerThanAPageIsRefusedAndTakesNoRoom(int w, int h)
    {
        var packer = new ShelfPacker(64);
        Assert.False(packer.TryPlace(w, h, out _, out _, out _));
        Assert.True(packer.TryPlace(64, 64, out var page, out var x, out var y));
        Assert.Equal((0, 0, 0), (page, x, y));
        // The 64x64 cell filled page 0 completely, so even one pixel more must open page 1.
        Assert.True(packer.TryPlace(1, 1, out page, out _, out _));
        Assert.Equal(1, page);
    }
}
