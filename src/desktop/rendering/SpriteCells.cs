namespace Nestwick.Desktop.Rendering;

/// <summary>
/// Which parts of a sprite's picture hold anything: an 8 × 8 grid of cells over it, one bit a cell (bit row × 8 + column,
/// rows from the top). Software GL blends every pixel of a quad, the clear ones too, so a sprite with much empty space (a
/// few drops over a picture, a hand) is drawn as the runs of its cells that hold something.
/// </summary>
internal static class SpriteCells
{
    public const int Side = 8;
    public const ulong All = ulong.MaxValue;

    /// <summary>
    /// The cells of a <paramref name="width"/> × <paramref name="height"/> picture, top row first, 4 bytes a pixel, alpha
    /// the fourth, that hold a pixel not fully clear within <paramref name="margin"/> pixels (a picture drawn smaller
    /// spreads each pixel a little into its neighbours). <paramref name="bottomUp"/>: the rows are stored bottom first.
    /// </summary>
    public static ulong Of(ReadOnlySpan<byte> rgba, int width, int height, int margin, bool bottomUp = false)
    {
        if (width < Side || height < Side || rgba.Length < width * height * 4) return All;
        ulong mask = 0;
        for (int row = 0; row < Side; row++)
        {
            int y0 = Math.Max(0, row * height / Side - margin), y1 = Math.Min(height, (row + 1) * height / Side + margin);
            if (bottomUp) (y0, y1) = (height - y1, height - y0);
            for (int col = 0; col < Side; col++)
            {
                int x0 = Math.Max(0, col * width / Side - margin), x1 = Math.Min(width, (col + 1) * width / Side + margin);
                if (AnyInk(rgba, width, x0, y0, x1, y1)) mask |= 1UL << (row * Side + col);
            }
        }
        return mask;
    }

    static bool AnyInk(ReadOnlySpan<byte> rgba, int width, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (rgba[(y * width + x) * 4 + 3] != 0) return true;
        return false;
    }

    /// <summary>
    /// The rectangles (in pixels of a <paramref name="width"/> × <paramref name="height"/> drawing of the picture, top-left
    /// origin) that cover the marked cells: each row's neighbouring cells joined, and a row joined with the one above when
    /// its runs are the same. <paramref name="mirrored"/>: the picture is drawn mirrored left to right. Returns how many it
    /// wrote (at most <see cref="Side"/> × <see cref="Side"/> / 2). A drawing too small for cells of two pixels or more is
    /// one rectangle.
    /// </summary>
    public static int Runs(ulong mask, int width, int height, bool mirrored, Span<PixelRect> runs)
    {
        if (width < 2 * Side || height < 2 * Side) mask = mask == 0 ? 0 : All;
        int n = 0, lastRowStart = 0, lastRowCount = 0;
        for (int row = 0; row < Side; row++)
        {
            int bits = (int)(mask >> (row * Side) & 0xFF);
            if (mirrored) bits = Reverse(bits);
            int y0 = row * height / Side, y1 = (row + 1) * height / Side;
            int rowStart = n;
            for (int col = 0; col < Side;)
            {
                if ((bits >> col & 1) == 0) { col++; continue; }
                int end = col;
                while (end < Side && (bits >> end & 1) != 0) end++;
                int x0 = col * width / Side, x1 = end * width / Side;
                runs[n++] = new PixelRect(x0, y0, x1 - x0, y1 - y0);
                col = end;
            }
            int count = n - rowStart;
            // The same runs as the row above: make those taller instead.
            if (count > 0 && count == lastRowCount && SameColumns(runs, lastRowStart, rowStart, count))
            {
                for (int i = 0; i < count; i++)
                {
                    var above = runs[lastRowStart + i];
                    runs[lastRowStart + i] = above with { Height = y1 - above.Y };
                }
                n = rowStart;
                continue;
            }
            lastRowStart = rowStart;
            lastRowCount = count;
        }
        return n;
    }

    static bool SameColumns(Span<PixelRect> runs, int a, int b, int count)
    {
        for (int i = 0; i < count; i++)
            if (runs[a + i].X != runs[b + i].X || runs[a + i].Width != runs[b + i].Width) return false;
        return true;
    }

    static int Reverse(int bits)
    {
        int r = 0;
        for (int i = 0; i < Side; i++) if ((bits >> i & 1) != 0) r |= 1 << (Side - 1 - i);
        return r;
    }
}
