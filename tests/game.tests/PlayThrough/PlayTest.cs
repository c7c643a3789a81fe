using Nestwick.Platform.Hosting;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// A test that plays the real content headless: its own host and data folder, both gone afterwards, and the checks every
/// play-through asks of the scene.
/// </summary>
public abstract class PlayTest : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "nestwick-play-" + Guid.NewGuid().ToString("N"));

    /// <summary>The host that runs the content.</summary>
    protected readonly HeadlessHost host;

    /// <summary>Starts a host on a fresh data folder.</summary>
    protected PlayTest() => host = new HeadlessHost(TestContent.Host(data));

    /// <summary>Whether the object at <paramref name="path"/> is there and active in the hierarchy.</summary>
    protected bool Active(string path) => host.World.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    protected void Until(Func<bool> condition, float seconds) => Assert.True(host.RunUntil(condition, (int)(seconds * 60)), "timed out");

    /// <inheritdoc/>
    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }
}
