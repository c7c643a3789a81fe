using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Bench.Physics;

/// <summary>
/// One physics step of the generated room set (2,001 static boxes) without and with 50 bodies kept in motion (each
/// resting body is sent off again, as characters and thrown toys keep the house busy), 100 ground-probe ray casts, and
/// the planning of 100 agent paths across the rooms, the bake of the rooms' navigation mesh, and a whole frame with
/// 20 agents patrolling. The allocation columns show the steady state (target 0 B).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    World statics = null!, busy = null!;
    PhysicsWorld staticPhysics = null!, busyPhysics = null!;
    NavigationWorld navigation = null!;
    NavMeshSurface surface = null!;
    readonly List<RigidBody> bodies = new();
    readonly List<Vector3> corners = new();
    Vector3[] from = [], to = [];
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        statics = RoomSet.Build(0, navigation: false);
        staticPhysics = statics.GetSystem<PhysicsWorld>();
        busy = RoomSet.Build(50, navigation: true);
        busyPhysics = busy.GetSystem<PhysicsWorld>();
        busy.FindAll(bodies);
        navigation = busy.GetSystem<NavigationWorld>();
        surface = busy.FindFirstActive<NavMeshSurface>()!;
        navigation.EnsureBaked();
        var rng = new Random(11);
        from = new Vector3[100]; to = new Vector3[100];
        float span = RoomSet.Rooms * RoomSet.RoomSize;
        for (int i = 0; i < 100; i++)
        {
            from[i] = new Vector3(0.5f + (float)rng.NextDouble() * (span - 1), 0, 0.5f + (float)rng.NextDouble() * (span - 1));
            to[i] = new Vector3(0.5f + (float)rng.NextDouble() * (span - 1), 0, 0.5f + (float)rng.NextDouble() * (span - 1));
        }
        for (int i = 0; i < 200; i++) { Kick(); busyPhysics.PhysicsStep(0.02f); }
        for (int i = 0; i < 20; i++)
        {
            var o = busy.CreateObject("Pet" + i);
            o.Transform.Position = from[i];
            o.AddComponent<NavMeshAgent>().StoppingDistance = 0.3f;
            var patrol = o.AddComponent<Patrol>();
            patrol.A = from[i];
            patrol.B = Vector3.Clamp(from[i] + new Vector3(i % 2 == 0 ? 4 : -4, 0, i % 3 == 0 ? 4 : -4), new Vector3(1, 0, 1), new Vector3(span - 1, 0, span - 1));
        }
        for (int i = 0; i < 120; i++) { Kick(); busy.RunFrame(1f / 60f); }
    }

    void Kick()
    {
        tick++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsSleeping && b.Velocity.LengthSquared() > 0.25f) continue;
            float a = (tick * 7 + i * 13) % 360 * MathUtil.Deg2Rad;
            b.Velocity = new Vector3(MathF.Cos(a) * 3f, 2f, MathF.Sin(a) * 3f);
        }
    }

    /// <summary>A step with only the level in it.</summary>
    [Benchmark(Baseline = true)]
    public void StepLevelOnly() => staticPhysics.PhysicsStep(0.02f);

    /// <summary>A step with 50 moving bodies in the level.</summary>
    [Benchmark]
    public void StepFiftyBodies() { Kick(); busyPhysics.PhysicsStep(0.02f); }

    /// <summary>A whole 60 fps frame of the busy room set: the physics steps due, and 20 agents patrolling between rooms.</summary>
    [Benchmark]
    public void FrameWithTwentyAgents() { Kick(); busy.RunFrame(1f / 60f); }

    /// <summary>100 short downward rays, as ground probes cast them.</summary>
    [Benchmark]
    public int HundredGroundProbes()
    {
        int hits = 0;
        for (int i = 0; i < 100; i++)
            if (busyPhysics.Raycast(from[i] + new Vector3(0, 0.2f, 0), -Vector3.UnitY, out _, 0.3f, Layers.DefaultRaycastMask)) hits++;
        return hits;
    }

    /// <summary>Baking the navigation mesh of the whole room set (60 × 60 m at 0.2 m cells), as a scene load does.</summary>
    [Benchmark]
    public void BakeNavigation() => surface.BuildNavMesh();

    /// <summary>100 paths between random points of the room set.</summary>
    [Benchmark]
    public int HundredPaths()
    {
        int found = 0;
        for (int i = 0; i < 100; i++)
            if (navigation.CalculatePath(from[i], to[i], corners) == NavMeshPathStatus.Complete) found++;
        return found;
    }
}
