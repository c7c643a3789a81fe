/*
 * Tests three small components in a bare GameWorld: the item turntable with its coin count, and
 * the overlay that hides itself. Objects are built dormant, given their fields and then made live,
 * so that each component starts with its values in place. Time passes only through Step, at 60
 * frames a second, which lets the tests state turning angles and delays as frame counts.
 */
using System.Numerics;
using Nestwick.Menus;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.Menus;

/// <summary>The item turntable and the self-removing overlay.</summary>
public sealed class ViewerTests : IDisposable
{
    readonly GameWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>An item whose mesh lies off its origin: its bounds centre is 2 m right and 1 m up of it.</summary>
    SceneObject Item(string name, SceneObject parent)
    {
        var item = w.Dormant(name, parent);
        GameWorld.With<ItemsManager>(item);
        var body = w.Dormant("Body", item);
        var mesh = new Mesh();
        // Two opposite corners are enough for the bounds: halfway between (1, 0, -1) and (3, 2, 1)
        // lies (2, 1, 0).
        mesh.Vertices.AddRange([new Vector3(1, 0, -1), new Vector3(3, 2, 1)]);
        GameWorld.With<MeshRenderer>(body, r => r.Mesh = mesh);
        return item;
    }

    [Fact]
    public void The_viewer_replaces_its_item_by_a_copy_centred_on_the_spot_and_turns_it_about_its_middle()
    {
        var spot = w.Dormant("Spot");
        spot.Transform.Position = new Vector3(0, 1, 5);
        var viewer = w.Dormant("Viewer");
        var original = Item("Teddy", viewer);
        var table = GameWorld.With<GameManagerForSelection>(viewer, v => { v.PosInMainScreen = spot.Transform; v.TurnTable = true; });
        w.Live(spot, viewer);
        w.Step(2);

        // The item placed in the viewer serves as a pattern only: it is destroyed, and the copy is
        // the viewer's single child.
        Assert.True(original.IsDestroyed);
        Assert.Equal(1, viewer.Transform.ChildCount);
        var shown = table.ItemSelected!;
        var centre = shown.SceneObject.GetComponent<ItemsManager>()!.ItemMesh!.WorldCentre;
        // The middle of the mesh, not the item's origin, must sit on the spot; an unturned copy
        // has its origin at (-2, 0, 5) for that.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 5), centre) < 1e-4f, $"centre {centre}");

        float before = Yaw(shown.Rotation);
        w.Step(30);
        var turned = shown.SceneObject.GetComponent<ItemsManager>()!.ItemMesh!.WorldCentre;
        Assert.True(Vector3.Distance(new Vector3(0, 1, 5), turned) < 1e-3f, $"the middle stays put: {turned}");
        // Speed 10 turns 100 degrees a second about the vertical: 50 in half a second.
        Assert.Equal(50f, Yaw(shown.Rotation) - before, 1);
    }

    /// <summary>
    /// Holds for turns about the vertical only. For 50 degrees W is cos 25 and Y is sin 25, which
    /// gives atan2(sin 50, cos 50). The result jumps at 180, so the angles compared must stay below
    /// that.
    /// </summary>
    static float Yaw(Quaternion q) => MathF.Atan2(2f * q.W * q.Y, 1f - 2f * q.Y * q.Y) * 180f / MathF.PI;

    [Fact]
    public void Purchases_take_coins_only_while_there_are_enough_and_a_reset_gives_them_back()
    {
        var viewer = w.Dormant("Viewer");
        var table = GameWorld.With<GameManagerForSelection>(viewer, v => v.Coins = 100);
        w.Live(viewer);
        table.Purchase(60);
        // Refused, as only 40 are left: neither count changes. The next purchase costs exactly 40
        // and goes through, so having just enough counts as enough.
        table.Purchase(50);
        Assert.Equal((40, 60), (table.Coins, table.CoinsSpent));
        table.Purchase(40);
        Assert.Equal((0, 100), (table.Coins, table.CoinsSpent));
        table.ResetPurshase();
        Assert.Equal((100, 0), (table.Coins, table.CoinsSpent));
    }

    [Fact]
    public void The_overlay_stays_three_seconds_and_then_hides_itself()
    {
        var cover = w.Dormant("Cover");
        GameWorld.With<load>(cover);
        w.Live(cover);
        // Three seconds are 180 frames; 178 and 182 leave two frames of slack on either side.
        w.Step(178);
        Assert.True(cover.ActiveSelf);
        w.Step(4);
        Assert.False(cover.ActiveSelf);
    }
}
