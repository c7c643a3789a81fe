using Nestwick.Desktop.Rendering;

namespace Nestwick.Desktop.Tests;

/// <summary>The bands a scaled picture is stretched into around an opaque panel of the UI.</summary>
public class ScaledScreenTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 1)]              // nothing covered: the whole window
    [InlineData(300, 200, 600, 400, 4)]      // a card in the middle: above, below, left, right
    [InlineData(0, 200, 600, 400, 3)]        // against the left edge: nothing to its left
    [InlineData(-50, -50, 700, 300, 2)]      // over the top left corner, partly outside: below and right
    [InlineData(0, 0, 1280, 720, 0)]         // the whole window: nothing to stretch
    [InlineData(2000, 100, 50, 50, 1)]       // outside the window: the whole window
    public void BandsTileTheWindowOutsideTheCoverOnce(int cx, int cy, int cw, int ch, int expected)
    {
        const int w = 1280, h = 720;
        var cover = new PixelRect(cx, cy, cw, ch);
        Span<PixelRect> bands = stackalloc PixelRect[4];
        int n = ScaledScreen.Bands(cover, w, h, bands);
        Assert.Equal(expected, n);
        var inside = cover.Within(w, h);
        // Every pixel of the window lies in exactly one band or in the cover.
        var seen = new int[w, h];
        for (int i = 0; i < n; i++)
        {
            Assert.False(bands[i].IsEmpty);
            for (int y = bands[i].Y; y < bands[i].Bottom; y++)
                for (int x = bands[i].X; x < bands[i].Right; x++) seen[x, y]++;
        }
        for (int y = 0; y < h; y += 7)
            for (int x = 0; x < w; x += 7)
            {
                bool covered = x >= inside.X && x < inside.Right && y >= inside.Y && y < inside.Bottom;
                Assert.True(seen[x, y] == (covered ? 0 : 1), $"pixel {x},{y} in {seen[x, y]} bands (covered: {covered})");
            }
    }
}
