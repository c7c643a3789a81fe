/*
 * Checks how the canvas scales to the screen and how anchors, pivots, parents and transforms place
 * an element in screen pixels. Tests set properties on elements from a UIFixture, call Step to run
 * the layout, then read ScreenRect. Sizes and anchored positions are in canvas units, while screen
 * rectangles and transform positions are in pixels, so on a 1280 × 720 screen one unit is 2/3 of a
 * pixel.
 */
using System.Numerics;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. For 1080 × 1080 that is 0.5625,
    /// and 1080 / 0.5625 makes the canvas 1920 each way.
    /// </summary>
    [Theory]
    // screen, then the expected scale and canvas size: the whole 1920 × 1080 area stays visible, the other axis gains room
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]
    [InlineData(2560, 1080, 1f, 2560f, 1080f)]
    [InlineData(1080, 1080, 0.5625f, 1920f, 1920f)]
    public void The_canvas_fits_the_reference_area_inside_the_screen(int w, int h, float scale, float cw, float ch)
    {
        var f = new UIFixture(w, h);
        f.Step();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(cw, f.Canvas.Size.X, 2);
        Assert.Equal(ch, f.Canvas.Size.Y, 2);
    }

    /// <summary>
    /// With stretched anchors the size delta is added to the parent's size: 1920 - 60 = 1860 units,
    /// or 1240 pixels, with a margin of 30 units (20 pixels) on either side.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position → screen rect at 1280 × 720 (2/3 px per unit)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 300f, 150f, 30f, 60f, 20f, 40f, 200f, 100f)]        // top-left corner, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 300f, 150f, 0f, 0f, 1080f, 620f, 200f, 100f)]       // bottom-right corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 300f, 150f, 0f, 0f, 540f, 310f, 200f, 100f)] // centred
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -60f, -30f, 0f, 0f, 20f, 10f, 1240f, 700f)]     // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 120f, 0f, 0f, 0f, 640f, 1280f, 80f)]          // a bar along the bottom
    public void Anchors_pivot_and_size_place_an_element(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float sx, float sy, float ax, float ay, float x, float y, float w, float h)
    {
        var f = new UIFixture(1280, 720);
        var rt = f.Element("E", 0, 0, 0, 0);
        rt.AnchorMin = new(aminX, aminY);
        rt.AnchorMax = new(amaxX, amaxY);
        rt.Pivot = new(px, py);
        rt.SizeDelta = new(sx, sy);
        rt.AnchoredPosition = new(ax, ay);
        f.Step();
        var r = rt.ScreenRect;
        Assert.Equal(new[] { x, y, w, h }, new[] { r.X, r.Y, r.Width, r.Height }, new Near());
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_scaled_by_its_transform()
    {
        var f = new UIFixture();
        var panel = f.Element("Panel", 100, 100, 400, 400);
        var child = f.Element("Child", 0, 0, 100, 50, panel.Transform);
        child.AnchorMin = child.AnchorMax = new(1f, 1f);
        child.Pivot = new(1f, 1f);
        f.Step();
        // The child's bottom-right corner is pinned to the panel's at (500, 500), so it starts at
        // (400, 450).
        Assert.Equal(new UIRect(400, 450, 100, 50), child.ScreenRect);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Step();
        // The panel shrinks towards its own top-left corner and now ends at (300, 300); the child,
        // half as large, still ends there.
        Assert.Equal(new UIRect(250, 275, 50, 25), child.ScreenRect);
        Assert.Equal(0.5f, child.PixelScale, 4);
    }

    [Fact]
    public void Moving_the_transform_to_a_screen_point_moves_the_element_there_and_updates_its_anchored_position()
    {
        var f = new UIFixture(1280, 720);
        var rt = f.Element("Tool", 0, 0, 150, 150);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new(0.5f, 0.5f);
        f.Step();
        rt.Transform.Position = new Vector3(100, 200, 0);
        f.Step();
        Assert.Equal(100f, rt.ScreenRect.Center.X, 3);
        Assert.Equal(200f, rt.ScreenRect.Center.Y, 3);
        // Pixel 100 is 100 / (2/3) = 150 units, and the anchor is at the canvas centre, 960 units
        // in.
        Assert.Equal(150f - 960f, rt.AnchoredPosition.X, 3);
        Assert.Equal(300f - 540f, rt.AnchoredPosition.Y, 3);
        // The transform was set last time; now the anchored position is, and whichever was changed
        // last decides the place.
        rt.AnchoredPosition = Vector2.Zero;
        f.Step();
        Assert.Equal(new Vector2(640, 360), rt.ScreenRect.Center);
    }

    [Fact]
    public void A_tile_parented_to_a_place_and_back_keeps_the_place_on_screen()
    {
        var f = new UIFixture();
        var board = f.Element("Board", 0, 0, 1920, 1080);
        var glow = f.Element("Glow", 700, 300, 200, 200, board.Transform);
        // The anchors stay as they were, so (700, 300) now marks the centre, and the rectangle
        // becomes (600, 200, 200, 200).
        glow.Pivot = new(0.5f, 0.5f);
        var tile = f.Element("Tile", 100, 100, 200, 200, board.Transform);
        tile.Pivot = tile.AnchorMin = tile.AnchorMax = new(0.5f, 0.5f);
        f.Step();
        tile.Transform.SetParent(glow.Transform);
        tile.AnchoredPosition = Vector2.Zero;
        // Moves the transform to the new anchored position at once. No step comes before the next
        // SetParent, which keeps the place the transform has then; without this call that would
        // still be the old one.
        tile.ApplyNow();
        tile.Transform.SetParent(board.Transform);
        f.Step();
        Assert.Equal(new UIRect(600, 200, 200, 200), glow.ScreenRect);
        Assert.Equal(glow.ScreenRect, tile.ScreenRect);
    }

    [Fact]
    public void An_object_without_a_rect_transform_and_everything_below_it_is_not_drawn()
    {
        var f = new UIFixture();
        var plain = f.T.Create("Plain", f.Canvas.Transform);
        var below = f.Element("Below", 0, 0, 10, 10, plain.Transform).SceneObject.AddComponent<Image>();
        var drawn = f.Element("Drawn", 0, 0, 10, 10).SceneObject.AddComponent<Image>();
        f.Step();
        Assert.False(f.IsDrawn(below));
        Assert.True(f.IsDrawn(drawn));
    }

    /// <summary>
    /// Compares pixel values within 0.01, since scaling by 2/3 leaves rounding errors. The constant
    /// hash keeps the rule that values counted as equal must hash alike.
    /// </summary>
    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        public int GetHashCode(float v) => 0;
    }
}
