using Nestwick.Desktop.Rendering;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.UI;
using Raylib_cs;
using PColor = Nestwick.Platform.Scenes.Color;

namespace Nestwick.Desktop.UI;

/// <summary>
/// The 2D drawing the UI is made of, in screen pixels: rounded panels with soft shadows, vector sprites, text in the
/// game's font, images of render textures. The UI toolkit's draw list and the overlay labels are painted through it.
/// </summary>
internal sealed class Painter : IDisposable
{
    readonly SpriteTextures sprites;
    readonly Dictionary<(string, float, float), string[]> wrapped = new();
    string[] lines = [];
    Font font;
    readonly bool ownFont;

    public Painter(SpriteTextures sprites, FontRaster raster, TextWriter log)
    {
        this.sprites = sprites;
        var fontPath = raster.FontPath;
        if (fontPath != null)
        {
            font = raster.Upload();
            ownFont = font.Texture.Id != 0 && font.GlyphCount > 0;
        }
        if (!ownFont)
        {
            log.WriteLine(fontPath == null
                ? "nestwick: no TrueType font found (install fonts-dejavu-core or fonts-noto-core); using the built-in font"
                : $"nestwick: the font {fontPath} could not be loaded; using the built-in font");
            font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        FontPath = ownFont ? fontPath : null;
    }

    /// <summary>The TrueType file in use, or null for raylib's own font.</summary>
    public string? FontPath { get; }

    /// <summary>
    /// A soft shadow of <paramref name="size"/> pixels (blur and downward offset) under a rounded rectangle: one band around
    /// the shifted shape, <paramref name="colour"/> at its inner edge fading to nothing at its outer edge, plus the strip the
    /// shift shows below the rectangle. Only the band is filled; the panel covers the middle, and filling pixels twice is what
    /// software GL pays for most. The band is a few wide triangles in the batch of the panels (thin ones, as outlines are
    /// made of, cost software GL far more than their pixels).
    /// </summary>
    public static void Shadow(Rectangle r, float radius, float size, PColor colour)
    {
        if (size <= 0f || colour.A <= 0f) return;
        var inner = new Rectangle(r.X + size * 0.25f, r.Y + size * 0.75f, MathF.Max(1f, r.Width - size * 0.5f), MathF.Max(1f, r.Height - size * 0.5f));
        float round = Math.Clamp(radius - size * 0.25f, 0f, MathF.Min(inner.Width, inner.Height) * 0.5f);
        // A band that fades out evenly is lighter on the whole than a blur's curve: its inner edge is a little darker.
        var solid = RaylibConvert.Colour(colour.WithAlpha(MathF.Min(1f, colour.A * 1.3f)));
        var clear = new Raylib_cs.Color(solid.R, solid.G, solid.B, (byte)0);
        // Enough corner steps for the outer edge's curve to stay round at this size.
        int steps = Math.Clamp((int)MathF.Ceiling((round + size) / 5f), 2, 12);
        Rlgl.Begin(DrawMode.Triangles);
        // The plain white texture, whatever the last draw of this mode used (a pie's sprite).
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Vector2 lastIn = default, lastOut = default, firstIn = default, firstOut = default;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners clockwise on the screen from the top left; each turns a quarter from where the last ended.
            var centre = corner switch
            {
                0 => new Vector2(inner.X + round, inner.Y + round),
                1 => new Vector2(inner.X + inner.Width - round, inner.Y + round),
                2 => new Vector2(inner.X + inner.Width - round, inner.Y + inner.Height - round),
                _ => new Vector2(inner.X + round, inner.Y + inner.Height - round),
            };
            for (int i = 0; i <= steps; i++)
            {
                float a = MathF.PI * (1f + 0.5f * (corner + (float)i / steps));
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                Vector2 pIn = centre + dir * round, pOut = centre + dir * (round + size);
                if (corner == 0 && i == 0) { firstIn = pIn; firstOut = pOut; }
                else Band(lastIn, lastOut, pIn, pOut, solid, clear);
                lastIn = pIn;
                lastOut = pOut;
            }
        }
        Band(lastIn, lastOut, firstIn, firstOut, solid, clear);
        // The strip between the rectangle's bottom edge and the shifted shape's.
        float top = r.Y + r.Height, bottom = inner.Y + inner.Height;
        if (bottom > top)
        {
            var a = new Vector2(inner.X + round, top);
            var b = new Vector2(inner.X + inner.Width - round, bottom);
            Triangle(a, solid, new Vector2(a.X, b.Y), solid, b, solid);
            Triangle(a, solid, b, solid, new Vector2(b.X, a.Y), solid);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One step of a shadow's band: from the inner edge's segment to the outer edge's.</summary>
    static void Band(Vector2 in0, Vector2 out0, Vector2 in1, Vector2 out1, Raylib_cs.Color solid, Raylib_cs.Color clear)
    {
        Triangle(in0, solid, out0, clear, out1, clear);
        Triangle(in0, solid, out1, clear, in1, solid);
    }

    /// <summary>A triangle of the batch, its corners put in the order GL keeps facing it (counter-clockwise on the screen).</summary>
    static void Triangle(Vector2 a, Raylib_cs.Color ca, Vector2 b, Raylib_cs.Color cb, Vector2 c, Raylib_cs.Color cc)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f) return;
        if (cross > 0f) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Corner(a, ca); Corner(b, cb); Corner(c, cc);
    }

