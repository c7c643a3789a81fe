using System.Numerics;
using Nestwick.Activities;
using Nestwick.Presentation;
using Nestwick.Platform.Input;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.PlayThrough;

public sealed partial class StoryPlayThroughTests
{
    const string Carrying = "Now take it to Mom: walk up to her by the front door";

    /// <summary>Plays "Mom goes out" up to the moment the baby has control and the list shows.</summary>
    void ToMomsList(bool visited)
    {
        if (visited) play.Host.Device.Preferences.SetInt("corona", 1);
        Start("MomGoesOut");
        Play("MomGoesOut", "HandIn", skip: !visited, idle: true, () => play.Active(Mom + "/HandIn"));
        play.Host.Step(30);
    }

    /// <summary>
    /// Walks the route a frame at a time as <see cref="BabyWalker.Walk"/> does, and fails if a button shows on the way that
    /// a newcomer carrying Mom's thing could take for the hand-in: the Pick button (it would swap the thing for a toy), and
    /// with <paramref name="use"/> the Use button (by Mom a feeder's looked like the way to hand her things over).
    /// </summary>
    void WalkWithNoButton(BabyWalker baby, bool use, params Vector3[] route)
    {
        foreach (var point in route)
            for (int frames = 0; BabyWalker.Flat(point - baby.Player.Position).Length() > 0.35f && baby.Thrower.CurrentObject != null; frames++)
            {
                Assert.True(frames < 20 * 60, $"stuck at {baby.Player.Position} on the way to {point}");
                baby.SteerTowards(point);
                Assert.False(play.Active("/HUD/Main/Controls/Pick"), $"a Pick button shows at {baby.Player.Position}");
                Assert.False(use && play.Active("/HUD/Main/Controls/Use"), $"a Use button shows at {baby.Player.Position}");
            }
        baby.Stick(0, 0);
    }

    /// <summary>
    /// Carrying the keys up to Mom beside her, not only in front, hands them over (before, only a small ring in front of her did,
    /// and a player standing beside her waited in vain): the ring that shows it lies round her feet, after either opening,
    /// picking the keys up says where to take them, and no other button shows on the way that could be taken for the hand-in.
    /// </summary>
    [Theory, RunsLong]
    [InlineData("in front, from the hallway's opening", false, new[] { -4.3f, -2.6f })]
    [InlineData("beside her, on the garden side", true, new[] { -4.4f, -1.75f, -5.2f, -1.75f })]
    public void Coming_up_to_Mom_beside_her_hands_her_what_the_baby_carries(string side, bool visited, float[] route)
    {
        ToMomsList(visited);
        var mother = play.Host.World.Find("/Characters/Mother")!.Transform;
        var ring = play.Host.World.Find(Mom + "/HandIn/Ring")!;
        Assert.True(ring.ActiveInHierarchy);
        Assert.True(BabyWalker.Flat(ring.Transform.Position - mother.Position).Length() < 0.1f, $"the ring at {ring.Transform.Position}, Mom at {mother.Position}");
        // the ring shows how near she must come: the zone reaches as far out as the ring, give or take a hand
        float drawn = ring.GetComponent<MeshRenderer>()!.Size.X / 2f;
        float reach = play.Host.World.Find(Mom + "/HandIn")!.GetComponent<SphereCollider>()!.Radius + play.Host.World.Find("/Player")!.GetComponent<CapsuleCollider>()!.Radius;
        Assert.InRange(drawn, reach - 0.15f, reach + 0.15f);

        var baby = new BabyWalker(play.Host);
        var keys = baby.Fetch(Mom + "/Items/Keys");
        play.Host.Step();
        Assert.Equal(Carrying, play.Host.World.Find("/HUD/Main/Help/Text")!.GetComponent<TextLabel>()!.Text);
        Assert.True(play.Active("/HUD/Main/Help"));

        WalkWithNoButton(baby, false, HallwayOpening);
        var points = new List<Vector3>();
        for (int i = 0; i < route.Length; i += 2) points.Add(new Vector3(route[i], 0, route[i + 1]));
        WalkWithNoButton(baby, true, [.. points]);
        Assert.True(play.Host.RunUntil(() => baby.Thrower.CurrentObject == null, 30), $"the keys are not handed over {side}, at {baby.Player.Position}");
        Assert.True(BabyWalker.Flat(baby.Player.Position - mother.Position).Length() < 1.4f, $"handed over from {baby.Player.Position}, far from Mom");
        play.Host.Step();
        Assert.Equal("Thank you, sweetheart!", play.Host.World.Find("/HUD/Main/Speech")!.GetComponent<SpeechBubble>()!.Line);
        Assert.True(play.Host.RunUntil(() => keys.SceneObject.IsDestroyed, 60));
        Assert.True(play.Host.RunUntil(() => play.Host.World.Find("/HUD/Main/TaskCounter/Count")!.GetComponent<TextLabel>()!.Text == "1/3", 3 * 60), "the counter ticks");
    }

    /// <summary>
    /// Standing by Mom, a thing of hers that comes into the baby's hands there (dropped at her feet and picked up again) is
    /// handed over at once, without walking away and back.
    /// </summary>
    [Fact]
    public void Picking_a_thing_up_again_beside_Mom_hands_it_over()
    {
        ToMomsList(false);
        var baby = new BabyWalker(play.Host);
        baby.Walk(HallwayOpening, new Vector3(-4.4f, 0, -1.75f), new Vector3(-5.2f, 0, -1.75f));
        Assert.Null(baby.Thrower.CurrentObject);
        play.Host.Step(10);
        // the phone lies at her feet, as if it had fallen from her hands there
        var phone = play.Host.World.Find(Mom + "/Items/Phone")!;
        var spot = baby.Player.Position + baby.Player.Forward * 0.3f;
        phone.Transform.Position = spot;
        phone.GetComponent<RigidBody>()?.MovePosition(spot);
        Assert.True(play.Host.RunUntil(() => play.Active("/HUD/Main/Controls/Pick"), 60), "no Pick button by the phone");
        play.Host.PressKey(Key.E);
        Assert.True(play.Host.RunUntil(() => baby.Thrower.CurrentObject == null, 30), "the phone picked up beside Mom stays in the baby's hands");
        Assert.DoesNotContain(play.Host.World.Find(Mom + "/Tasks")!.GetComponent<TaskManager>()!.GetTaskDetails, d => d.ItemName == "Phone");
    }
}
