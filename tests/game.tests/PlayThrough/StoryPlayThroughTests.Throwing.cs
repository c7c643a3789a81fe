/*
 * Plays the burglar chapter up to its task and checks which toys count as hits. Each test begins
 * with OpenTheDoorChapter, because the scene lookups depend on the chapter being loaded. PickUp
 * then leaves a toy in the baby's hands, and ThrowAtTheBurglar takes that same toy, throws it and
 * returns once it has broken. The tests judge the result by the task count, the floating "+1"
 * labels and what the burglar is doing.
 */
using System.Numerics;
using Nestwick.Activities;
using Nestwick.Characters;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// "Someone at the door" played through the joystick axes and the pick and throw keys alone: the baby fetches toys from
/// the living room floor and throws them at the burglar; a toy that breaks on him counts, one that falls short does not.
/// </summary>
public sealed partial class StoryPlayThroughTests
{
    const string Door = "/Activities/SomeoneAtTheDoor";

    /// <summary>
    /// Looked up at every use, because Start loads the scene twice and an object kept from an
    /// earlier load would be stale.
    /// </summary>
    Transform Baby => play.Host.World.Find("/Player")!.Transform;

    Vector3 Burglar => play.Host.World.Find("/Characters/Burglar")!.Transform.Position;

    TaskManager DoorTasks => play.Host.World.Find(Door + "/Tasks")!.GetComponent<TaskManager>()!;

    /// <summary>Through both cutscenes and the burglar's words to the task, with the view back behind the baby.</summary>
    void OpenTheDoorChapter()
    {
        Start("SomeoneAtTheDoor");
        // Idle keeps Play from pressing the task button, and waiting for the task list rather than
        // for Hit lets the HUD appear first.
        Play("SomeoneAtTheDoor", "Hit", skip: true, idle: true, () => play.Active("/HUD/Main/Tasks"));
        Assert.Equal(["cutscene timelines/TryingToEnterInHousePart1.yaml", "talk Burglar", "cutscene timelines/BurglarEnterInHouse.yaml"], seen);
        var brain = play.Host.World.FindFirstActive<CameraBrain>()!;
        // The task can show while the camera is still blending, so the tests wait up to 240 frames
        // for it to settle.
        Assert.True(play.Host.RunUntil(() => !brain.IsBlending, 240), "the camera did not blend back");
        Assert.Equal("Pick up the toys and throw them at the burglar", play.Host.World.Find("/HUD/Main/Help/Text")!.GetComponent<TextLabel>()!.Text);
        Assert.False(play.Active("/HUD/Main/Controls/Throw"));
    }

    /// <summary>Walks (by <paramref name="route"/>) up to the toy and picks it up with the pick key; the Throw button shows.</summary>
    InteractableObjects PickUp(BabyWalker baby, string toy, params Vector3[] route)
    {
        // With an empty route, Fetch alone brings her to the toy; a route is for going round
        // furniture.
        baby.Walk(route);
        var item = baby.Fetch(Door + "/Toys/" + toy);
        Assert.True(play.Active("/HUD/Main/Controls/Throw"), "a toy in hand shows the Throw button");
        return item;
    }

    /// <summary>Walks until the burglar is at most <paramref name="reach"/> away and the baby faces him, throws and waits for the toy to break.</summary>
    void ThrowAtTheBurglar(BabyWalker baby, InteractableObjects toy, float reach, params Vector3[] route)
    {
        baby.Walk(route);
        // Facing and distance must hold in the same frame. A dot product of 0.97 allows about 14
        // degrees off his direction, and a reach of 99 leaves facing as the only real condition.
        for (int frames = 0; Vector3.Dot(Baby.Forward, Vector3.Normalize(BabyWalker.Flat(Burglar - Baby.Position))) < 0.97f || BabyWalker.Flat(Burglar - Baby.Position).Length() > reach; frames++)
        {
            Assert.True(frames < 20 * 60, $"stuck at {Baby.Position} on the way to the burglar");
            baby.SteerTowards(Burglar);
        }
        // The stick is released and ten frames pass, so she is no longer being steered when the
        // throw key is pressed.
        baby.Stick(0, 0);
        play.Host.Step(10);
        play.Host.PressKey(Key.F);
        Assert.False(play.Active("/HUD/Main/Controls/Throw"));
        // The key hides the button at once, but the toy is still the current object then, so the
        // throw's end is read from the toy breaking and the hands being empty afterwards.
        Assert.Same(toy, baby.Thrower.CurrentObject);
        Assert.True(play.Host.RunUntil(() => toy.destroyed, 120), $"the {toy.ItemName} thrown from {Baby.Position} did not break");
        Assert.Null(baby.Thrower.CurrentObject);
    }

    /// <summary>
    /// Counts the labels present now, not the hits so far: the second hit also expects 1, so the
    /// label of the first must be gone by then.
    /// </summary>
    int PlusOnes()
    {
        var labels = new List<TextLabel>();
        play.Host.World.Find("/StoryUI/Floats")!.GetComponentsInChildren(labels);
        return labels.Count(l => l.Text == "+1");
    }

