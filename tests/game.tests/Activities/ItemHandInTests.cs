/*
 * Walks the player, with or without a toy, into a trigger zone and checks what ItemHandIn does to
 * the task list, the hands and the item. The constructor sets up a list of two named items and a
 * zone whose enter event calls HandIn; Held and StandAt then play the walk. Both hand-ins and list
 * completion write to one event list, so their order can be checked. A listed item leaves the list
 * and the hands, then rests in a slot or is removed.
 */
using System.Numerics;
using Nestwick.Activities;
using Nestwick.Characters;
using Nestwick.Game.Tests.Characters;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Story;

namespace Nestwick.Game.Tests.Activities;

/// <summary>The baby carries what it holds into a hand-in zone (a trigger zone whose entry list calls the hand-in).</summary>
public sealed class ItemHandInTests : IDisposable
{
    /// <summary>
    /// Three units from the origin, where toys are picked up. The box reaches half a unit to each
    /// side, so a toy held at the origin is outside it.
    /// </summary>
    static readonly Vector3 Zone = new(0, 0, 3);
    readonly PlayerFixture f = new();
    readonly TaskManager list;
    readonly ItemHandIn spot;
    readonly List<string> events = new();

    public ItemHandInTests()
    {
        list = f.G.Create("Tasks").AddComponent<TaskManager>();
        list.TotalTask = 2;
        list.GetTaskDetails.Add(new TaskDetail { ItemName = "Ball" });
        list.GetTaskDetails.Add(new TaskDetail { ItemName = "Brush" });
        list.OnTaskComplete.AddListener(() => events.Add("complete"));
        var zone = f.G.Create("HandIn");
        zone.Transform.Position = Zone + new Vector3(0, 0.5f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        spot = zone.AddComponent<ItemHandIn>();
        spot.Tasks = list;
        spot.OnHandedIn.AddListener(() => events.Add("handed in"));
        zone.AddComponent<TriggerEvents>().OnTriggerEnterEvent.AddListener(spot.HandIn);
        f.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Moves the player by setting the position, then steps twice so that physics can notice the
    /// new place and raise the zone's enter event.
    /// </summary>
    void StandAt(Vector3 at)
    {
        f.Player.Transform.Position = at;
        f.Step(2);
    }

    /// <summary>
    /// Goes back to the origin before picking up. That takes the player out of the zone, so the
    /// next StandAt(Zone) counts as a fresh entry.
    /// </summary>
    InteractableObjects Held(string name, bool destroyer = false)
    {
        StandAt(Vector3.Zero);
        var toy = f.Toy(name, new Vector3(0, 0.1f, 0.3f), destroyer: destroyer);
        f.Step();
        toy.Pick();
        f.Step();
        return toy;
    }

    Transform Slot(string name)
    {
        var slot = f.G.Create(name).Transform;
        slot.Position = new Vector3(2, 0.5f, 0);
        return slot;
    }

    [Fact]
    public void Listed_items_carried_in_leave_the_list_and_the_hands_rest_in_their_slots_and_complete_the_list()
    {
        spot.Slots = [Slot("Slot0"), Slot("Slot1")];
        var ball = Held("Ball", destroyer: true);
        Assert.True(f.ThrowButton.SceneObject.ActiveSelf && f.Knob.ActiveSelf);
        StandAt(Zone);
        Assert.Equal(new[] { "Brush" }, list.GetTaskDetails.Select(d => d.ItemName));
        // One of two is counted, so the list must not complete. The 2.1 s wait below outlasts the
        // list's two-second check and still finds just the one hand-in event.
        Assert.Equal(1, list.count);
        Assert.Null(f.Thrower.CurrentObject);
        Assert.False(f.ThrowButton.SceneObject.ActiveSelf || f.Knob.ActiveSelf);
        Assert.Same(spot.Slots[0], ball.Transform.Parent);
        f.Step();
        Assert.False(f.Animator.GetBool("Hold"));
        Assert.True(f.CrawlToggle.SceneObject.ActiveSelf, "empty hands can crawl again");
        f.Seconds(2.1f);
        Assert.Equal(new[] { "handed in" }, events);

        var brush = Held("Brush");
        // The ball stays in the first slot while the player picks up another toy, so the next item
        // has to go to the second slot.
        Assert.Equal(spot.Slots[0].Position, ball.Transform.Position);
        StandAt(Zone);
        Assert.Same(spot.Slots[1], brush.Transform.Parent);
        Assert.Empty(list.GetTaskDetails);
        // Both items are in, but completion is not there yet: it comes from the delayed check
        // about two seconds after the last item was counted.
        Assert.Equal(new[] { "handed in", "handed in" }, events);
        f.Seconds(2.1f);
        Assert.Equal(new[] { "handed in", "handed in", "complete" }, events);
        Assert.True(ball.GetComponent<RigidBody>()!.IsKinematic, "a handed-in item rests where it was put");
    }

    [Theory]
    [InlineData("Sock")]
    [InlineData("ball")]
    [InlineData(null)]
    public void What_the_list_does_not_name_stays_in_the_hands(string? name)
    {
        // The null row enters the zone with empty hands, and "ball" shows that names are compared
        // with regard to case. In each row the list, the count and the hands stay as they were.
        var toy = name == null ? null : Held(name);
        StandAt(Zone);
        Assert.Equal(2, list.GetTaskDetails.Count);
        Assert.Equal(0, list.count);
        Assert.Same(toy, f.Thrower.CurrentObject);
        Assert.Empty(events);
        if (toy != null) Assert.True(toy.Interactable);
    }

    [Fact]
    public void Without_slots_a_handed_in_item_is_removed()
    {
        // Slots is left unset here, so there is no place to put the brush and its object is
        // destroyed. The list entry goes just as it does with slots.
        var brush = Held("Brush");
        StandAt(Zone);
        f.Step();
        Assert.True(brush.SceneObject.IsDestroyed);
        Assert.Equal(new[] { "Ball" }, list.GetTaskDetails.Select(d => d.ItemName));
    }
}