    static void Corner(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public static void RoundRect(Rectangle r, float radius, PColor colour)
    {
        float shortest = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        var c = RaylibConvert.Colour(colour);
        // A corner needs about one step per three pixels of its radius to look round; more are triangles for nothing.
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Min(radius, shortest * 0.5f) / 3f), 4, 16);
        bool replace = c.A == 255 && r.Width * r.Height >= OpaqueArea;
        if (replace)
        {
            // Edges are not smoothed, so an opaque panel blended or written over what lies beneath is the same picture;
            // written, software GL does not read the pixels below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shortest, 0f, 1f), steps, c);
        if (replace)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Opaque panels of this many pixels or more are written without blending (each costs two extra draws).</summary>
    public const float OpaqueArea = 20000f;

    /// <summary>A vector sprite stretched over <paramref name="r"/>, tinted, its shapes' colours through <paramref name="material"/>.</summary>
    public void Sprite(Sprite sprite, Rectangle r, PColor tint, UIMaterial? material = null, bool mirrored = false, float rotation = 0f)
    {
        if (rotation == 0f && sprites.ExactSize(sprite, Pixels(r.Width), Pixels(r.Height), material, make: false, out ulong cells) is { } exact)
        {
            // Pixel for pixel: the copy's corner on a whole pixel, so nearest sampling reads each texel once; only the parts
            // that hold anything.
            float x = MathF.Round(r.X), y = MathF.Round(r.Y);
            var c = RaylibConvert.Colour(tint);
            Span<PixelRect> runs = stackalloc PixelRect[SpriteCells.Side * SpriteCells.Side / 2];
            int n = SpriteCells.Runs(cells, exact.Width, exact.Height, mirrored, runs);
            for (int i = 0; i < n; i++)
            {
                var p = runs[i];
                // Render textures are stored bottom row first; mirrored, the copy's columns are read from its right edge.
                float sx = mirrored ? exact.Width - p.Right : p.X;
                var part = new Rectangle(sx, exact.Height - p.Bottom, mirrored ? -p.Width : p.Width, -p.Height);
                Raylib.DrawTexturePro(exact, part, new Rectangle(x + p.X, y + p.Y, p.Width, p.Height), Vector2.Zero, 0f, c);
            }
            return;
        }
        var tex = sprites.Get(sprite, r.Width, material);
        var source = new Rectangle(0, 0, mirrored ? -tex.Width : tex.Width, -tex.Height);
        if (rotation == 0f) { Raylib.DrawTexturePro(tex, source, r, Vector2.Zero, 0f, RaylibConvert.Colour(tint)); return; }
        var half = new Vector2(r.Width, r.Height) / 2f;
        Raylib.DrawTexturePro(tex, source, new Rectangle(r.X + half.X, r.Y + half.Y, r.Width, r.Height), half, rotation, RaylibConvert.Colour(tint));
    }

    /// <summary>A length on the screen in whole pixels, as sprites' exact copies are made.</summary>
    public static int Pixels(float length) => (int)MathF.Round(length);

    /// <summary>A texture (a camera's render texture) stretched over <paramref name="r"/>.</summary>
    public static void Texture(Texture2D tex, Rectangle r, PColor tint, bool flipped) =>
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, flipped ? -tex.Height : tex.Height), r, Vector2.Zero, 0f, RaylibConvert.Colour(tint));

    /// <summary>Width and height of one line of text at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    static float Spacing(float size) => size / 32f;

    /// <summary>Text in a box: wrapped at the box width when <paramref name="wrap"/> is set, aligned within the box.</summary>
    public void Text(string text, Rectangle box, float size, PColor colour, TextAlignment align, bool wrap)
    {
        if (string.IsNullOrEmpty(text)) return;
        lines = Lines(text, size, wrap ? box.Width : float.MaxValue);
        float lineHeight = size * 1.15f;
        float total = lines.Length * lineHeight;
        int row = (int)align / 3, col = (int)align % 3;
        float y = row == 0 ? box.Y : row == 1 ? box.Y + (box.Height - total) * 0.5f : box.Y + box.Height - total;
        var c = RaylibConvert.Colour(colour);
        for (int i = 0; i < lines.Length; i++, y += lineHeight)
        {
            float w = Measure(lines[i], size).X;
            float x = col == 0 ? box.X : col == 1 ? box.X + (box.Width - w) * 0.5f : box.X + box.Width - w;
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), c);
        }
    }

    /// <summary>Height of <paramref name="text"/> broken to <paramref name="width"/> at <paramref name="size"/>, and its widest line.</summary>
    public Vector2 MeasureBlock(string text, float size, float width)
    {
        var block = Lines(text, size, width);
        float widest = 0f;
        foreach (var line in block) widest = MathF.Max(widest, Measure(line, size).X);
        return new Vector2(widest, block.Length * size * 1.15f);
    }

    /// <summary>The lines of a text broken at spaces to fit <paramref name="width"/>; kept, since the same labels come every frame.</summary>
    string[] Lines(string text, float size, float width)
    {
        var key = (text, size, width);
        if (wrapped.TryGetValue(key, out var known)) return known;
        if (wrapped.Count > 2048) wrapped.Clear();
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (Measure(paragraph, size).X <= width) { result.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, size).X > width) { result.Add(line); line = word; }
                else line = candidate;
            }
            result.Add(line);
        }
        known = result.ToArray();
        wrapped[key] = known;
        return known;
    }

    public void Dispose() { if (ownFont) Raylib.UnloadFont(font); }
}
