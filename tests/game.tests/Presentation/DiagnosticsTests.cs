/*
 * Checks the offline panel, the frame time display and rendering at reduced resolution, each in a
 * small world of its own. A test builds its component dormant, fills in its references, makes it
 * live and steps the world before reading the result. Screen size and reachability are overridden
 * on the world's own input and device objects, so nothing depends on the real machine.
 */
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Presentation;

public class DiagnosticsTests
{
    [Fact]
    public void The_offline_panel_follows_reachability_from_the_next_frame()
    {
        using var w = new GameWorld();
        var panel = w.Dormant("NoInternet");
        panel.SetActive(false);
        var checker = GameWorld.With<InternetChecker>(w.Dormant("Checker"), c => c.panel = panel);
        w.Live(panel, checker.SceneObject);
        var reach = w.World.Device.Reachability;
        var seen = new List<bool>();
        // Offline comes twice in a row to show that the panel stays up and does not flip on each
        // frame. One step after each change is all the checker gets.
        foreach (var online in new[] { true, false, false, true })
        {
            reach.Override = online;
            w.Step();
            seen.Add(panel.ActiveSelf);
        }
        Assert.Equal(new[] { false, true, true, false }, seen);
        checker.quit();
        Assert.True(w.World.Device.QuitRequested);
    }

    [Fact]
    public void The_frame_time_starts_at_zero_and_covers_about_65_percent_of_the_way_in_ten_frames()
    {
        using var w = new GameWorld();
        var fps = GameWorld.With<FpsDisplay>(w.Dormant("Fps"));
        w.Live(fps.SceneObject);
        Assert.Equal(0f, fps.DeltaTime);
        w.World.Time.TimeScale = 0f; // the display reads real time, whatever the game's time scale
        w.Step(10);
        // Each frame closes a tenth of the gap between the shown value and the real frame time.
        // After ten frames 0.9^10, about 0.349, of the gap is left, so the value stands at about
        // 0.651 of a frame.
        Assert.Equal((1 - MathF.Pow(0.9f, 10)) * GameWorld.Frame, fps.DeltaTime, 6);
    }

    /// <summary>
    /// The expected sizes follow the screen height with the fraction dropped: 2% for the label and
    /// 4% for the font. A height of 1080 gives 21.6 and 43.2, so 21 and 43; 720 gives 14.4 and
    /// 28.8, so 14 and 28.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 21f, 43f)]
    [InlineData(1280, 720, 14f, 28f)]
    public void The_label_shows_milliseconds_and_frames_per_second_across_the_top(int width, int height, float labelHeight, float fontSize)
    {
        using var w = new GameWorld();
        w.World.Input.ScreenWidth = width;
        w.World.Input.ScreenHeight = height;
        var fps = GameWorld.With<FpsDisplay>(w.Dormant("Fps"));
        w.Live(fps.SceneObject);
        // The smoothed value starts at zero, so it needs many frames to settle. After 200 the
        // remaining gap is far too small to change the rounded text.
        w.Step(200);
        var overlay = w.World.GetSystem<UISystem>().Overlay;
        Assert.Equal(1, overlay.Count);
        var label = overlay[0];
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        Assert.Equal((new UIRect(0, 0, width, labelHeight), fontSize, Color.White, TextAlignment.UpperCenter), (label.Rect, label.FontSize, label.Color, label.Alignment));
    }

    [Fact]
    public void F3_hides_and_shows_the_frame_time_label()
    {
        using var w = new GameWorld();
        var fps = GameWorld.With<FpsDisplay>(w.Dormant("Fps"), f => f.Shown = false);
        w.Live(fps.SceneObject);
        var overlay = w.World.GetSystem<UISystem>().Overlay;
        w.Step(2);
        Assert.Equal(0, overlay.Count);
        foreach (bool shown in new[] { true, false })
        {
            // The key is down for one frame and up for two, so the label must change once per
            // press and keep its state after the release.
            w.World.Input.SetKeyHeld(Nestwick.Platform.Input.Key.F3, true);
            w.Step();
            w.World.Input.SetKeyHeld(Nestwick.Platform.Input.Key.F3, false);
            w.Step(2);
            Assert.Equal(shown ? 1 : 0, overlay.Count);
        }
    }

    /// <summary>
    /// A divisor of 2 halves both sides, while 1, 0 and -3 all give the full screen size, so
    /// anything below 1 counts as 1. The zeros in the last row are never compared, because that
    /// case returns early.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 960, 540)]
    [InlineData(true, 1, 1920, 1080)]
    [InlineData(true, 0, 1920, 1080)]
    [InlineData(true, -3, 1920, 1080)]
    [InlineData(false, 2, 0, 0)]
    public void Reduced_resolution_renders_into_a_texture_of_the_divided_screen_size(bool use, int dividedBy, int width, int height)
    {
        using var w = new GameWorld();
        var camera = GameWorld.With<Camera>(w.Dormant("RenderCamera"));
        var image = GameWorld.With<RawImage>(w.Dormant("RenderImage"));
        // The image starts in the opposite state to the expected one, so the later check proves
        // that the manager switched it.
        image.SceneObject.SetActive(!use);
        var rm = GameWorld.With<RenderingManager>(w.Dormant("Rendering"), r =>
        {
            r.MainCamera = camera;
            r.RenderImage = image;
            r.UseRenderTexture = use;
            r.DividedBy = dividedBy;
        });
        w.Live(camera.SceneObject, image.SceneObject, rm.SceneObject);
        w.Step();
        Assert.Equal(use, image.SceneObject.ActiveSelf);
        Assert.Equal(use, camera.Enabled);
        var texture = rm.Texture;
        if (!use) { Assert.Null(texture); Assert.Null(camera.TargetTexture); return; }
        Assert.Equal((width, height, 32, RenderTextureFormat.ARGB32, true), (texture!.Width, texture.Height, texture.DepthBits, texture.Format, texture.IsCreated));
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(texture, image.Texture);
        // The manager owns the texture: destroying it must release the texture too. The local
        // reference is kept so that this can still be read afterwards.
        w.World.Destroy(rm.SceneObject);
        w.Step();
        Assert.False(texture.IsCreated);
    }
}
