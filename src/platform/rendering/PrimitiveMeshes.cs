using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// Builds the low-poly geometry of the primitive shapes, at a given size, in white (a draw tints it) or in a colour
/// (merged static parts keep their colour in the vertices). Faces point outward; see <see cref="Mesh"/>.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// A new mesh of <paramref name="shape"/> with full extents <paramref name="size"/>, every vertex in <paramref name="color"/>.
    /// Round shapes get fewer sides the smaller they are (8 for a flower, 16 for a tree crown): small parts are many, and
    /// drawing their vertices is what costs.
    /// </summary>
    public static Mesh Build(PrimitiveShape shape, Vector3 size, Color color) => Build(shape, size, color, SidesFor(size));

    /// <summary>Sides of a round shape of this size: 6 below 0.2 m, 12 below 0.4 m, 16 below 8 m, 24 above (hills).</summary>
    public static int SidesFor(Vector3 size)
    {
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return extent < 0.2f ? 6 : extent < 0.4f ? 12 : extent < 8f ? 16 : 24;
    }

    /// <summary>A new mesh with <paramref name="sides"/> around round shapes (even, at least 6; capsules at least 8 and a multiple of 4, so they have an equator).</summary>
    public static Mesh Build(PrimitiveShape shape, Vector3 size, Color color, int sides)
    {
        var m = new Mesh { AssetPath = $"{shape}" };
        var h = size * 0.5f;
        var g = new Grid(shape == PrimitiveShape.Capsule ? Math.Max(8, sides & ~3) : Math.Max(6, sides & ~1));
        switch (shape)
        {
            case PrimitiveShape.Box: Box(m, h); break;
            case PrimitiveShape.Sphere: Capsule(m, g, h, 0f); break;
            case PrimitiveShape.Capsule: Capsule(m, g, h, MathF.Max(0f, h.Y - MathF.Min(h.X, h.Z))); break;
            case PrimitiveShape.Cylinder: Cylinder(m, g, h, h.X, h.Z); break;
            case PrimitiveShape.Cone: Cylinder(m, g, h, 0f, 0f); break;
            case PrimitiveShape.Plane: Quad(m, new(-h.X, 0, -h.Z), new(h.X, 0, -h.Z), new(h.X, 0, h.Z), new(-h.X, 0, h.Z), Vector3.UnitY); break;
        }
        for (int i = 0; i < m.Vertices.Count; i++) m.Colors.Add(color);
        m.MarkChanged();
        return m;
    }

    static void Box(Mesh m, Vector3 h)
    {
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
            for (int s = -1; s <= 1; s += 2)
            {
                var n = axes[a] * s;
                var u = axes[(a + 1) % 3];
                var v = axes[(a + 2) % 3];
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                Quad(m, c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
    }

    static void Quad(Mesh m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int i = m.Vertices.Count;
        m.Vertices.Add(a); m.Vertices.Add(b); m.Vertices.Add(c); m.Vertices.Add(d);
        for (int k = 0; k < 4; k++) m.Normals.Add(n);
        Tri(m, i, i + 1, i + 2, n);
        Tri(m, i, i + 2, i + 3, n);
    }

    /// <summary>Adds a triangle turned so that its corners' order faces <paramref name="outward"/>; slivers at the poles are left out.</summary>
    static void Tri(Mesh m, int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        m.Indices.Add(a); m.Indices.Add(b); m.Indices.Add(c);
    }

    /// <summary>An ellipsoid of half extents <paramref name="h"/> with its equator stretched by a straight middle of half height <paramref name="middle"/>.</summary>
    static void Capsule(Mesh m, Grid g, Vector3 h, float middle)
    {
        var r = new Vector3(h.X, h.Y - middle, h.Z);
        int rows = g.Rings + (middle > 0f ? 1 : 0);
        for (int y = 0; y <= rows; y++)
        {
            int ring = middle > 0f && y > g.Rings / 2 ? y - 1 : y;
            float lat = MathF.PI * ring / g.Rings - MathF.PI / 2f;
            float offset = middle > 0f ? (y > g.Rings / 2 ? middle : -middle) : 0f;
            for (int x = 0; x <= g.Sides; x++)
            {
                float lon = 2f * MathF.PI * x / g.Sides;
                var dir = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                m.Vertices.Add(dir * r + new Vector3(0, offset, 0));
                var n = new Vector3(dir.X / MathF.Max(r.X, 1e-6f), dir.Y / MathF.Max(r.Y, 1e-6f), dir.Z / MathF.Max(r.Z, 1e-6f));
                m.Normals.Add(Vector3.Normalize(n));
            }
        }
        Faces(m, g, 0, rows);
    }

    static void Faces(Mesh m, Grid g, int first, int rows)
    {
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < g.Sides; x++)
            {
                int a = first + y * (g.Sides + 1) + x, b = a + 1, c = a + g.Sides + 1, d = c + 1;
                var outward = m.Normals[a] + m.Normals[b] + m.Normals[c] + m.Normals[d];
                Tri(m, a, b, d, outward);
                Tri(m, a, d, c, outward);
            }
    }

    /// <summary>A cylinder (top radii = bottom radii) or a cone (top radii 0) along Y, with caps.</summary>
    static void Cylinder(Mesh m, Grid g, Vector3 h, float topX, float topZ)
    {
        int first = m.Vertices.Count;
        float slope = topX == 0f ? h.X / (2f * h.Y) : 0f;
        for (int y = 0; y <= 1; y++)
            for (int x = 0; x <= g.Sides; x++)
            {
                float lon = 2f * MathF.PI * x / g.Sides;
                float c = MathF.Cos(lon), s = MathF.Sin(lon);
                var rx = y == 0 ? h.X : topX;
                var rz = y == 0 ? h.Z : topZ;
                m.Vertices.Add(new Vector3(c * rx, y == 0 ? -h.Y : h.Y, s * rz));
                m.Normals.Add(Vector3.Normalize(new Vector3(c / MathF.Max(h.X, 1e-6f), slope, s / MathF.Max(h.Z, 1e-6f))));
            }
        Faces(m, g, first, 1);
        Cap(m, g, h, -1f, h.X, h.Z);
        if (topX > 0f) Cap(m, g, h, 1f, topX, topZ);
    }

    static void Cap(Mesh m, Grid g, Vector3 h, float side, float rx, float rz)
    {
        var n = new Vector3(0, side, 0);
        int centre = m.Vertices.Count;
        m.Vertices.Add(new Vector3(0, h.Y * side, 0));
        m.Normals.Add(n);
        for (int x = 0; x <= g.Sides; x++)
        {
            float lon = 2f * MathF.PI * x / g.Sides;
            m.Vertices.Add(new Vector3(MathF.Cos(lon) * rx, h.Y * side, MathF.Sin(lon) * rz));
            m.Normals.Add(n);
        }
        for (int x = 0; x < g.Sides; x++) Tri(m, centre, centre + 1 + x, centre + 2 + x, n);
    }

    /// <summary>How finely round shapes are cut: sides around, rings from pole to pole (about half as many, always even so there is an equator).</summary>
    readonly record struct Grid(int Sides)
    {
        public int Rings => (Sides / 2 + 1) & ~1;
    }
}
