using Raylib_cs;

namespace Nestwick.Desktop.UI;

/// <summary>
/// The game's font drawn into its glyph atlas on another thread while the window opens: finding the font file, gathering the
/// characters the content uses and rasterising them is the processor's work alone (50-60 ms of a start); only the atlas's
/// upload waits for the window. The same steps as raylib's own font loading, split where the graphics context comes in.
/// </summary>
internal sealed unsafe class FontRaster
{
    const int Size = 64, Padding = 4;
    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;
    int count;

    /// <summary>The TrueType file found, or null.</summary>
    public string? FontPath { get; private init; }

    /// <summary>Starts finding and rasterising the font for the characters of the content under <paramref name="contentRoot"/>.</summary>
    public static Task<FontRaster> Start(string? contentRoot) => Task.Run(() => Make(FontFinder.Find(), Codepoints.For(contentRoot)));

    static FontRaster Make(string? path, int[] codepoints)
    {
        var raster = new FontRaster { FontPath = path };
        if (path == null || codepoints.Length == 0) return raster;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return raster; }
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var g = Raylib.LoadFontData(file, data.Length, Size, wanted, codepoints.Length, FontType.Default);
            if (g == null) return raster;
            Rectangle* r = null;
            var image = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, Size, Padding, 0);
            // Each glyph keeps its picture cut from the atlas, as raylib's loading leaves it (text drawn into images reads it).
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(g[i].Image);
                g[i].Image = Raylib.ImageFromImage(image, r[i]);
            }
            raster.glyphs = g;
            raster.recs = r;
            raster.atlas = image;
            raster.count = codepoints.Length;
        }
        return raster;
    }

    /// <summary>The font with its atlas uploaded (on the window's thread, the window open); a font without texture when there is none.</summary>
    public Font Upload()
    {
        if (glyphs == null) return default;
        var font = new Font { BaseSize = Size, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        if (font.Texture.Id != 0) return font;
        Raylib.UnloadFont(font);
        return default;
    }
}
