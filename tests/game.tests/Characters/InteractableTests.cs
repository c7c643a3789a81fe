/*
 * Takes a player through finding, picking up, dropping, throwing and breaking toys, and checks the
 * buttons, colliders and layers along the way. Moving her with `StandAt` enters and leaves a toy's
 * range, which shows or hides the pick button and sets its listener. A pick, by button or by call,
 * makes the toy `f.Thrower.CurrentObject`, and a throw or a second pick releases it. Tests let at
 * least one frame pass between adding a toy and picking it.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.Characters;

public sealed class InteractableTests : IDisposable
{
    readonly PlayerFixture f = new();

    public InteractableTests() => f.Step();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Places the player on the line x = 0, where the ranged toys lie, so only distances along z
    /// matter. The two frames let the physics report what she entered or left.
    /// </summary>
    void StandAt(float z)
    {
        f.Player.Transform.Position = new Vector3(0, 0, z);
        f.Step(2);
    }

    bool Shown(Platform.UI.Button b) => b.SceneObject.ActiveSelf;

    /// <summary>
    /// By her centre, Wide covers z 1.5 to 4.5 and Near 3.4 to 4.2. She stands in Wide alone at
    /// 2.5, in both at 3.8, and back in Wide alone at 3.0. The button belongs to the toy entered
    /// last, so leaving Near clears it and Wide does not take it back.
    /// </summary>
    [Fact]
    public void Leaving_the_second_range_hides_the_pick_button_though_the_first_is_still_occupied()
    {
        var wide = f.Toy("Wide", new Vector3(0, 0.1f, 3f), range: 1.5f);
        var near = f.Toy("Near", new Vector3(0, 0.1f, 3.8f), range: 0.4f);
        StandAt(2.5f);
        Assert.True(Shown(f.PickButton));
        StandAt(3.8f);
        Assert.True(Shown(f.PickButton));
        // Near's listener has replaced Wide's; with two of them, one press would pick both toys.
        Assert.Equal(1, f.PickButton.OnClick.ListenerCount);
        StandAt(3.0f);
        Assert.False(Shown(f.PickButton));
        Assert.Equal(0, f.PickButton.OnClick.ListenerCount);
        f.PickButton.OnClick.Invoke();
        Assert.Null(f.Thrower.CurrentObject);
        Assert.False(wide.Interactable || near.Interactable);
    }

    [Fact]
    public void Leaving_the_range_of_an_object_that_no_longer_owns_the_pick_button_leaves_it_to_the_owner()
    {
        // Wide covers z 2 to 4 and Near 4 to 5.2, so at 4.0 she stands on the edge of both and her
        // own width reaches into each. At 4.8 she is 1.8 from Wide and 0.2 from Near.
        var wide = f.Toy("Wide", new Vector3(0, 0.1f, 3f), range: 1f);
        var near = f.Toy("Near", new Vector3(0, 0.1f, 4.6f), range: 0.6f);
        StandAt(2.5f);
        StandAt(4.0f);
        // out of the first range, still in the second, which was entered last
        StandAt(4.8f);
        Assert.True(Shown(f.PickButton));
        Assert.Equal(1, f.PickButton.OnClick.ListenerCount);
        // Pressing the button shows whose listener survived: the toy that ends up in her hand is
        // Near.
        f.PickButton.OnClick.Invoke();
        Assert.Same(near, f.Thrower.CurrentObject);
        Assert.False(wide.Interactable);
    }

    [Fact]
    public void Picking_a_second_object_drops_the_first_on_layer_two_with_physics_on()
    {
        var first = f.Toy("First", new Vector3(0, 0.1f, 0.3f));
        var second = f.Toy("Second", new Vector3(0.3f, 0.1f, 0.3f));
        f.Step(2);
        first.Pick();
        f.Step(2);
        Assert.Equal(InteractableObjects.HeldLayer, first.SceneObject.Layer);
        Assert.True(first.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(first.GetComponent<SphereCollider>()!.Enabled);
        var hand = f.Animator.GetBoneTransform(Platform.Animation.HumanBone.RightHand)!.GetChild(0);
        Assert.True(Vector3.Distance(hand.Position, first.Transform.Position) < 0.01f, "the held object sits on the hand holder");
        // The drop of the first toy happens inside this call, so its layer, body and colliders are
        // checked before another frame runs.
        second.Pick();
        Assert.Same(second, f.Thrower.CurrentObject);
        Assert.Equal(Layers.IgnoreRaycast, first.SceneObject.Layer);
        Assert.False(first.Interactable);
        Assert.False(first.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(first.GetComponent<BoxCollider>()!.Enabled && first.GetComponent<SphereCollider>()!.Enabled);
        // The animator's bool is read after a frame. It stays true through the swap because her
        // hand is not empty afterwards.
        f.Step();
        Assert.True(f.Animator.GetBool("Hold"));
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, false)]
    public void The_throw_button_shows_for_destroyers_and_destroyables_and_the_knob_for_destroyers(bool destroyer, bool destroyable, bool button, bool knob)
    {
        var toy = f.Toy("Toy", new Vector3(0, 0.1f, 0.3f), destroyer: destroyer, destroyable: destroyable);
        f.Step();
        toy.Pick();
        Assert.Equal(button, Shown(f.ThrowButton));
        // The listener count goes with the visibility, so a hidden throw button has nothing left
        // to call.
        Assert.Equal(button ? 1 : 0, f.ThrowButton.OnClick.ListenerCount);
        Assert.Equal(knob, f.Knob.ActiveSelf);
        Assert.False(Shown(f.PickButton));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_thrown_destroyable_breaks_on_a_destroyable_which_breaks_only_under_a_destroyer(bool alsoDestroyer, bool otherBreaks)
    {
        // The two toys are stacked on one vertical line, 1.1 m apart, so a throw straight down is
        // certain to meet the target.
        var target = f.Toy("Target", new Vector3(0, 0.1f, 3f), destroyable: true);
        var thrown = f.Toy("Thrown", new Vector3(0, 1.2f, 3f), destroyable: true, destroyer: alsoDestroyer);
        var broken = new List<string>();
        target.OnDestroyed.AddListener(() => broken.Add("Target"));
        thrown.OnDestroyed.AddListener(() => broken.Add("Thrown"));
        f.Step();
        thrown.Direction = -Vector3.UnitY;
        thrown.ThrowObject();
        f.Seconds(0.5f);
        Assert.True(thrown.SceneObject.IsDestroyed);
        Assert.Equal(otherBreaks, target.SceneObject.IsDestroyed);
        // The list also fixes the order: where both break, the target reports its end before the
        // thrown toy does.
        Assert.Equal(otherBreaks ? new[] { "Target", "Thrown" } : new[] { "Thrown" }, broken);
    }

    [Fact]
    public void A_thrown_destroyer_that_hits_a_wall_drops_and_can_be_picked_again()
    {
        f.World.Add(f.Box("Wall", new Vector3(0, 1, 4.2f), new Vector3(4, 2, 0.2f)));
        var ball = f.Toy("Ball", new Vector3(0, 0.6f, 3.5f), destroyer: true);
        f.Step();
        ball.Pick();
        // `Pick` has moved the ball to her hand, so it is put back in front of the wall, whose
        // near face is at 4.2 - 0.1 = 4.1, with about 0.6 m left to fly.
        ball.Transform.Position = new Vector3(0, 0.6f, 3.5f);
        // `ThrowObject` is called on the ball itself and not through the holder, so the test
        // empties the holder's slot as `Throw` would.
        f.Thrower.CurrentObject = null;
        ball.Direction = Vector3.UnitZ;
        ball.ThrowObject();
        Assert.True(ball.Thrown);
        f.Seconds(0.5f);
        Assert.False(ball.Thrown);
        Assert.False(ball.SceneObject.IsDestroyed);
        // After the hit the ball is in the same state as a dropped toy: on this layer and with its
        // sphere collider on, which lets it be picked again.
        Assert.Equal(Layers.IgnoreRaycast, ball.SceneObject.Layer);
        Assert.True(ball.GetComponent<SphereCollider>()!.Enabled);
        ball.Pick();
        Assert.True(ball.Interactable);
    }

    [Fact]
    public void The_release_flies_along_the_aim_and_the_holder_forgets_the_object()
    {
        var ball = f.Toy("Ball", new Vector3(0, 0.1f, 0.3f), destroyer: true);
        f.Step();
        ball.Pick();
        ball.Direction = Vector3.Normalize(new Vector3(0, 0.3f, 1f));
        f.Thrower.Throw();
        Assert.Null(f.Thrower.CurrentObject);
        Assert.True(ball.Thrown);
        // No frame has run since the release, so gravity has not touched the velocity and it can
        // be compared exactly.
        Assert.Equal(ball.Direction * ball.Force, ball.GetComponent<RigidBody>()!.Velocity);
        Assert.True(ball.GetComponent<BoxCollider>()!.Enabled);
        // The box is on during flight so that the ball can hit things, while the sphere stays off
        // until it comes down.
        Assert.False(ball.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void A_feeder_pays_a_coin_to_the_player_only_and_goes()
    {
        var feeder = f.G.Dormant("Feeder");
        feeder.Transform.Position = new Vector3(0, 0.2f, 3f);
        GameWorld.With<SphereCollider>(feeder, c => { c.IsTrigger = true; c.Radius = 0.4f; });
        var pick = GameWorld.With<PickAbleObjects>(feeder);
        var entries = new List<string>();
        pick.OnTriggerEnterEvent.AddListener(() => entries.Add("enter"));
        f.World.Add(feeder);
        var cat = f.G.Dormant("Cat");
        // Apart from its place and size, the tag is what sets this visitor apart from the player.
        // Its body is kinematic, so it stays where the test puts it.
        cat.Tag = "Pet";
        cat.Transform.Position = new Vector3(3, 0.2f, 3f);
        GameWorld.With<RigidBody>(cat, b => b.IsKinematic = true);
        GameWorld.With<SphereCollider>(cat, c => c.Radius = 0.2f);
        f.World.Add(cat);
        f.Step();
        int before = f.Data.GetCoins();
        cat.Transform.Position = new Vector3(0, 0.2f, 3f);
        f.Step(3);
        Assert.Equal(before, f.Data.GetCoins());
        Assert.False(feeder.IsDestroyed);
        // The cat leaves before the player arrives, so the coin that follows can only be hers.
        cat.SetActive(false);
        StandAt(3f);
        Assert.Equal(before + 1, f.Data.GetCoins());
        Assert.True(feeder.IsDestroyed);
        // One entry in total means that the cat's visit did not raise the event either, besides
        // paying nothing.
        Assert.Equal(new[] { "enter" }, entries);
    }
}
