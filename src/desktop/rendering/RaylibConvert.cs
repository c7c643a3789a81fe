using Nestwick.Platform.Scenes;
using RlColor = Raylib_cs.Color;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// The world is left-handed (+Z forward) and raylib right-handed, so everything drawn is mirrored in Z on its way to the
/// GPU; that keeps the picture the right way round. Meshes are uploaded with their corners in reverse order to match.
/// </summary>
internal static class RaylibConvert
{
    /// <summary>The mirror, as a row-vector matrix.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>An object's placement as the column-major matrix raylib expects, mirrored.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static RlColor Colour(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
