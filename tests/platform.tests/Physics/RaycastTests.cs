using System.Numerics;
using Nestwick.Platform.Physics;

namespace Nestwick.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +x from the origin: a wall at x = 2 on layer 9, a crate at x = 4 on layer 2, a trigger at x = 1, a back wall at x = 6.</summary>
    static PhysicsScene Range()
    {
        var s = new PhysicsScene();
        s.Box("Near", new Vector3(2, 0, 0), new Vector3(0.2f, 2, 2), layer: 9);
        s.Box("Dropped", new Vector3(4, 0, 0), new Vector3(0.2f, 2, 2), layer: 2);
        s.Box("Zone", new Vector3(1, 0, 0), new Vector3(0.2f, 2, 2)).IsTrigger = true;
        s.Box("Back", new Vector3(6, 0, 0), new Vector3(0.2f, 2, 2));
        return s;
    }

    [Theory]
    [InlineData(Layers.DefaultRaycastMask, false, float.PositiveInfinity, "Near", 1.9f)]
    [InlineData(Layers.DefaultRaycastMask, true, float.PositiveInfinity, "Zone", 0.9f)]
    [InlineData(~(1 << 9) & ~(1 << 2), false, float.PositiveInfinity, "Back", 5.9f)]
    [InlineData(Layers.AllLayers & ~(1 << 9), false, float.PositiveInfinity, "Dropped", 3.9f)]
    [InlineData(1 << 2, false, 3.5f, null, 0f)]
    [InlineData(Layers.DefaultRaycastMask, false, 1.5f, null, 0f)]
    public void A_ray_hits_the_nearest_collider_its_mask_and_trigger_setting_allow(int mask, bool triggers, float length, string? expected, float distance)
    {
        var s = Range();
        bool hit = s.Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var h, length, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.Equal(-Vector3.UnitX, h.Normal);
        Assert.Same(h.Collider.Transform, h.Transform);
    }

    /// <summary>
    /// A sphere of 0.5 m swept along +x from the origin through <see cref="Range"/>: it stops where its surface meets a face
    /// (the near wall's at 1.9 m: after 1.4 m), passes triggers and masked layers, and passes what it starts in.
    /// </summary>
    [Theory]
    [InlineData(Layers.DefaultRaycastMask, 10f, 0f, 1.4f)]
    [InlineData(~(1 << 9) & ~(1 << 2), 10f, 0f, 5.4f)]  // past the near wall and the dropped crate to the back wall
    [InlineData(Layers.DefaultRaycastMask, 1f, 0f, 1f)]   // nothing within its length
    [InlineData(Layers.DefaultRaycastMask, 10f, 1.8f, 3.6f)] // starting against the near wall: through it, on to the back wall
    public void A_swept_sphere_stops_where_it_first_touches_a_solid_on_its_mask(int mask, float length, float startX, float expected)
    {
        var s = Range();
        Assert.Equal(expected, s.Physics.SphereCast(new Vector3(startX, 0, 0), 0.5f, Vector3.UnitX, length, mask), 2);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("mesh")]
    [InlineData("mesh asset")]
    public void Rays_find_the_surface_of_every_collider_kind_from_above(string kind)
    {
        var s = new PhysicsScene();
        var o = s.Test.Create(kind);
        o.Transform.Position = new Vector3(0, 1, 0);
        switch (kind)
        {
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule": var c = o.AddComponent<CapsuleCollider>(); c.Direction = 2; c.Radius = 0.5f; c.Height = 3; break;
            case "mesh": o.AddComponent<MeshCollider>().SetBox(Vector3.One); break;
            default:
                var m = o.AddComponent<MeshCollider>();
                m.SetBox(Vector3.One);
                m.Mesh = new Nestwick.Platform.Rendering.Mesh();
                m.Mesh.Vertices.AddRange(m.Vertices);
                m.Mesh.Indices.AddRange(m.Triangles);
                m.Vertices = [];
                m.Triangles = [];
                break;
        }
        Assert.True(s.Physics.Raycast(new Vector3(0.1f, 5, 0.2f), -Vector3.UnitY, out var h));
        float expectY = kind.StartsWith("mesh") ? 1.5f : 1 + MathF.Sqrt(0.25f - 0.01f - (kind == "sphere" ? 0.04f : 0f));
        Assert.Equal(expectY, h.Point.Y, 3);
        Assert.True(h.Normal.Y > 0.8f);
        Assert.False(s.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY));
    }

    [Fact]
    public void A_ray_ignores_a_body_moved_out_of_the_way_this_frame()
    {
        var s = new PhysicsScene();
        var ball = s.Body<SphereCollider>("Ball", new Vector3(0, 0, 3));
        ball.UseGravity = false;
        s.Test.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Ball", h.Collider.Name);
        ball.Transform.Position = new Vector3(5, 0, 3);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }
}
