using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>A cone around a camera's view, a little wider than its picture: spheres wholly outside it cannot be seen.</summary>
internal readonly struct ViewCone
{
    public readonly Vector3 Position;
    readonly Vector3 forward;
    readonly float tanHalf;

    public ViewCone(Camera camera, int screenWidth, int screenHeight)
    {
        Position = camera.Transform.Position;
        forward = camera.Transform.Forward;
        float aspect = camera.AspectFor(screenWidth, screenHeight);
        float tanV = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        tanHalf = tanV * MathF.Sqrt(1f + aspect * aspect) * 1.05f;
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - Position;
        float z = Vector3.Dot(d, forward);
        if (z < -radius) return false;
        float side = (d - forward * z).Length();
        return side - radius <= MathF.Max(z, 0f) * tanHalf + radius * tanHalf;
    }
}
