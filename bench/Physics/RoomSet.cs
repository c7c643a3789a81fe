/*
 * Build makes a world, fills it with static boxes through Box, adds the requested bodies and
 * optional navigation surface, then runs ten frames before handing it over. The fixed random seed
 * gives the same furniture on each run, so timings compare like with like. PhysicsBenchmarks
 * builds one world without bodies and one with 50, and uses the two constants to place its paths
 * inside the grid.
 */
using System.Numerics;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Bench.Physics;

/// <summary>
/// A generated level standing in for the house: a 10 × 10 grid of 6 m rooms, each with two wall segments on its west and
/// south sides (a 1.2 m doorway in each) and sixteen pieces of furniture, on one floor, closed by four outer walls: 2,005 static boxes in all.
/// </summary>
internal static class RoomSet
{
    public const int Rooms = 10;
    /// <summary>
    /// The wall and furniture offsets in Build are written for 6 m, so changing this alone would
    /// misplace the doorways.
    /// </summary>
    public const float RoomSize = 6f;

    public static World Build(int bodies, bool navigation)
    {
        var w = new World();
        w.Scenes.NewScene("Rooms");
        // Each Build replaces the current world, so the last one built stays current.
        World.Current = w;
        var rng = new Random(7);
        Box(w, "Floor", new Vector3(Rooms * RoomSize / 2, -0.5f, Rooms * RoomSize / 2), new Vector3(Rooms * RoomSize, 1, Rooms * RoomSize));
        for (int i = 0; i < Rooms; i++)
            for (int j = 0; j < Rooms; j++)
            {
                float x0 = i * RoomSize, z0 = j * RoomSize;
                // west wall, door in the middle
                Box(w, "W", new Vector3(x0, 1.25f, z0 + 1.2f), new Vector3(0.2f, 2.5f, 2.4f));
                // The segments cover 0 to 2.4 and 3.6 to 6 along the wall, leaving the doorway
                // between.
                Box(w, "W", new Vector3(x0, 1.25f, z0 + 4.8f), new Vector3(0.2f, 2.5f, 2.4f));
                // south wall
                Box(w, "S", new Vector3(x0 + 1.2f, 1.25f, z0), new Vector3(2.4f, 2.5f, 0.2f));
                Box(w, "S", new Vector3(x0 + 4.8f, 1.25f, z0), new Vector3(2.4f, 2.5f, 0.2f));
                for (int k = 0; k < 16; k++)
                {
                    float fx = x0 + 0.8f + (k % 4) * 1.45f, fz = z0 + 0.8f + (k / 4) * 1.45f;
                    // Skipping column 1 and row 1 leaves nine of the sixteen places and keeps
                    // lanes open in line with the doorways; the seven flat "R" boxes bring the
                    // room to sixteen.
                    if (k % 4 == 1 || k / 4 == 1) continue;
                    Box(w, "F", new Vector3(fx, 0.3f, fz), new Vector3(0.5f, 0.6f + (float)rng.NextDouble() * 0.6f, 0.5f));
                }
                for (int k = 0; k < 7; k++)
                    Box(w, "R", new Vector3(x0 + 1 + k * 0.6f, 0.005f, z0 + 3), new Vector3(0.5f, 0.01f, 0.5f));
            }
        float span = Rooms * RoomSize;
        Box(w, "E", new Vector3(span, 1.25f, span / 2), new Vector3(0.2f, 2.5f, span));
        Box(w, "N", new Vector3(span / 2, 1.25f, span), new Vector3(span, 2.5f, 0.2f));
        // Set 0.2 outside the grid edge, this wall sits behind the first rooms' west walls and
        // closes their doorways.
        Box(w, "Wo", new Vector3(-0.2f, 1.25f, span / 2), new Vector3(0.2f, 2.5f, span));
        Box(w, "So", new Vector3(span / 2, 1.25f, -0.2f), new Vector3(span, 2.5f, 0.2f));
        for (int b = 0; b < bodies; b++)
        {
            var o = w.CreateObject("Body" + b);
            // One body per room centre, ten to a row: body 23 starts at (21, 1.2, 15). From body
            // 100 on, Z passes the 60 m edge.
            o.Transform.Position = new Vector3(3 + (b % 10) * RoomSize, 0.6f + (b / 10) * 0.3f, 3 + (b / 10) * RoomSize);
            var body = o.AddComponent<RigidBody>();
            switch (b % 3)
            {
                case 0: o.AddComponent<SphereCollider>().Radius = 0.12f; body.Mass = 0.3f; break;
                case 1: o.AddComponent<BoxCollider>().Size = new Vector3(0.3f); break;
                default:
                    // The raised centre puts the capsule's base at the object's origin, and frozen
                    // rotation keeps it upright.
                    var c = o.AddComponent<CapsuleCollider>(); c.Height = 0.8f; c.Radius = 0.2f; c.Center = new Vector3(0, 0.4f, 0);
                    body.Constraints = RigidBodyConstraints.FreezeRotation; body.Mass = 12; break;
            }
        }
        if (navigation) w.CreateObject("Navigation").AddComponent<NavMeshSurface>();
        for (int f = 0; f < 10; f++) w.RunFrame(1f / 60f);
        return w;
    }

    static void Box(World w, string name, Vector3 at, Vector3 size)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
