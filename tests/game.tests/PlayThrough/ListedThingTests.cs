using System.Numerics;
using Nestwick.Characters;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The things an activity asks for (the shopping list's pet things, Mom's things in "Mom goes out") lie still where they
/// lie, before they are picked up and after they are let go: the baby walking straight through one steps over it, it stays
/// where it was, and it can be picked up again.
/// </summary>
public sealed class ListedThingTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    [Theory]
    // the toy mouse by the armchair, walked through from the middle of the living room towards the sofa's end; the keys
    // between the coffee table and the sofa, walked through along the gap
    [InlineData(8, "/Activities/ShoppingList/Items/CatToy", false, 3.0f, -1.0f)]
    [InlineData(8, "/Activities/ShoppingList/Items/CatToy", true, 3.0f, -1.0f)]
    [InlineData(12, "/Activities/MomGoesOut/Items/Keys", false, -0.8f, -2.4f)]
    [InlineData(12, "/Activities/MomGoesOut/Items/Keys", true, -0.8f, -2.4f)]
    public void A_listed_thing_lies_still_where_the_baby_walks_into_it_and_is_picked_up_again(int activity, string path, bool dropped, float fromX, float fromZ)
    {
        play.StartToControl(activity, talk: activity == 12);
        var baby = new BabyWalker(play.Host);
        if (activity == 8) baby.Walk(new Vector3(-3.5f, 0, -1.6f), new Vector3(0.0f, 0, -0.7f));
        var thing = play.Host.World.Find(path)!.GetComponent<InteractableObjects>()!;
        if (dropped)
        {
            Assert.Same(thing, baby.Fetch(path));
            play.Host.Step(30);
            Assert.True(thing.Transform.Position.Y > 0.15f, $"held at {thing.Transform.Position}");
            thing.Drop();
            baby.Thrower.DeleteCurrentObject();
            // it drops from her hand to the floor and lands upright
            Assert.True(play.Host.RunUntil(() => thing.Transform.Position.Y < 1e-3f, 60), $"it hangs at {thing.Transform.Position}");
            Assert.True(Vector3.Transform(Vector3.UnitY, thing.Transform.Rotation).Y > 0.99f, "it lies tilted");
        }
        var at = thing.Transform.Position;
        // from a metre or so off, straight on through it and a metre beyond
        var from = new Vector3(fromX, 0f, fromZ);
        baby.Walk(from);
        var beyond = at + Vector3.Normalize(BabyWalker.Flat(at - from));
        for (int frame = 0; BabyWalker.Flat(beyond - baby.Player.Position).Length() > 0.35f; frame++)
        {
            Assert.True(frame < 4 * 60, $"she did not get past the {thing.ItemName}: at {baby.Player.Position}");
            baby.SteerTowards(beyond);
        }
        baby.Stick(0, 0);
        play.Host.Step(30);
        Assert.True((thing.Transform.Position - at).Length() < 1e-3f, $"the {thing.ItemName} moved from {at} to {thing.Transform.Position}");
        Assert.Same(thing, baby.Fetch(path));
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
    }
}
