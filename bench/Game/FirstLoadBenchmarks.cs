using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Nestwick.Platform.Hosting;

namespace Nestwick.Bench.Game;

/// <summary>
/// The first load of a scene in a process (budget: any scene ≤ 200 ms). Each launch is a new process and times one load,
/// so the figure holds what a player's first load pays: compiling the loader and reading every file the scene names.
/// Later loads in one session are timed by <see cref="GameSceneLoadBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 7, warmupCount: 0, iterationCount: 1)]
public class FirstLoadBenchmarks
{
    HeadlessHost host = null!;

    [IterationSetup(Targets = [nameof(FirstMainMenu), nameof(FirstGamePlay)])]
    public void Setup() => host = new HeadlessHost();

    [IterationSetup(Target = nameof(FirstGamePlayReadAhead))]
    public void SetupReadAhead()
    {
        host = new HeadlessHost();
        host.Content.Prefetch("GamePlay");
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The main menu, the first scene loaded in the process.</summary>
    [Benchmark(Baseline = true)]
    public bool FirstMainMenu() => host.World.Scenes.LoadNow("MainMenu");

    /// <summary>The gameplay scene, the first scene loaded in the process.</summary>
    [Benchmark]
    public bool FirstGamePlay() => host.World.Scenes.LoadNow("GamePlay");

    /// <summary>
    /// The gameplay scene, the first loaded, after its files were read ahead (as the window does while the splash and the
    /// menus play); the code that builds it is still cold.
    /// </summary>
    [Benchmark]
    public bool FirstGamePlayReadAhead() => host.World.Scenes.LoadNow("GamePlay");
}
