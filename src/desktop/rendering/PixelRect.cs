namespace Nestwick.Desktop.Rendering;

/// <summary>A rectangle of whole window pixels, top-left origin.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int Area => IsEmpty ? 0 : Width * Height;

    /// <summary>The part of it inside a <paramref name="width"/> × <paramref name="height"/> window (empty when none).</summary>
    public PixelRect Within(int width, int height)
    {
        int x = Math.Max(0, X), y = Math.Max(0, Y), r = Math.Min(width, Right), b = Math.Min(height, Bottom);
        return r > x && b > y ? new PixelRect(x, y, r - x, b - y) : default;
    }
}
