using Nestwick.Desktop.Rendering;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.UI;
using Raylib_cs;
using PColor = Nestwick.Platform.Scenes.Color;
using Image = Nestwick.Platform.UI.Image;
using PRenderTexture = Nestwick.Platform.Rendering.RenderTexture;

namespace Nestwick.Desktop.UI;

/// <summary>
/// Paints the UI toolkit's draw list (in order, later on top) and then the overlay labels, following the painter contracts
/// written on <see cref="Image"/>, <see cref="RawImage"/>, <see cref="TextLabel"/> and <see cref="OverlayLabels"/>.
/// </summary>
internal sealed class UiPainter
{
    readonly Painter painter;
    readonly SpriteTextures sprites;
    readonly SceneRenderer renderer;

    public UiPainter(Painter painter, SpriteTextures sprites, SceneRenderer renderer)
    {
        this.painter = painter;
        this.sprites = sprites;
        this.renderer = renderer;
    }

    public void Paint(UISystem ui)
    {
        var list = ui.DrawList;
        PrepareSprites(list);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var item = ref list[i];
            switch (item.Kind)
            {
                case UIDrawKind.Image: Image((Image)item.Graphic, in item); break;
                case UIDrawKind.RawImage: RawImage((RawImage)item.Graphic, in item); break;
                case UIDrawKind.Text: Text((TextLabel)item.Graphic, in item); break;
            }
        }
        var overlay = ui.Overlay;
        for (int i = 0; i < overlay.Count; i++)
        {
            ref readonly var label = ref overlay[i];
            painter.Text(label.Text, Rect(label.Rect), label.FontSize, label.Color, label.Alignment, wrap: false);
        }
    }

    /// <summary>Sprites are drawn into textures before painting starts, so that no texture mode opens between two UI draws.</summary>
    void PrepareSprites(ReadOnlySpan<UIDrawItem> list)
    {
        sprites.NextFrame();
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Graphic is not Image { Sprite: Sprite s } img) continue;
            sprites.Get(s, list[i].Rect.Width, img.Material);
            if (img.Rotation != 0f || img.FillMethod == FillMethod.Radial360 || list[i].Color.A <= 0.002f) continue;
            var rect = SpriteRect(img, s, list[i].Rect);
            sprites.ExactSize(s, Painter.Pixels(rect.Width), Painter.Pixels(rect.Height), img.Material, make: true);
        }
    }

    /// <summary>Where an image's sprite is drawn: its rectangle, or the part of it the sprite's own shape fits.</summary>
    static Rectangle SpriteRect(Image img, Sprite sprite, UIRect r) => img.PreserveAspect ? Fit(Rect(r), sprite.Aspect) : Rect(r);

    /// <summary>
    /// The window pixels the largest opaque panel of the draw list covers (a plain panel, fully opaque, not cut by a fill),
    /// its rounded corners left out; empty when there is none. Whatever is drawn before it there cannot be seen.
    /// </summary>
    public static PixelRect Cover(ReadOnlySpan<UIDrawItem> list)
    {
        var best = default(PixelRect);
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Graphic is not Image { Sprite: null } img || list[i].Color.A < 0.999f) continue;
            if (img.FillMethod != FillMethod.None && img.FillAmount < 1f) continue;
            var r = list[i].Rect;
            // A rounded corner of radius k leaves the square 0.3 k in from each edge whole.
            float inset = MathF.Min(img.CornerRadius * list[i].Scale, MathF.Min(r.Width, r.Height) * 0.5f) * 0.3f;
            int x = (int)MathF.Ceiling(r.X + inset), y = (int)MathF.Ceiling(r.Y + inset);
            var inside = new PixelRect(x, y, (int)MathF.Floor(r.X + r.Width - inset) - x, (int)MathF.Floor(r.Y + r.Height - inset) - y);
            if (inside.Area > best.Area) best = inside;
        }
        return best;
    }

    static Rectangle Rect(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    void Image(Image img, in UIDrawItem item)
    {
        var colour = item.Color;
        var rect = Rect(item.Rect);
        float radius = img.CornerRadius * item.Scale;
        if (img.ShadowSize > 0f) Painter.Shadow(rect, radius, img.ShadowSize * item.Scale, img.ShadowColor.WithAlpha(img.ShadowColor.A * colour.A));
        if (colour.A <= 0.002f || img.FillAmount <= 0f && img.FillMethod != FillMethod.None) return;
        var sprite = img.Sprite as Sprite;
        if (sprite != null) rect = SpriteRect(img, sprite, item.Rect);
        if (img.FillMethod == FillMethod.Radial360) { Pie(img, sprite, rect, colour); return; }
        bool clip = img.FillMethod != FillMethod.None && img.FillAmount < 1f;
        if (clip)
        {
            var f = img.FillRegion(item.Rect);
            Raylib.BeginScissorMode((int)MathF.Floor(f.X), (int)MathF.Floor(f.Y), (int)MathF.Ceiling(f.Width), (int)MathF.Ceiling(f.Height));
        }
        if (sprite != null) painter.Sprite(sprite, rect, img.Material == null ? colour : PColor.White.WithAlpha(item.Opacity * img.Color.A), img.Material, img.ShownMirrored, img.Rotation);
        else Painter.RoundRect(rect, radius, colour);
        if (clip) Raylib.EndScissorMode();
    }

    static Rectangle Fit(Rectangle r, float aspect)
    {
        if (r.Width / MathF.Max(1e-3f, r.Height) > aspect) { float w = r.Height * aspect; return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height); }
        float h = r.Width / MathF.Max(1e-3f, aspect);
        return new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>A radial fill: a pie of FillAmount × 360° from the origin side, clipped to the rectangle, textured by the sprite if any.</summary>
    void Pie(Image img, Sprite? sprite, Rectangle r, PColor colour)
    {
        var tex = sprite == null ? (Texture2D?)null : sprites.Get(sprite, r.Width, img.Material);
        float start = img.FillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
        float sweep = 360f * img.FillAmount * (img.FillClockwise ? 1f : -1f);
        var c = RaylibConvert.Colour(colour);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        const int segments = 48;
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // After Begin: a change of drawing mode starts a batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < segments; i++)
        {
            float a0 = (start + sweep * i / segments) * MathF.PI / 180f, a1 = (start + sweep * (i + 1) / segments) * MathF.PI / 180f;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach;
            Corner(centre, r); Corner(sweep > 0 ? p1 : p0, r); Corner(sweep > 0 ? p0 : p1, r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(Vector2 p, Rectangle r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void RawImage(RawImage raw, in UIDrawItem item)
    {
        if (raw.Texture is not PRenderTexture rt || renderer.TextureOf(rt) is not { } tex) return;
        var uv = raw.UVRect;
        var source = new Rectangle(uv.X * tex.Width, (1f - uv.Y - uv.W) * tex.Height, uv.Z * tex.Width, -uv.W * tex.Height);
        Raylib.DrawTexturePro(tex, source, Rect(item.Rect), Vector2.Zero, 0f, RaylibConvert.Colour(item.Color));
    }

    void Text(TextLabel label, in UIDrawItem item)
    {
        var colour = item.Color;
        if (colour.A <= 0.002f || string.IsNullOrEmpty(label.Text)) return;
        var rect = Rect(item.Rect);
        float size = label.FontSize * item.Scale;
        if (label.ShrinkToFit)
        {
            float min = MathF.Min(size, label.MinFontSize * item.Scale), step = 2f * item.Scale;
            while (size - step >= min && !Fits(label, size, rect)) size -= step;
        }
        painter.Text(label.Text, rect, size, colour, label.ShownAlignment, label.Wrap);
    }

    bool Fits(TextLabel label, float size, Rectangle rect)
    {
        var block = painter.MeasureBlock(label.Text, size, label.Wrap ? rect.Width : float.MaxValue);
        return block.X <= rect.Width && block.Y <= rect.Height;
    }
}
