using Raylib_cs;

namespace Nestwick.Desktop.Tests;

/// <summary>A PNG read into memory (raylib decodes it; no window is needed for that).</summary>
internal sealed class Picture
{
    readonly Raylib_cs.Color[,] pixels;

    public Picture(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable picture");
        Width = image.Width;
        Height = image.Height;
        pixels = new Raylib_cs.Color[Width, Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) pixels[x, y] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }

    public Raylib_cs.Color At(int x, int y) => pixels[x, y];

    /// <summary>Distinct colours, counting every fourth pixel in each direction.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4) { var c = pixels[x, y]; seen.Add(c.R << 16 | c.G << 8 | c.B); }
        return seen.Count;
    }

    /// <summary>The average colour of the square of side 2r+1 around a point.</summary>
    public (int R, int G, int B) Mean(int cx, int cy, int r = 4)
    {
        int n = 0, sr = 0, sg = 0, sb = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++) { var c = pixels[x, y]; sr += c.R; sg += c.G; sb += c.B; n++; }
        return (sr / n, sg / n, sb / n);
    }
}
