using System.Numerics;
using Nestwick.Platform.Hosting;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The joystick as a player works it: pushed towards a point of the floor as seen from behind the camera.</summary>
internal static class Joystick
{
    public static void Push(HeadlessHost host, float h, float v)
    {
        host.SetAxis("Horizontal", h);
        host.SetAxis("Vertical", v);
    }

    /// <summary>Pushes towards <paramref name="point"/> relative to the camera's heading and runs one frame.</summary>
    public static void SteerTowards(HeadlessHost host, Vector3 point)
    {
        var cam = host.World.Find("/Main Camera")!.Transform;
        var forward = Vector3.Normalize(Flat(cam.Forward));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var dir = Vector3.Normalize(Flat(point - host.World.Find("/Player")!.Transform.Position));
        Push(host, Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        host.Step();
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
