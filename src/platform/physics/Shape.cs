using System.Runtime.CompilerServices;
namespace Nestwick.Platform.Physics;

/// <summary>A collider's geometry in world space, rebuilt when its transform or its settings change.</summary>
internal struct Shape
{
    public ShapeKind Kind;
    /// <summary>Centre of the box or of the round segment.</summary>
    public Vector3 Center;
    /// <summary>Ends of the round segment (equal for a sphere).</summary>
    public Vector3 A, B;
    public float Radius;
    /// <summary>Box axes in world space and half extents along them.</summary>
    public Vector3 X, Y, Z, Half;
    /// <summary>Axis-aligned bounds.</summary>
    public Vector3 Min, Max;
    /// <summary>Mesh triangles in world space, three corners each.</summary>
    public Vector3[]? Tris;
    public int TriCount;

    public readonly Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    public static Shape Round(Vector3 a, Vector3 b, float radius)
    {
        var s = new Shape { Kind = ShapeKind.Round, A = a, B = b, Center = (a + b) * 0.5f, Radius = radius };
        var r = new Vector3(radius);
        s.Min = Vector3.Min(a, b) - r;
        s.Max = Vector3.Max(a, b) + r;
        return s;
    }

    // Compiled optimised at once: the navigation bake builds and tests tens of thousands of boxes in a scene's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new Shape
        {
            Kind = ShapeKind.Box, Center = center, Half = half,
            X = Vector3.Transform(Vector3.UnitX, rotation),
            Y = Vector3.Transform(Vector3.UnitY, rotation),
            Z = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        var e = Vector3.Abs(s.X) * half.X + Vector3.Abs(s.Y) * half.Y + Vector3.Abs(s.Z) * half.Z;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    /// <summary>The box corner picked by the signs of <paramref name="i"/>'s three low bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly Vector3 Corner(int i) =>
        Center + X * ((i & 1) != 0 ? Half.X : -Half.X) + Y * ((i & 2) != 0 ? Half.Y : -Half.Y) + Z * ((i & 4) != 0 ? Half.Z : -Half.Z);

    /// <summary>Signed distance from a point to the box (negative inside).</summary>
    public readonly float BoxSignedDistance(Vector3 p)
    {
        var d = p - Center;
        float lx = MathF.Abs(Vector3.Dot(d, X)) - Half.X, ly = MathF.Abs(Vector3.Dot(d, Y)) - Half.Y, lz = MathF.Abs(Vector3.Dot(d, Z)) - Half.Z;
        float outside = new Vector3(MathF.Max(lx, 0), MathF.Max(ly, 0), MathF.Max(lz, 0)).Length();
        return outside > 0 ? outside : MathF.Max(lx, MathF.Max(ly, lz));
    }

    /// <summary>Closest point of the box to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 BoxClosest(Vector3 p)
    {
        var d = p - Center;
        return Center
            + X * Math.Clamp(Vector3.Dot(d, X), -Half.X, Half.X)
            + Y * Math.Clamp(Vector3.Dot(d, Y), -Half.Y, Half.Y)
            + Z * Math.Clamp(Vector3.Dot(d, Z), -Half.Z, Half.Z);
    }

    public readonly bool Overlaps(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