    [Fact, RunsLong]
    public void Toys_thrown_at_the_burglar_break_on_him_and_four_hits_complete_the_chapter()
    {
        OpenTheDoorChapter();
        var baby = new BabyWalker(play.Host);
        var burglar = play.Host.World.Find("/Characters/Burglar")!.GetComponent<HumanoidBehavior>()!;
        var ouch = play.Host.World.Find(Door + "/Ouch")!.GetComponent<Nestwick.Story.ActionTrigger>()!;
        // the last toy lies between the coffee table and the burglar: round the table's end to it
        (string Toy, Vector3[] Route)[] toys = [("ByTheTable/Car", []), ("ByTheArmchair/Robot", []), ("ByTheLamp/Rings", []), ("ByTheSofa/Car", [new(0.4f, 0, -1.1f)])];
        // Counts from 1 so that hit is also the expected task count, while the toy is read at hit
        // - 1.
        for (int hit = 1; hit <= toys.Length; hit++)
        {
            var toy = PickUp(baby, toys[hit - 1].Toy, toys[hit - 1].Route);
            play.Host.Step(20);
            // He must be back to looking around before the throw, or the Clap checked below could
            // be left over from the previous hit.
            Assert.Equal(Actions.LookingAround, burglar.ActionPerforming);
            ThrowAtTheBurglar(baby, toy, 3f);
            // The count alone would not show where the toy broke; it must be within 0.6 m of him
            // on the ground.
            Assert.True(BabyWalker.Flat(toy.Transform.Position - Burglar).Length() < 0.6f, $"the {toy.ItemName} broke at {toy.Transform.Position}");
            Assert.Equal(hit, DoorTasks.count);
            Assert.Equal(1, PlusOnes());
            Assert.Same(ouch, burglar.CurrentTrigger);
            Assert.Equal(Actions.Clap, burglar.ActionPerforming);
            // Gives the reaction and the "+1" time to end, as the next round expects him looking
            // around and a single label.
            play.Host.Step(150);
        }
        Assert.True(play.Host.RunUntil(() => play.Active("/HUD/Panels/Complete"), 5 * 60), "the completion panel");
        Assert.Equal(TaskManager.Fraction(4, 4), play.Host.World.Find("/HUD/Main/TaskCounter/Count")!.GetComponent<TextLabel>()!.Text);
        Assert.False(play.Active("/HUD/Main/Controls/Throw") || play.Active("/HUD/Main/Controls/Pick"));
        Assert.False(play.Active("/HUD/Panels/Failed"));
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Compares every active interactable outside the Toys branch with each marked spot; one lying
    /// 1.5 m from a spot fails, since more than 2 m is required.
    /// </summary>
    [Fact]
    public void Only_the_chapters_toys_lie_about_the_living_room_so_the_pick_by_a_marked_toy_takes_a_toy()
    {
        OpenTheDoorChapter();
        var toys = play.Host.World.Find(Door + "/Toys")!.Transform;
        var loose = new List<InteractableObjects>();
        play.Host.World.FindAll(loose);
        for (int i = 0; i < toys.ChildCount; i++)
        {
            // The children of Toys are the spots, such as ByTheTable, and the toys hang below
            // them.
            var spot = toys.GetChild(i);
            foreach (var thing in loose)
                if (thing.SceneObject.ActiveInHierarchy && !thing.Transform.IsChildOf(toys))
                    Assert.True(BabyWalker.Flat(thing.Transform.Position - spot.Position).Length() > 2f, $"{thing.SceneObject.Path} lies by the toys {spot.SceneObject.Name}");
        }
    }

    [Fact]
    public void A_toy_that_falls_short_of_the_burglar_breaks_on_the_floor_counts_nothing_and_the_next_toy_lies_there()
    {
        OpenTheDoorChapter();
        var baby = new BabyWalker(play.Host);
        var toy = PickUp(baby, "ByTheArmchair/Robot");
        // out through the patio door: from the patio the burglar is more than six metres off
        ThrowAtTheBurglar(baby, toy, 99f, new Vector3(3.2f, 0, -1.7f), new Vector3(4.6f, 0, -1.7f), new Vector3(6f, 0, -1.7f));
        // A hit is accepted within 0.6 m, so more than 1 m leaves no doubt that this one missed.
        Assert.True(BabyWalker.Flat(toy.Transform.Position - Burglar).Length() > 1f, $"the {toy.ItemName} broke at {toy.Transform.Position}");
        Assert.True(toy.Transform.Position.Y < 0.3f, $"the {toy.ItemName} broke in the air at {toy.Transform.Position}");
        // A late count or label would have time to appear in these frames, so the zeros below mean
        // that nothing was scored.
        play.Host.Step(150);
        Assert.Equal(0, DoorTasks.count);
        Assert.Equal(TaskManager.Fraction(0, 4), play.Host.World.Find("/HUD/Main/TaskCounter/Count")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0, PlusOnes());
        Assert.NotEqual(Actions.Clap, play.Host.World.Find("/Characters/Burglar")!.GetComponent<HumanoidBehavior>()!.ActionPerforming);
        // The spot brings out its next toy after a miss too, so a wasted throw does not leave it
        // empty.
        Assert.True(play.Active(Door + "/Toys/ByTheArmchair/Rings"));
    }

    /// <summary>
    /// Covers a toy never touched and one that has been in the hand but was let go without a throw.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toy_that_only_lies_beside_the_burglar_counts_nothing(bool droppedFromTheHand)
    {
        OpenTheDoorChapter();
        var toy = play.Host.World.Find(Door + "/Toys/ByTheTable/Car")!.GetComponent<InteractableObjects>()!;
        if (droppedFromTheHand)
        {
            // Called directly instead of by key, so the toy goes through being held without the
            // baby walking to it.
            toy.Pick();
            toy.Drop();
        }
        // Set after the drop so that the drop cannot move it. At 0.35 m it is closer than the 0.6
        // m allowed for a hit, so distance is not what keeps it from counting.
        toy.Transform.Position = Burglar + new Vector3(0.35f, 0, 0);
        play.Host.Step(150);
        // The Hit object must still be active, or the zero count would only show that the task was
        // over.
        Assert.True(play.Active(Door + "/Hit"));
        Assert.False(toy.destroyed);
        Assert.Equal(0, DoorTasks.count);
        Assert.Equal(0, PlusOnes());
    }
}
