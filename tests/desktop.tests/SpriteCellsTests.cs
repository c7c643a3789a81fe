using Nestwick.Desktop.Rendering;

namespace Nestwick.Desktop.Tests;

/// <summary>The parts of a sprite's picture that are drawn: every pixel with ink is inside them, once.</summary>
public class SpriteCellsTests
{
    /// <summary>A picture of <paramref name="w"/> × <paramref name="h"/>, clear but for the given dots (x, y from the top).</summary>
    static byte[] Picture(int w, int h, bool bottomUp, params (int X, int Y)[] dots)
    {
        var rgba = new byte[w * h * 4];
        foreach (var (x, y) in dots) rgba[((bottomUp ? h - 1 - y : y) * w + x) * 4 + 3] = 255;
        return rgba;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]   // stored bottom row first, as render textures are
    [InlineData(false, true)]   // drawn mirrored
    [InlineData(true, true)]
    public void EveryInkedPixelIsDrawnOnceAndEmptyCellsAreLeftOut(bool bottomUp, bool mirrored)
    {
        const int w = 200, h = 120;
        (int, int)[] dots = [(3, 4), (150, 10), (151, 11), (60, 100), (199, 119), (100, 60)];
        ulong cells = SpriteCells.Of(Picture(w, h, bottomUp, dots), w, h, margin: 2, bottomUp);
        Assert.NotEqual(SpriteCells.All, cells);
        Span<PixelRect> runs = stackalloc PixelRect[32];
        int n = SpriteCells.Runs(cells, w, h, mirrored, runs);
        var seen = new int[w, h];
        int area = 0;
        for (int i = 0; i < n; i++)
        {
            Assert.False(runs[i].IsEmpty);
            area += runs[i].Area;
            for (int y = runs[i].Y; y < runs[i].Bottom; y++)
                for (int x = runs[i].X; x < runs[i].Right; x++) seen[x, y]++;
        }
        foreach (var (x, y) in dots)
        {
            int shownAt = mirrored ? w - 1 - x : x;
            Assert.True(seen[shownAt, y] == 1, $"the dot at {x},{y} is drawn {seen[shownAt, y]} times");
        }
        foreach (var c in seen) Assert.InRange(c, 0, 1);
        Assert.True(area < w * h / 4, $"six dots take {area} of {w * h} pixels");
    }

    [Fact]
    public void InkNearACellsEdgeMarksTheNeighbourWithinTheMargin()
    {
        // Column 3's cells end at x = 100; a dot at x = 101 lies in column 4, within 2 pixels of column 3.
        ulong cells = SpriteCells.Of(Picture(200, 200, false, (101, 10)), 200, 200, margin: 2);
        Assert.Equal((1UL << 3) | (1UL << 4), cells);
        Assert.Equal(1UL << 4, SpriteCells.Of(Picture(200, 200, false, (101, 10)), 200, 200, margin: 0));
    }

    [Theory]
    [InlineData(SpriteCells.All, 1)]      // all of it: one rectangle
    [InlineData(0UL, 0)]                  // nothing
    [InlineData(0x0101010101010101UL, 1)] // the left column, every row: one tall rectangle
    [InlineData(0x8000000000000001UL, 2)] // two corners
    public void RunsJoinNeighbouringCells(ulong cells, int expected)
    {
        Span<PixelRect> runs = stackalloc PixelRect[32];
        Assert.Equal(expected, SpriteCells.Runs(cells, 400, 400, false, runs));
        if (cells == SpriteCells.All) Assert.Equal(new PixelRect(0, 0, 400, 400), runs[0]);
    }

    [Fact]
    public void ASmallDrawingIsOneRectangleSoNoCellIsNarrowerThanAPixel()
    {
        Span<PixelRect> runs = stackalloc PixelRect[32];
        Assert.Equal(1, SpriteCells.Runs(1UL << 20, 12, 12, false, runs));
        Assert.Equal(new PixelRect(0, 0, 12, 12), runs[0]);
    }
}
