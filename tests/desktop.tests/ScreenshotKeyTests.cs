using System.Diagnostics;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// F12 in the real window, pressed through X (xdotool): the picture goes to the pictures folder, never into the data folder;
/// where the pictures folder cannot be made the screenshot is refused with a message and the game goes on.
/// </summary>
[Collection("window")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class ScreenshotKeyTests
{
    /// <summary>Starts the window with HOME at <paramref name="home"/>, presses F12 once it is up, then closes it; returns what it wrote.</summary>
    static string PressF12(string home, string data)
    {
        const string script = """
            "$DOTNET" "$0" --scene MainMenu --mute --size 1280x720 --data-dir "$1" & game=$!
            window=$(timeout 60 xdotool search --sync --onlyvisible --name '^Nestwick$' | head -n 1)
            sleep 2; xdotool mousemove 640 360; xdotool windowfocus --sync "$window"; sleep 0.5; xdotool keydown F12; sleep 0.2; xdotool keyup F12
            for i in $(seq 50); do [ -n "$(ls "$HOME/Pictures/Nestwick" 2>/dev/null)" ] && break; sleep 0.2; done
            sleep 1; kill $game; wait $game
            """;
        var command = new List<string>();
        if (Display.XvfbRun != null) command.AddRange([Display.XvfbRun, "-a", "-s", "-screen 0 1280x720x24"]);
        command.AddRange(["/bin/sh", "-c", script, Path.Combine(AppContext.BaseDirectory, "nestwick.dll"), data]);
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        info.Environment["DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        info.Environment["LP_NUM_THREADS"] = "4";
        foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" }) info.Environment.Remove(v);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the window did not close"); }
        return stdout.Result + stderr.Result;
    }

    [XdotoolFact]
    public void F12_saves_into_the_pictures_folder_or_says_why_it_cannot()
    {
        var root = Directory.CreateTempSubdirectory("nestwick-f12-").FullName;
        try
        {
            var home = Path.Combine(root, "home");
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(home);
            var output = PressF12(home, data);
            var pictures = Path.Combine(home, "Pictures", "Nestwick");
            Assert.True(Directory.Exists(pictures) && Directory.GetFiles(pictures, "nestwick-*.png").Length == 1, $"no screenshot in {pictures}: {output}");
            Assert.Contains($"saved {pictures}", output);
            Assert.False(Directory.Exists(Path.Combine(data, "screenshots")));

            // a file where the pictures folder would go
            var blocked = Path.Combine(root, "blocked");
            Directory.CreateDirectory(blocked);
            File.WriteAllText(Path.Combine(blocked, "Pictures"), "not a folder");
            output = PressF12(blocked, data);
            Assert.Contains("screenshot not saved", output);
            Assert.DoesNotContain("   at ", output);
            Assert.Empty(Directory.GetFiles(blocked, "*.png", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(root, true); }
    }
}

/// <summary>A window test that sends real X key presses; skipped, with the reason, without a screen or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!Display.Available) Skip = "no display and no xvfb-run (install xvfb to run the window tests)";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (.ci/setup installs it)";
    }
}
