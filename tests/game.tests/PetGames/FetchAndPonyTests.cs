/*
 * Drives the ball-fetching, horse-course and pony-jump components in a small world that each test
 * builds for itself. xUnit makes a new instance per test, so the HudFixture is fresh, is stepped
 * once before the test body and is disposed after it. The larger set-ups sit in Thrower and
 * Course, which create dormant objects, fill in the references between them, make them live
 * together and step once before handing them back. Tests then call the components' methods
 * directly and move time on with f.Step or f.Seconds, so where those calls stand between the
 * assertions is part of what is tested.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Game.Tests.Presentation;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.PetGames;

namespace Nestwick.Game.Tests.PetGames;

public sealed class FetchAndPonyTests : IDisposable
{
    readonly HudFixture f = new();

    public FetchAndPonyTests() => f.Step();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Four_fetches_show_the_button_after_the_first_three_and_complete_once()
    {
        var button = f.G.Create("Throw");
        button.SetActive(false);
        var game = f.G.Create("Fetch").AddComponent<DogBallGameHandler>();
        game.BallThrowButton = button;
        int completed = 0;
        game.OnTaskComplete.AddListener(() => completed++);
        var shown = new List<bool>();
        // The button is hidden before each call, so ActiveSelf tells whether that very call showed
        // it. The fourth call leaves it hidden and completes the task; the fifth shows it again,
        // while completed stays at 1.
        for (int i = 0; i < 5; i++)
        {
            button.SetActive(false);
            game.ButtonActiveChecker();
            shown.Add(button.ActiveSelf);
        }
        Assert.Equal(new[] { true, true, true, false, true }, shown);
        Assert.Equal(1, completed);
        Assert.Contains(f.World.Log.Recent, e => e.Message == "4CountTask");
    }

    ThrowBall Thrower(out AnimalAI dog, out VirtualCamera camera, out Transform hand)
    {
        var template = f.G.Dormant("Ball");
        template.AddComponent<RigidBody>();
        template.AddComponent<SphereCollider>();
        var o = f.G.Dormant("Mother");
        // A quarter turn about Y points the thrower's forward along +X, which is why a throw of
        // five forward and five up is expected as (5, 5, 0).
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        GameWorld.With<AnimationController>(o, a => a.Controller = TestControllers.Asset(["Idle", "Throw"]));
        var handObj = f.G.Dormant("HandBall", o);
        handObj.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.3f);
        var dogObj = f.G.Dormant("Dog");
        GameWorld.With<AnimationController>(dogObj, a => a.Controller = TestControllers.Asset(["Grounded", "BallPick"]));
        dog = dogObj.AddComponent<AnimalAI>();
        dog.UseWaypoints = false;
        camera = f.G.Dormant("Focus").AddComponent<VirtualCamera>();
        var focus = camera.SceneObject.AddComponent<Nestwick.Presentation.CameraFocus>();
        focus.VirtualCameraFocus = camera;
        // A lambda can't capture an out parameter, so the dog goes into the set-up below through
        // this local.
        var d = dog;
        var thrower = GameWorld.With<ThrowBall>(o, t => { t.BallTemplate = template; t.HandBall = handObj.Transform; t.AnimalAI = d; t.cameraFocus = focus; });
        hand = handObj.Transform;
        template.SetActive(false);
        f.G.Live(template, o, dogObj, camera.SceneObject);
        f.Step();
        return thrower;
    }

    [Fact]
    public void The_ball_is_held_then_released_at_five_forward_and_five_up_with_the_camera_and_the_dog_on_it()
    {
        var thrower = Thrower(out var dog, out var camera, out var hand);
        thrower.Test();
        f.Step();
        Assert.Equal("Throw", TestControllers.Heading(thrower.m_Animator!));
        thrower.BallInstantiate();
        var ball = thrower.InstantiatedBall!;
        Assert.True(ball.IsKinematic);
        Assert.False(ball.GetComponent<Collider>()!.Enabled);
        Assert.False(hand.SceneObject.ActiveSelf);
        // The hand is moved after the ball was made, so the equality after the step holds only if
        // the held ball keeps following the hand, even though the hand's object is now inactive.
        hand.Position += new Vector3(0f, 0.1f, 0f);
        f.Step();
        Assert.Equal(hand.Position, ball.Transform.Position);

        thrower.Throw();
        Assert.False(ball.IsKinematic);
        // The tolerance is needed because a rotation by a float half pi leaves tiny rounding
        // errors in the direction.
        Assert.True(Vector3.Distance(new Vector3(5f, 5f, 0f), ball.Velocity) < 1e-4f);
        Assert.True(ball.GetComponent<Collider>()!.Enabled);
        Assert.Same(ball.Transform, camera.Follow);
        Assert.Same(ball.Transform, camera.LookAt);
        Assert.Same(ball.Transform, dog.target);
        // Starting another throw lets the camera go of the previous ball.
        thrower.Test();
        Assert.Null(camera.Follow);
    }

    [Fact]
    public void Two_pick_ups_within_two_seconds_run_two_routines_that_each_send_the_dog_back()
    {
        var thrower = Thrower(out var dog, out _, out _);
        thrower.BallInstantiate();
        thrower.Throw();
        var home = f.G.Create("Home").Transform;
        var sets = new List<int>();
        thrower.PickBall(home);
        f.Seconds(1f);
        thrower.PickBall(home);
        // Each routine is seen as a change of the target to home. The target is cleared after
        // every sighting, since otherwise the second routine would set home over home and go
        // uncounted. Had a routine already fired during the one-second wait, before would be home
        // on the first pass and the count would fall short of 2.
        for (int i = 0; i < 400; i++)
        {
            var before = dog.target;
            f.Step();
            if (dog.target == home && before != home) sets.Add(i);
            if (dog.target == home) dog.target = null;
        }
        Assert.Equal(2, sets.Count);
        Assert.False(thrower.InstantiatedBall!.SceneObject.ActiveSelf);
        Assert.Equal("BallPick", TestControllers.Heading(thrower.DogAnim!));
    }

    (HorseTrainingHandler, TextLabel, AnimationController) Course()
    {
        var label = f.G.Dormant("Hits").AddComponent<TextLabel>();
        // White is the known starting colour that the hit test compares against.
        label.Color = Color.White;
        var pony = GameWorld.With<AnimationController>(f.G.Dormant("Pony"), a => a.Controller = TestControllers.Asset(["Idle", "Idle04 Step"], ("Run", ParameterType.Bool)));
        var o = f.G.Dormant("Course");
        var handler = GameWorld.With<HorseTrainingHandler>(o, h => { h.Hittxt = label; h.Pony = pony; });
        f.G.Live(label.SceneObject, pony.SceneObject, o);
        f.Step();
        return (handler, label, pony);
    }

    [Fact]
    public void Hits_count_up_red_at_three_and_the_fourth_fails_a_second_later_once()
    {
        var (course, label, pony) = Course();
        int failed = 0;
        f.Running.OnFailed.AddListener(() => failed++);
        pony.SetBool("Run", true);
        // The first entry is taken before any hit, so 0/4 must come from the handler itself, as
        // Course writes no text. The colour leaves white at the third hit.
        var seen = new List<(string, bool)> { (label.Text, label.Color == Color.White) };
        for (int i = 0; i < 4; i++) { course.Hit(); seen.Add((label.Text, label.Color == Color.White)); }
        Assert.Equal(new[] { ("0/4", true), ("1/4", true), ("2/4", true), ("3/4", false), ("4/4", false) }, seen);
        Assert.False(pony.GetBool("Run"));
        f.Step();
        Assert.Equal("Idle04 Step", TestControllers.Heading(pony));
        // The checks stand on both sides of the one-second delay: nothing has failed at about 0.9
        // seconds, and one failure has come by about 1.1.
        f.Seconds(0.9f);
        Assert.Equal(0, failed);
        f.Seconds(0.2f);
        Assert.Equal(1, failed);
        Assert.True(f.FailedPanel.ActiveSelf);
        // A hit after the failure still raises the count to 5/4, and the two seconds that follow
        // are long enough to show that it starts no second failure.
        course.Hit();
        f.Seconds(2f);
        Assert.Equal("5/4", label.Text);
        Assert.Equal(1, failed);
    }

    [Fact]
    public void A_second_jump_within_a_second_leaves_the_collider_on_from_a_second_after_the_first()
    {
        var o = f.G.Dormant("Pony");
        var anim = GameWorld.With<AnimationController>(o, a => a.Controller = TestControllers.Asset(["Run"], ("Jump", ParameterType.Trigger)));
        var capsule = o.AddComponent<CapsuleCollider>();
        var pony = GameWorld.With<PonyTrainingController>(o, p => p.SlowDownSpeed = 0.3f);
        f.G.Live(o);
        f.Step();
        pony.SlowDown();
        Assert.Equal(0.3f, anim.Speed);
        pony.OnJump();
        Assert.Equal(1f, anim.Speed);
        Assert.True(anim.GetTrigger("Jump"));
        // With the first jump at 0 and the second at 0.5 seconds, the collider is off at 0.5 and
        // back on at 1.05, only 0.55 after the second jump, so the first jump's timer decides. At
        // 1.55 the second timer has run out too, and the collider is still on.
        pony.JumpTrigger();
        f.Seconds(0.5f);
        pony.JumpTrigger();
        Assert.False(capsule.Enabled);
        f.Seconds(0.55f);
        Assert.True(capsule.Enabled);
        f.Seconds(0.5f);
        Assert.True(capsule.Enabled);
    }
}
