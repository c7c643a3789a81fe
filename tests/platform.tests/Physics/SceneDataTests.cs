/*
 * Loads one scene from YAML and checks that physics and navigation built from that data work in
 * the same world. The text is written into a temporary content folder, a headless host loads it by
 * name, and the test looks objects up by path. It then sends the dog off and reads the outcome
 * after 240 frames.
 */
using System.Numerics;
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Tests.Content;

namespace Nestwick.Platform.Tests.Physics;

public class SceneDataTests
{
    /// <summary>
    /// The fence covers the floor's whole depth, z -6 to 6, so the dog can cross x = 0 only by the
    /// Jump link. The link's ends at x = ±0.6 lie beyond the fence's face (0.1) plus the agent's
    /// radius (0.25), on walkable ground. LayerMask -5 has every bit set but bit 2, so it leaves
    /// out layer 2.
    /// </summary>
    const string Yard = """
        name: Yard
        objects:
          - name: Physics
            components:
              - PhysicsSettings: { Gravity: [0, -9.81, 0], IgnoredLayerPairs: [ { A: 14, B: 0 } ] }
          - name: Floor
            position: [0, -0.5, 0]
            components:
              - BoxCollider: { Size: [12, 1, 12] }
          - name: Fence
            position: [0, 0.5, 0]
            components:
              - BoxCollider: { Size: [0.2, 1, 12] }
          - name: Crate
            position: [-2, 1, 2]
            components:
              - RigidBody: { Mass: 2, Constraints: "FreezeRotation, FreezePositionX" }
              - BoxCollider: { Size: [0.4, 0.4, 0.4], Friction: 0.8 }
          - name: Held
            layer: 14
            position: [-2, 1, -2]
            components:
              - RigidBody: {}
              - SphereCollider: { Radius: 0.1 }
          - name: Navigation
            components:
              - NavMeshSurface: { AgentRadius: 0.25, StepHeight: 0.3, CellSize: 0.2, LayerMask: -5 }
          - name: Jump
            components:
              - NavMeshLink: { StartPoint: [-0.6, 0, 0], EndPoint: [0.6, 0, 0] }
          - name: Dog
            position: [-3, 0, 0]
            components:
              - NavMeshAgent: { Speed: 2, StoppingDistance: 0.3, UpdateRotation: false, UpdateUpAxis: false }
        """;

    [Fact]
    public void Bodies_colliders_settings_and_navigation_come_from_scene_data_and_work_together()
    {
        // Disposal runs in reverse order, so the host goes before the content folder it reads
        // from.
        using var fx = new ContentFixture().With("scenes/Yard.yaml", Yard);
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = fx.Root, Types = new ContentTypes([typeof(ContentLibrary).Assembly], []) });
        host.LoadScene("Yard");
        host.Step();
        var crate = host.World.Find("/Crate")!.GetComponent<RigidBody>()!;
        Assert.Equal(RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX, crate.Constraints);
        Assert.True(host.World.GetSystem<PhysicsWorld>().GetIgnoreLayerCollision(14, 0));
        var dog = host.World.Find("/Dog")!.GetComponent<NavMeshAgent>()!;
        Assert.True(dog.SetDestination(new Vector3(3, 0, 0)));
        host.Step(240);
        // Half the crate's 0.4 m height above the floor's top at y = 0, give or take 1 cm.
        Assert.InRange(crate.Transform.Position.Y, 0.19f, 0.21f);
        Assert.True(host.World.Find("/Held")!.Transform.Position.Y < -1f, "layer 14 passes through the floor");
        // Arriving does not clear the path. The dog halts within its stopping distance of 0.3, so
        // the check below allows 0.31.
        Assert.True(dog.HasPath);
        Assert.True(Vector3.Distance(dog.Transform.Position, new Vector3(3, 0, 0)) <= 0.31f, $"dog at {dog.Transform.Position}");
    }
}
