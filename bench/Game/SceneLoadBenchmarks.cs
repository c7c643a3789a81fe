using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Hosting;

namespace Nestwick.Bench.Game;

/// <summary>Loading the real scenes from content (budget: any scene ≤ 200 ms): the main menu against the gameplay scene.</summary>
[MemoryDiagnoser]
public class GameSceneLoadBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = new HeadlessHost();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The main menu, made the active scene.</summary>
    [Benchmark(Baseline = true)]
    public bool LoadMainMenu() => host.World.Scenes.LoadNow("MainMenu");

    /// <summary>The gameplay scene, made the active scene.</summary>
    [Benchmark]
    public bool LoadGamePlay() => host.World.Scenes.LoadNow("GamePlay");
}
