using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Hosting;

namespace Nestwick.Bench.Game;

/// <summary>
/// One headless frame of the real gameplay scene (the house and yard, the parents, the four pets on their rounds, the
/// player, the HUD and the activities) after a second of warm-up, against an empty frame of the same host.
/// </summary>
[MemoryDiagnoser]
public class GamePlayFrameBenchmarks
{
    HeadlessHost gamePlay = null!;
    HeadlessHost empty = null!;
    string data = "";

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "nestwick-bench-gameplay-" + Guid.NewGuid().ToString("N"));
        gamePlay = new HeadlessHost(new HeadlessHostOptions { DataFolder = data + "/a" });
        gamePlay.LoadScene("GamePlay");
        gamePlay.Step(60);
        empty = new HeadlessHost(new HeadlessHostOptions { DataFolder = data + "/b" });
        empty.World.Scenes.NewScene("Empty");
        empty.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        gamePlay.Dispose();
        empty.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>An empty scene's frame: the host's own cost.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Step(1);

    /// <summary>A frame of the gameplay scene.</summary>
    [Benchmark]
    public void GamePlayFrame() => gamePlay.Step(1);
}
