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
        Assert.Equal((1 - MathF.Pow(0.9f, 10)) * GameWorld.Frame, fps.DeltaTime, 6);
        w.Step(200);
        Span<char> text = stackalloc char[64];
        Assert.Equal("16.7 ms (60 fps)", text[..fps.FormatLabel(text)].ToString());
    }
}
