/*
 * Runs the content checker over the real content, then plays two named scenes for 120 frames each
 * and requires a log free of errors.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.Content;

public class RealContentTests
{
    [Fact, RunsLong]
    public void Every_file_under_content_loads_without_error()
    {
        var output = new StringWriter();
        int code = ContentChecker.Run(ContentFolder.Find(), HeadlessHost.DefaultAssemblies(), output);
        // The checker's output becomes the failure message, so a failed run shows what it
        // complained about.
        Assert.True(code == 0, output.ToString());
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("GamePlay")]
    public void The_named_scenes_run_headless_without_logging_errors(string scene)
    {
        using var host = new HeadlessHost(TestContent.Host());
        host.LoadScene(scene);
        host.Step(120);
        Assert.Equal(scene, host.World.ActiveScene.Name);
        Assert.Empty(host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
