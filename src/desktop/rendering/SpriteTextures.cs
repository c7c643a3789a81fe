using Nestwick.Platform.Rendering;
using Nestwick.Platform.UI;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// Vector sprites drawn into textures, once per sprite and size class (powers of two up to 1024 pixels wide), so a
/// picture shown large is drawn again at a larger size instead of being blown up. The textures of a sprite live as long as
/// the sprite: sprites are held weakly and <see cref="Sweep"/> frees the textures of those that have been collected.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    sealed class Drawn(Sprite sprite)
    {
        public readonly WeakReference<Sprite> Sprite = new(sprite);
        public readonly List<(int Size, UIMaterial? Material, Texture2D Texture, ulong Cells)> Sizes = new(2);
        public readonly List<Exact> Exacts = new(ExactKept);
        public int LastExactMade = int.MinValue / 2;
    }

    /// <summary>A copy of a sprite at exactly the pixel size it is shown at.</summary>
    sealed class Exact(int width, int height, UIMaterial? material, RenderTexture2D texture, ulong cells)
    {
        public readonly ulong Cells = cells;
        public readonly int Width = width, Height = height;
        public readonly UIMaterial? Material = material;
        public readonly RenderTexture2D Texture = texture;
        public int Used;
    }

    // Exact copies kept per sprite, and the frames that must pass before another is made for it (a sprite that grows and
    // shrinks every frame is drawn from its mipmapped texture meanwhile, as a sprite of any size can be).
    const int ExactKept = 3, ExactEvery = 30, ExactLargest = 2048;
    int frame;

    readonly ConditionalWeakTable<Sprite, Drawn> bySprite = new();
    readonly List<Drawn> drawn = new();
    readonly Vector2[] fan = new Vector2[64];

    /// <summary>Number of sprites with textures.</summary>
    public int Count => drawn.Count;

    /// <summary>
    /// The texture of <paramref name="sprite"/> for showing it <paramref name="pixelsWide"/> pixels wide, every shape's colour
    /// through <paramref name="material"/> when one is given. Call outside any texture or 3D mode. Stored upside down, as
    /// render textures are.
    /// </summary>
    public Texture2D Get(Sprite sprite, float pixelsWide, UIMaterial? material = null) => Sized(sprite, pixelsWide, material).Texture;

    (Texture2D Texture, ulong Cells) Sized(Sprite sprite, float pixelsWide, UIMaterial? material)
    {
        int size = 32;
        while (size < pixelsWide * 1.5f && size < 1024) size *= 2;
        var d = Entry(sprite);
        for (int i = 0; i < d.Sizes.Count; i++)
            if (d.Sizes[i].Size == size && ReferenceEquals(d.Sizes[i].Material, material)) return (d.Sizes[i].Texture, d.Sizes[i].Cells);
        var (texture, cells) = Rasterise(sprite, size, material);
        d.Sizes.Add((size, material, texture, cells));
        return (texture, cells);
    }

    /// <summary>
    /// The sprite at exactly <paramref name="width"/> × <paramref name="height"/> pixels, made once from its mipmapped
    /// texture, for drawing pixel for pixel with nearest sampling: software GL fills such a copy at about half the cost of
    /// the mipmapped texture's trilinear sampling, and the picture is the same. Made only where <paramref name="make"/> is
    /// set (outside any texture mode, before painting starts); null when there is none yet, or the sprite changes size
    /// too often for copies.
    /// </summary>
    public Texture2D? ExactSize(Sprite sprite, int width, int height, UIMaterial? material, bool make) =>
        ExactSize(sprite, width, height, material, make, out _);

    /// <summary>As <see cref="ExactSize(Sprite, int, int, UIMaterial?, bool)"/>, with the cells of the copy that hold anything (<see cref="SpriteCells"/>).</summary>
    public Texture2D? ExactSize(Sprite sprite, int width, int height, UIMaterial? material, bool make, out ulong cells)
    {
        cells = SpriteCells.All;
        if (width < 1 || height < 1 || width > ExactLargest || height > ExactLargest) return null;
        var d = Entry(sprite);
        for (int i = 0; i < d.Exacts.Count; i++)
        {
            var e = d.Exacts[i];
            if (e.Width != width || e.Height != height || !ReferenceEquals(e.Material, material)) continue;
            e.Used = frame;
            cells = e.Cells;
            return e.Texture.Texture;
        }
        // None in the first frames of the window: software GL compiles its sampling code for the copies' nearest sampling
        // the first time, and the first frame is the start's.
        if (!make || frame < ExactEvery || frame - d.LastExactMade < ExactEvery) return null;
        d.LastExactMade = frame;
        if (d.Exacts.Count >= ExactKept)
        {
            int oldest = 0;
            for (int i = 1; i < d.Exacts.Count; i++) if (d.Exacts[i].Used < d.Exacts[oldest].Used) oldest = i;
            Raylib.UnloadRenderTexture(d.Exacts[oldest].Texture);
            d.Exacts.RemoveAt(oldest);
        }
        var source = Sized(sprite, width, material);
        var copy = Copy(source.Texture, width, height);
        d.Exacts.Add(new Exact(width, height, material, copy, source.Cells) { Used = frame });
        cells = source.Cells;
        return copy.Texture;
    }

    /// <summary>Counts painted frames (for how often exact copies are made).</summary>
    public void NextFrame() => frame++;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> holding <paramref name="source"/> scaled down trilinearly, its pixels as they are (no blending).</summary>
    static RenderTexture2D Copy(Texture2D source, int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
        return rt;
    }

    Drawn Entry(Sprite sprite)
    {
        if (!bySprite.TryGetValue(sprite, out var d))
        {
            d = new Drawn(sprite);
            bySprite.Add(sprite, d);
            drawn.Add(d);
        }
        return d;
    }

    /// <summary>Frees the textures of sprites that have been collected.</summary>
    public void Sweep()
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            if (drawn[i].Sprite.TryGetTarget(out _)) continue;
            Unload(drawn[i]);
            drawn.RemoveAt(i);
        }
    }

    // The smaller sizes are made on the processor from the drawn picture: software GL builds its mipmap shaders on the first
    // mipmap it is asked for, which held the splash's first frame up by 90-130 ms.
    (Texture2D, ulong) Rasterise(Sprite sprite, int width, UIMaterial? material)
    {
        int height = Math.Max(1, (int)(width / Math.Max(0.05f, sprite.Aspect)));
        var rt = Raylib.LoadRenderTexture(width, height);
        float scale = width / Math.Max(1e-3f, sprite.Width);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        foreach (var s in sprite.Shapes) Draw(s, scale, material);
        // The batch is drawn with the culling state of the moment it is flushed, so flush before culling comes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        // A copy drawn smaller samples a few texels around each of its pixels: cells are marked that far out.
        ulong cells = image.Format == PixelFormat.UncompressedR8G8B8A8
            ? SpriteCells.Of(new ReadOnlySpan<byte>(image.Data, width * height * 4), width, height, Math.Max(4, width / 64), bottomUp: true)
            : SpriteCells.All;
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return (texture, cells);
    }

    void Draw(SpriteShape s, float k, UIMaterial? material)
    {
        var c = RaylibConvert.Colour(material?.Apply(s.Color) ?? s.Color);
        switch (s.Kind)
        {
            case SpriteShapeKind.Rect:
                Raylib.DrawRectangleRec(new Rectangle(s.Rect.X * k, s.Rect.Y * k, s.Rect.Z * k, s.Rect.W * k), c);
                break;
            case SpriteShapeKind.RoundedRect:
                float shortest = MathF.Max(1e-3f, MathF.Min(s.Rect.Z, s.Rect.W));
                Raylib.DrawRectangleRounded(new Rectangle(s.Rect.X * k, s.Rect.Y * k, s.Rect.Z * k, s.Rect.W * k), Math.Clamp(2f * s.Radius / shortest, 0f, 1f), 12, c);
                break;
            case SpriteShapeKind.Circle:
                Raylib.DrawCircleV(s.Center * k, s.Radius * k, c);
                break;
            case SpriteShapeKind.Ellipse:
                Ellipse(s.Center * k, s.Radii * k, c);
                break;
            case SpriteShapeKind.Polygon:
                Polygon(s.Points, k, c);
                break;
            case SpriteShapeKind.Line:
                for (int i = 0; i + 1 < s.Points.Count; i++) Raylib.DrawLineEx(s.Points[i] * k, s.Points[i + 1] * k, s.Thickness * k, c);
                for (int i = 0; i < s.Points.Count; i++) Raylib.DrawCircleV(s.Points[i] * k, s.Thickness * k * 0.5f, c);
                break;
        }
    }

    /// <summary>A fan around the points' centre, closed back to the first point.</summary>
    void Polygon(List<Vector2> points, float k, Raylib_cs.Color c)
    {
        int n = Math.Min(points.Count, fan.Length - 2);
        if (n < 3) return;
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += points[i];
        fan[0] = centre / n * k;
        for (int i = 0; i < n; i++) fan[i + 1] = points[i] * k;
        fan[n + 1] = fan[1];
        Raylib.DrawTriangleFan(fan, n + 2, c);
    }

    void Ellipse(Vector2 centre, Vector2 radii, Raylib_cs.Color c)
    {
        fan[0] = centre;
        int segments = fan.Length - 2;
        for (int i = 0; i <= segments; i++)
        {
            float a = -2f * MathF.PI * i / segments;
            fan[i + 1] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        Raylib.DrawTriangleFan(fan, segments + 2, c);
    }

    static void Unload(Drawn d)
    {
        foreach (var (_, _, texture, _) in d.Sizes) Raylib.UnloadTexture(texture);
        foreach (var e in d.Exacts) Raylib.UnloadRenderTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var d in drawn) Unload(d);
        drawn.Clear();
        bySprite.Clear();
    }
}
