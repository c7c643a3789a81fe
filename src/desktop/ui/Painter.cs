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
    /// A soft shadow of <paramref name="size"/> pixels (blur and downward offset) under a rounded rectangle: rings that fade
    /// outwards around the shifted shape. Only the rings are filled; the panel covers the middle, and filling pixels twice
    /// is what software GL pays for most.
    /// </summary>
    public static void Shadow(Rectangle r, float radius, float size, PColor colour)
    {
        if (size <= 0f || colour.A <= 0f) return;
        const int rings = 3;
        var inner = new Rectangle(r.X + size * 0.25f, r.Y + size * 0.75f, MathF.Max(1f, r.Width - size * 0.5f), MathF.Max(1f, r.Height - size * 0.5f));
        float shortest = MathF.Max(1f, MathF.Min(inner.Width, inner.Height));
        float roundness = Math.Clamp(2f * MathF.Max(0f, radius - size * 0.25f) / shortest, 0f, 1f);
        for (int i = 0; i < rings; i++)
        {
            float grow = size * i / rings;
            var ring = new Rectangle(inner.X - grow, inner.Y - grow, inner.Width + 2f * grow, inner.Height + 2f * grow);
            float ringRoundness = Math.Clamp(2f * (roundness * shortest * 0.5f + grow) / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(ring, ringRoundness, 16, size / rings, RaylibConvert.Colour(colour.WithAlpha(colour.A * (rings - i) / rings)));
        }
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public static void RoundRect(Rectangle r, float radius, PColor colour)
    {
        float shortest = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shortest, 0f, 1f), 16, RaylibConvert.Colour(colour));
    }

    /// <summary>A vector sprite stretched over <paramref name="r"/>, tinted, its shapes' colours through <paramref name="material"/>.</summary>
    public void Sprite(Sprite sprite, Rectangle r, PColor tint, UIMaterial? material = null, bool mirrored = false, float rotation = 0f)
    {
        if (rotation == 0f && sprites.ExactSize(sprite, Pixels(r.Width), Pixels(r.Height), material, make: false) is { } exact)
        {
            // Pixel for pixel: the copy's corner on a whole pixel, so nearest sampling reads each texel once.
            var whole = new Rectangle(MathF.Round(r.X), MathF.Round(r.Y), exact.Width, exact.Height);
            Raylib.DrawTexturePro(exact, new Rectangle(0, 0, mirrored ? -exact.Width : exact.Width, -exact.Height), whole, Vector2.Zero, 0f, RaylibConvert.Colour(tint));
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
