/*
 * Plays the loaded gameplay scene one stretch at a time: fade-in and opening, a straight walk,
 * then picking up and throwing a ball. Each stage starts from the state the last one left, so the
 * order matters: the ball can only be thrown once it has been reached and picked up. Steering goes
 * through the two joystick axes, recomputed every frame from the camera's view.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The real gameplay scene, steered headless through the joystick axes and the pick and throw keys only.</summary>
public sealed class PlayerPlayThroughTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();


    Transform Player => play.Host.World.Find("/Player")!.Transform;

    /// <summary>Steers with the joystick towards <paramref name="target"/> as a player would, until it is in reach and the Pick button shows.</summary>
    bool WalkTo(Transform target, float seconds)
    {
        // The time limit is counted in frames at 60 to the second, so 8 seconds allows 480 steps
        // before the walk gives up.
        for (int i = 0; i < seconds * 60; i++)
        {
            var to = target.Position - Player.Position;
            to.Y = 0;
            // Being near is not enough: the button must show too, or the key press that follows
            // would have nothing to pick. The stick is let go first so she does not walk on.
            if (to.Length() < 0.6f && play.Active("/HUD/Main/Controls/Pick")) { Stick(0, 0); return true; }
            var cam = play.Host.World.Find("/Main Camera")!.Transform;
            var forward = cam.Forward with { Y = 0 };
            forward = Vector3.Normalize(forward);
            // The stick is read relative to the camera, so the direction is split along its
            // flattened axes. With the camera facing +Z, right is +X, and a target due +X gives
            // the stick (1, 0).
            var right = Vector3.Cross(Vector3.UnitY, forward);
            var dir = Vector3.Normalize(to);
            Stick(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
            play.Host.Step();
        }
        Stick(0, 0);
        return false;
    }

    void Stick(float h, float v)
    {
        play.Host.SetAxis("Horizontal", h);
        play.Host.SetAxis("Vertical", v);
    }

    [Fact, RunsLong]
    public void The_baby_walks_by_root_motion_picks_a_ball_up_and_throws_it()
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
        // the scene fades in first, in focus mode, with the player's input off until it is clear
        Assert.True(play.Host.RunUntil(() => !play.Host.World.Find("/FadeUI/Overlay")!.GetComponent<Platform.UI.UIGroup>()!.BlocksRaycasts, 180), "the fade-in");
        Opening.GoOn(play.Host);
        play.Host.Step(2);
        var start = Player.Position;
        Stick(0, 1);
        play.Host.Step(60);
        var walked = Player.Position - start;
        Assert.True(walked.Z > 0.5f, $"walked {walked}");
        Assert.Equal(0f, Player.Position.Y, 2);
        Stick(0, 0);
        play.Host.Step(30);

        var ball = play.Host.World.Find("/Pickables/Ball")!.GetComponent<InteractableObjects>()!;
        Assert.True(WalkTo(ball.Transform, 8f), $"reached the ball from {Player.Position}");
        play.Host.PressKey(Key.E);
        var thrower = play.Host.World.Find("/Player")!.GetComponent<ObjectThrower>()!;
        // Checked with no step after the key press, whereas the ball's place in the hand is
        // checked only 30 frames later.
        Assert.Same(ball, thrower.CurrentObject);
        Assert.True(play.Active("/HUD/Main/Controls/Throw"));
        play.Host.Step(30);
        var hand = play.Host.World.Find("/Player")!.GetComponent<Platform.Animation.AnimationController>()!.GetBoneTransform(Platform.Animation.HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(hand.Position, ball.Transform.Position) < 0.2f, "the ball is in the hand");

        play.Host.PressKey(Key.F);
        Assert.True(play.Host.RunUntil(() => thrower.CurrentObject == null, 90), "the throw animation releases the ball");
        Assert.True(ball.Thrown);
        // Taken at the moment of release, so the distance checked 20 frames later is flight alone,
        // without the swing of the arm.
        var released = ball.Transform.Position;
        play.Host.Step(5);
        Assert.True(ball.Thrown, "the ball flies through the baby that threw it");
        play.Host.Step(15);
        Assert.True(Vector3.Distance(released, ball.Transform.Position) > 0.5f, "the ball flies");
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
    }
}
