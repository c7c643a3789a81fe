/*
 * Builds small physics worlds for the tests on top of TestWorld. Box makes a collider without a
 * body, so it stays put, while Body puts a RigidBody and a collider on one object. Nothing is
 * simulated until a test steps Test, directly or through Seconds.
 */
using System.Numerics;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Physics;

/// <summary>A test world with helpers that build floors, walls and bodies.</summary>
internal sealed class PhysicsScene
{
    public readonly TestWorld Test = new();
    public World World => Test.World;
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = Test.Create(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 20 × 20 m floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    /// <summary>
    /// The shape callback runs once the collider is attached but before any step; null leaves the
    /// collider's default dimensions.
    /// </summary>
    public RigidBody Body<TCollider>(string name, Vector3 position, Action<TCollider>? shape = null, float mass = 1f) where TCollider : Collider, new()
    {
        var o = Test.Create(name);
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        var c = o.AddComponent<TCollider>();
        shape?.Invoke(c);
        return body;
    }

    /// <summary>
    /// Rounds up, so a part of a frame runs as a whole one; zero runs none.
    /// </summary>
    public void Seconds(float s) => Test.Step((int)MathF.Ceiling(s / TestWorld.Frame));
}
