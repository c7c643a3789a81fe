using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;

namespace Nestwick.Bench.Physics;

/// <summary>
/// The real gameplay scene, headless: one physics step of the house and yard with the player, the pets and the pickable
/// objects in it (after two seconds of play, so the pets are walking their rounds and the toys have settled), and the
/// bake of its navigation mesh; for scale, a whole headless frame of it.
/// </summary>
[MemoryDiagnoser]
public class HouseBenchmarks
{
    readonly string data = Path.Combine(Path.GetTempPath(), "nestwick-bench-house-" + Guid.NewGuid().ToString("N"));
    HeadlessHost host = null!;
    PhysicsWorld physics = null!;
    NavMeshSurface surface = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { DataFolder = data });
        host.LoadScene("GamePlay");
        host.Step(120);
        physics = host.World.GetSystem<PhysicsWorld>();
        surface = host.World.FindFirstActive<NavMeshSurface>()!;
        Console.WriteLine($"// house: {physics.ColliderCount} colliders in the physics world");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>One fixed step of the house.</summary>
    [Benchmark(Baseline = true)]
    public void HouseStep() => physics.PhysicsStep(0.02f);

    /// <summary>A whole headless frame of the house (game logic, pets on their agents, physics, animation, layout).</summary>
    [Benchmark]
    public void HouseFrame() => host.Step();

    /// <summary>Baking the house's navigation mesh, as the scene load does.</summary>
    [Benchmark]
    public void HouseBake() => surface.BuildNavMesh();
}
