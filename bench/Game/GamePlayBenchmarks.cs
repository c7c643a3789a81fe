using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Physics;

namespace Nestwick.Bench.Game;

/// <summary>
/// The real gameplay scene headless: one physics step of the house (every collider, body and trigger of it) against one whole
/// frame of the scene (logic, physics, animation, navigation, UI layout).
/// </summary>
[MemoryDiagnoser]
public class GamePlayBenchmarks
{
    HeadlessHost host = null!;
    PhysicsWorld physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.LoadScene("GamePlay");
        host.Step(120);
        physics = host.World.GetSystem<PhysicsWorld>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One physics step of the house.</summary>
    [Benchmark(Baseline = true)]
    public void HousePhysicsStep() => physics.PhysicsStep(1f / 60f);

    /// <summary>One whole frame of the gameplay scene.</summary>
    [Benchmark]
    public void GamePlayFrame() => host.Step();
}
