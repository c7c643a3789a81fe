/*
 * Checks the break-up of a model into flying pieces, and the pool that makes those pieces ahead of
 * time and takes them back. A vase of two parts with four pieces each is put into a TestWorld,
 * sent the message "Explode" and usually destroyed in the same frame, after which its eight pieces
 * live on independently for one second. The tests count live pieces in the world and idle or made
 * ones in ShatterPool, so a piece can be followed from idle to thrown and back to idle.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Animation;

public class MeshShatterTests
{
    static SceneObject Vase(TestWorld t, float x = 0f)
    {
        var vase = new SceneObject(t.World, "Vase");
        vase.Transform.Position = new Vector3(x, 0.5f, 0);
        // Both components go on dormant and the object joins the world only afterwards, so they
        // wake with the model and the shatter settings complete.
        vase.AddComponentDormant(new ModelInstance
        {
            Model = new ModelAsset
            {
                Parts =
                {
                    new PartDefinition { Shape = PrimitiveShape.Cylinder, Size = new Vector3(0.3f, 0.4f, 0.3f), Color = Color.Hex("#5CCFB0") },
                    new PartDefinition { Shape = PrimitiveShape.Sphere, Size = new Vector3(0.2f), Offset = new Vector3(0, 0.3f, 0) },
                },
            },
        });
        vase.AddComponentDormant(new MeshShatter { PiecesPerPart = 4, Lifetime = 1f, FadeTime = 0.5f });
        t.World.Add(vase);
        return vase;
    }

    /// <summary>
    /// Idle pooled pieces are not found by this search, so the result holds just the pieces in
    /// play.
    /// </summary>
    static List<ShatterPiece> Pieces(TestWorld t) { var l = new List<ShatterPiece>(); t.World.FindAll(l); return l; }

    [Fact]
    public void Explode_hides_the_parts_and_throws_pieces_that_fall_fade_and_go()
    {
        var t = new TestWorld();
        var vase = Vase(t);
        t.Step();
        vase.SendMessageToAll("Explode");
        t.World.Destroy(vase); // a broken object is removed in the same frame
        var pieces = Pieces(t);
        Assert.Equal(8, pieces.Count);
        // At a third of a second the pieces outlive the destroyed vase and, with a one-second life
        // and a half-second fade, have not begun to fade.
        t.Step(20);
        Assert.True(vase.IsDestroyed);
        Assert.Equal(8, Pieces(t).Count);
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y >= 0.3f - 0.2f - 0.01f)); // resting at or above the vase's foot
        // 40 frames are 0.67 s, past the 0.5 s mark where the fade begins, so alpha must already
        // be below one.
        t.Step(20);
        Assert.All(pieces, p => Assert.InRange(p.GetComponent<MeshRenderer>()!.Color.A, 0f, 0.99f));
        // 70 frames are 1.17 s, beyond the one-second lifetime.
        t.Step(30);
        Assert.Empty(Pieces(t));
    }

    [Fact]
    public void A_second_explode_makes_no_more_pieces()
    {
        var t = new TestWorld();
        var vase = Vase(t);
        // No step comes first: a vase must be breakable as soon as it is in the world.
        vase.SendMessageToAll("Explode");
        vase.SendMessageToAll("Explode");
        Assert.Equal(8, Pieces(t).Count);
        var parts = new List<MeshRenderer>();
        vase.GetComponentsInChildren(parts);
        Assert.All(parts, p => Assert.False(p.Enabled));
    }

    [Fact]
    public void The_pieces_are_made_at_load_and_put_away_after_the_break_for_the_next_one()
    {
        var t = new TestWorld();
        var a = Vase(t);
        var b = Vase(t, 2f);
        t.Step();
        var pool = t.World.GetSystem<ShatterPool>();
        Assert.Equal(16, pool.IdleCount); // both vases' pieces, ahead of any break
        Assert.Empty(Pieces(t));
        a.SendMessageToAll("Explode");
        t.World.Destroy(a);
        Assert.Equal(8, Pieces(t).Count);
        // The other vase stands at X = 2, so this range also shows that the pieces belong to the
        // broken one. No step has run since the break, so they have not yet flown.
        Assert.All(Pieces(t), p => Assert.InRange(p.Transform.Position.X, -0.5f, 0.5f)); // placed where the vase was
        t.Step(70);
        Assert.Empty(Pieces(t));
        Assert.Equal(16, pool.IdleCount);
        // a third vase that comes later finds the first one's pieces waiting
        Vase(t, 4f);
        t.Step();
        // The third vase needs eight pieces and the first one's eight are back, so the total made
        // stays at 2 x 8 = 16.
        Assert.Equal(16, pool.MadeCount);
        b.SendMessageToAll("Explode");
        Assert.Equal(8, Pieces(t).Count);
        Assert.All(Pieces(t), p => Assert.Equal(1f, p.GetComponent<MeshRenderer>()!.Color.A)); // reused pieces start unfaded
        Assert.Equal(8, pool.IdleCount);
    }

    [Fact]
    public void An_unbroken_vase_gives_its_pieces_back_and_the_scene_takes_them_along()
    {
        var t = new TestWorld();
        var a = Vase(t);
        t.Step();
        t.World.Destroy(a); // removed whole (handed over), never broken
        t.Step();
        var b = Vase(t);
        t.Step();
        var pool = t.World.GetSystem<ShatterPool>();
        // The second vase reuses the first one's eight; without the return the count would be 16.
        Assert.Equal(8, pool.MadeCount);
        // Changing scene empties the pool's counts, but the same pool object stays in use, and the
        // next vase makes its eight anew.
        t.World.Scenes.NewScene("Next");
        Assert.Equal(0, pool.MadeCount);
        Assert.Equal(0, pool.IdleCount);
        Vase(t);
        t.Step();
        Assert.Equal(8, pool.IdleCount);
    }

    [Fact]
    public void A_break_in_a_warmed_world_allocates_nothing_in_its_frame_or_after()
    {
        // a first world meets every kind of moment once, so that only this world's own work is measured
        for (int round = 0; round < 2; round++)
        {
            var t = new TestWorld();
            var vases = new[] { Vase(t), Vase(t, 2f) };
            t.World.Destroy(t.Create("Litter")); // the world has removed things before
            t.Step(3);
            for (int v = 0; v < vases.Length; v++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                vases[v].SendMessageToAll("Explode");
                t.World.Destroy(vases[v]);
                // 80 frames are 1.33 s, enough for the one-second life to end and the return to
                // the pool to fall inside the measurement.
                t.Step(80); // the break's frame, the flight, the fade and the putting away
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // Only the second round is judged. The message text is built after the byte count
                // is taken, so it cannot add to the figure.
                if (round == 1) Assert.True(bytes == 0, $"break {v}: {bytes} bytes");
            }
            Assert.Empty(Pieces(t));
        }
    }
}
