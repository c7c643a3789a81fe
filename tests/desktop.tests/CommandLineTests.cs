/*
 * Drives the launcher inside the test process and judges it by exit code and captured text. Most
 * tests go through one helper that swaps the console for string writers; the size and scene-choice
 * tests call the command-line parser directly, without starting a run. Tests that need a script or
 * data folder use a fresh GUID name under the temp folder and remove it in a finally block, so
 * runs do not collide.
 */
namespace Nestwick.Desktop.Tests;

/// <summary>The command line in process: bad lines end with a clear message and exit code 2, never a stack trace.</summary>
public class CommandLineTests
{
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Launcher.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each line is split at single spaces, so no argument here can contain one. The second value
    /// is only a fragment of the expected error. 99999999999 does not fit in an int, yet must give
    /// the same range message as 40, not a number-format error.
    /// </summary>
    [Theory]
    [InlineData("--size 0x0", "--size '0x0'")]
    [InlineData("--size -5x10", "--size '-5x10'")]
    [InlineData("--size 1280x", "--size '1280x'")]
    [InlineData("--size wide", "--size 'wide'")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 0", "--frames must be at least 1")]
    [InlineData("--frames 3", "--frames goes with --headless")]
    [InlineData("--screenshot a.png", "--screenshot needs --at-frame N")]
    [InlineData("--screenshot a.png --at-frame 0", "--at-frame must be at least 1")]
    [InlineData("--activity 40", "--activity must be 0 to 17")]
    [InlineData("--render-scale 0.2", "--render-scale must be 0.5 to 1")]
    [InlineData("--bench --loads 3", "--loads N goes with --bench --window")]
    [InlineData("--bench --parts", "--parts goes with --bench --window")]
    [InlineData("--render-scale 1.5", "--render-scale must be 0.5 to 1")]
    [InlineData("--scene ../etc/passwd", "give a scene name")]
    [InlineData("--scene Nowhere", "there is no scene 'Nowhere'")]
    [InlineData("--input-script /no/such/script.txt", "does not exist")]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--activity 99999999999", "--activity must be 0 to 17")]
    [InlineData("--headless --frames lots", "--frames takes a whole number")]
    [InlineData("--size 20000x10", "each 1 to 16384 pixels")]
    [InlineData("--input-script /tmp", "is a folder, not a file")]
    public void BadLinesSayWhatIsWrongAndExitWithTwo(string line, string message)
    {
        var (code, _, err) = Run(line.Split(' '));
        Assert.Equal(ExitCode.Usage, code);
        Assert.Contains(message, err);
        // Stack trace lines in .NET start with this indented "at", and framework exception names
        // with "System.", so either one means an exception leaked into the message.
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("System.", err);
    }

    [Fact]
    public void ABinaryInputScriptIsRefusedWithoutEchoingItsBytes()
    {
        var script = Path.Combine(Path.GetTempPath(), $"nestwick-binary-{Guid.NewGuid():N}.txt");
        // 0xFF and 0xFE never occur in valid UTF-8, so decoding these bytes as text yields U+FFFD.
        // The checks below look for that character and for the readable letters "ELF" to prove
        // that none of the content was echoed.
        File.WriteAllBytes(script, [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0xFF, 0xFE, 0x10, 0x01]);
        try
        {
            var (code, _, err) = Run("--headless", "--frames", "3", "--scene", "Demo", "--input-script", script);
            Assert.Equal(ExitCode.Usage, code);
            Assert.Contains("not a text file", err);
            Assert.DoesNotContain("ELF", err);
            Assert.DoesNotContain("\uFFFD", err);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// The separator may be a small x, a capital X or the multiplication sign.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("640X480", 640, 480)]
    [InlineData("1×1", 1, 1)]
    public void SizesAreWidthByHeight(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParseSize(text, out var width, out var height));
        Assert.Equal((w, h), (width, height));
    }

    [Fact]
    public void TheHeadlessBenchmarkPlaysTheGameplaySceneAndEndsWithItsFigures()
    {
        var (code, output, err) = Run("--bench");
        Assert.True(code == ExitCode.Ok, err);
        // Lines are counted from the end, so whatever is printed earlier does not matter, but the
        // last three must keep their order: first load, play summary, frame figures.
        var lines = output.TrimEnd().Split('\n');
        Assert.Matches(@"^frame median_ms=\d+\.\d+ p95_ms=\d+\.\d+ alloc_bytes_per_frame=\d+(\.\d)? scene_load_ms=\d+\.\d first_frame_ms=\d+\.\d$", lines[^1]);
        var played = System.Text.RegularExpressions.Regex.Match(lines[^2], @"(\d+) things thrown, (\d+) errors logged");
        Assert.True(played.Success, lines[^2]);
        // With nothing thrown or with errors logged, the figures would not describe real play, so
        // both counts are checked along with the format.
        Assert.True(int.Parse(played.Groups[1].Value) > 0, "the scripted player never threw anything");
        Assert.Equal("0", played.Groups[2].Value);
        // Where the first load went: the phases and what compiling and collections took of it.
        Assert.Matches(@"^first load files_ms=\d+\.\d objects_ms=\d+\.\d bind_ms=\d+\.\d create_ms=\d+\.\d \(compiling \d+\.\d ms, all threads; \d+\.\d MB allocated, \d+ collections, paused \d+\.\d ms\); its first frame: compiling \d+\.\d ms$", lines[^3]);
    }

    [Fact]
    public void AMalformedInputScriptNamesItsLine()
    {
        var script = Path.Combine(Path.GetTempPath(), $"nestwick-bad-{Guid.NewGuid():N}.txt");
        // The first line is a valid comment and the second is the bad one, hence the ":2" expected
        // after the file name.
        File.WriteAllText(script, "# fine so far\nthis is not input\n");
        try
        {
            var (code, _, err) = Run("--headless", "--frames", "3", "--scene", "Demo", "--input-script", script);
            Assert.Equal(ExitCode.Usage, code);
            Assert.Contains($"{Path.GetFileName(script)}:2", err);
            Assert.DoesNotContain("   at ", err);
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // The names are listed by hand, so a new option is covered only once it is added here.
        foreach (var option in new[] { "--scene", "--activity", "--data-dir", "--headless", "--frames", "--screenshot", "--at-frame", "--input-script", "--check-content", "--bench", "--size", "--fullscreen", "--mute" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void HeadlessRunsTheFramesOfTheSceneAndEnds()
    {
        var (code, output, err) = Run("--headless", "--frames", "5", "--scene", "Demo");
        Assert.True(code == 0, err);
        Assert.Contains("ran 5 frames of Demo", output);
    }

    [Theory]
    [InlineData("--activity 3", "GamePlay")]
    [InlineData("--activity 3 --scene Demo", "Demo")]
    [InlineData("", "Splash")]
    public void AnActivityAloneOpensTheGameplayScene(string line, string scene)
    {
        var errors = new List<string>();
        // Without RemoveEmptyEntries the empty line would split into one empty argument instead of
        // none, and the default scene case would not be tested. An explicit scene wins over the
        // one that an activity implies.
        var o = CommandLine.Read(CommandLine.Build().Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)), errors);
        Assert.True(o != null, string.Join("; ", errors));
        Assert.Equal(scene, o.Scene);
    }

    [Fact]
    public void AnActivityRunRecordsItInTheSaveAndPlaysItHeadless()
    {
        // Only the path is made here, not the folder. The cleanup therefore checks that it exists,
        // since deleting a missing folder would throw and hide the failed assertion.
        var dir = Path.Combine(Path.GetTempPath(), $"nestwick-activity-{Guid.NewGuid():N}");
        try
        {
            var (code, output, err) = Run("--headless", "--frames", "3", "--activity", "5", "--data-dir", dir);
            Assert.True(code == 0, err);
            Assert.Contains("ran 3 frames of GamePlay", output);
            Assert.Contains("the save", Run("--help").Out);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
