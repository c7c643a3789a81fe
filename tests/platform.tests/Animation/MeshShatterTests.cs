using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Animation;

public class MeshShatterTests
{
    static SceneObject Vase(TestWorld t)
    {
        var vase = new SceneObject(t.World, "Vase");
        vase.Transform.Position = new Vector3(0, 0.5f, 0);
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
        t.Step(20);
        Assert.True(vase.IsDestroyed);
        Assert.Equal(8, Pieces(t).Count);
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y >= 0.3f - 0.2f - 0.01f)); // resting at or above the vase's foot
        t.Step(20);
        Assert.All(pieces, p => Assert.InRange(p.GetComponent<MeshRenderer>()!.Color.A, 0f, 0.99f));
        t.Step(30);
        Assert.Empty(Pieces(t));
    }

    [Fact]
    public void A_second_explode_makes_no_more_pieces()
    {
        var t = new TestWorld();
        var vase = Vase(t);
        vase.SendMessageToAll("Explode");
        vase.SendMessageToAll("Explode");
        Assert.Equal(8, Pieces(t).Count);
        var parts = new List<MeshRenderer>();
        vase.GetComponentsInChildren(parts);
        Assert.All(parts, p => Assert.False(p.Enabled));
    }
}
