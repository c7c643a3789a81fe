/*
 * Checks the geometry of the built-in shapes: that they fill the size asked for and that their
 * triangles wind outward. Both tests take the cross product of two triangle edges as the face
 * direction and compare its sign with a direction known to point out. A triangle without area
 * gives zero and fails too.
 */
using System.Numerics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Rendering;

public class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 2f, 3f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 0.4f, 1.2f, 0.4f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Plane, 2f, 0f, 3f)]
    public void ShapesFillTheirSizeAndEveryFaceLooksOutward(PrimitiveShape shape, float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var m = PrimitiveMeshes.Build(shape, size, Color.White);
        var (min, max) = m.Bounds();
        Assert.True(Vector3.Distance(max - min, size) < 1e-3f, $"{shape} spans {max - min}");
        var tiny = PrimitiveMeshes.Build(shape, size * 0.1f, Color.White);
        var (tmin, tmax) = tiny.Bounds();
        // The small addend keeps the plane's zero height from dividing zero by zero. The 0.87 on Z
        // is a hexagon with corners on the X axis: its next corner is at 60 degrees, and sin 60° =
        // 0.866.
        var span = (tmax - tmin) / (size * 0.1f + new Vector3(1e-6f));
        // Six-sided small parts reach their full width on X and 0.87 of it on Z, never beyond.
        Assert.True(span.X > 0.99f && span.X < 1.001f && (size.Z == 0f || span.Z is > 0.86f and < 1.001f), $"small {shape} spans {span}");
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // Convex shapes centred on the origin: an outward face points away from the centre (a plane points up).
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void AppendingUnderAMirrorKeepsFacesOutward()
    {
        var box = PrimitiveMeshes.Build(PrimitiveShape.Box, Vector3.One, Color.White);
        var merged = new Mesh();
        // Row vectors apply the left matrix first, so the box is mirrored about the origin and
        // then moved to x = 5. A mirror reverses winding, so Append must swap the index order or
        // the dot products below turn negative.
        merged.Append(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0), new Color(1, 0, 0));
        for (int i = 0; i < merged.Indices.Count; i += 3)
        {
            Vector3 a = merged.Vertices[merged.Indices[i]], b = merged.Vertices[merged.Indices[i + 1]], c = merged.Vertices[merged.Indices[i + 2]];
            // The box's centre is taken off first, since the outward test only holds around the
            // shape's own middle.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - new Vector3(5, 0, 0)) > 0f);
        }
        Assert.All(merged.Colors, col => Assert.Equal(new Color(1, 0, 0), col));
    }
}
