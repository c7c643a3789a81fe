using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The model viewer plays every model through all its states, and every event its clips send finds its receiver.</summary>
public sealed class ModelViewerTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void Every_state_of_every_model_plays_with_no_warning_and_no_error()
    {
        play.Host.LoadScene("ModelViewer");
        // the longest showcase: 13 states of 2.5 s each, so every clip (walks, washing, landings) plays at least once
        play.Step(60 * 35);
        var said = play.Host.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).Distinct().ToList();
        Assert.True(said.Count == 0, string.Join(" | ", said));
    }
}
