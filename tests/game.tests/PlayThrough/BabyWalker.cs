using System.Numerics;
using Nestwick.Characters;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// Walks the baby of the real gameplay scene by the joystick axes alone, steering relative to the camera as a player
/// does, and picks things up with the pick key once their Pick button shows.
/// </summary>
internal sealed class BabyWalker(HeadlessHost host)
{
    const int MaxFrames = 20 * 60;

    public Transform Player => host.World.Find("/Player")!.Transform;

    public ObjectThrower Thrower => host.World.Find("/Player")!.GetComponent<ObjectThrower>()!;

    public void Stick(float h, float v)
    {
        host.SetAxis("Horizontal", h);
        host.SetAxis("Vertical", v);
    }

    /// <summary>Steers towards <paramref name="point"/> relative to the camera, as a player would, for one frame.</summary>
    public void SteerTowards(Vector3 point)
    {
        var cam = host.World.Find("/Main Camera")!.Transform;
        var forward = Vector3.Normalize(Flat(cam.Forward));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var dir = Vector3.Normalize(Flat(point - Player.Position));
        Stick(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        host.Step();
    }

    /// <summary>Walks through the points of <paramref name="route"/> in turn and lets go of the stick at the last.</summary>
    public void Walk(params Vector3[] route)
    {
        foreach (var point in route)
        {
            for (int frames = 0; Flat(point - Player.Position).Length() > 0.35f; frames++)
            {
                Assert.True(frames < MaxFrames, $"stuck at {Player.Position} on the way to {point}");
                SteerTowards(point);
            }
        }
        Stick(0, 0);
    }

    /// <summary>Walks up to the object at <paramref name="path"/> until its Pick button shows, then presses the pick key.</summary>
    public InteractableObjects Fetch(string path)
    {
        var item = host.World.Find(path)!.GetComponent<InteractableObjects>()!;
        var pick = host.World.Find("/HUD/Main/Controls/Pick")!;
        for (int frames = 0; !(Flat(item.Transform.Position - Player.Position).Length() < 0.6f && pick.ActiveInHierarchy); frames++)
        {
            Assert.True(frames < MaxFrames, $"stuck at {Player.Position} on the way to {path}");
            SteerTowards(item.Transform.Position);
        }
        Stick(0, 0);
        host.PressKey(Key.E);
        Assert.Same(item, Thrower.CurrentObject);
        return item;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
