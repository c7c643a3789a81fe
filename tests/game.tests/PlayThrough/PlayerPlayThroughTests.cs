using System.Numerics;
using Nestwick.Characters;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The real gameplay scene, steered headless through the joystick axes and the pick and throw keys only.</summary>
public sealed class PlayerPlayThroughTests : PlayTest
{

    Transform Player => host.World.Find("/Player")!.Transform;

    /// <summary>Steers with the joystick towards <paramref name="target"/> as a player would, until it is in reach and the Pick button shows.</summary>
    bool WalkTo(Transform target, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            var to = target.Position - Player.Position;
            to.Y = 0;
            if (to.Length() < 0.6f && Active("/HUD/Main/Controls/Pick")) { Stick(0, 0); return true; }
            var cam = host.World.Find("/Main Camera")!.Transform;
            var forward = cam.Forward with { Y = 0 };
            forward = Vector3.Normalize(forward);
            var right = Vector3.Cross(Vector3.UnitY, forward);
            var dir = Vector3.Normalize(to);
            Stick(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
            host.Step();
        }
        Stick(0, 0);
        return false;
    }

    void Stick(float h, float v)
    {
        host.SetAxis("Horizontal", h);
        host.SetAxis("Vertical", v);
    }

    [Fact]
    public void The_baby_walks_by_root_motion_picks_a_ball_up_and_throws_it()
    {
        host.LoadScene("GamePlay");
        host.Step(2);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
        // the scene fades in first, in focus mode, with the player's input off until it is clear
        Assert.True(host.RunUntil(() => !host.World.Find("/FadeUI/Overlay")!.GetComponent<Platform.UI.UIGroup>()!.BlocksRaycasts, 180), "the fade-in");
        Opening.GoOn(host);
        host.Step(2);
        var start = Player.Position;
        Stick(0, 1);
        host.Step(60);
        var walked = Player.Position - start;
        Assert.True(walked.Z > 0.5f, $"walked {walked}");
        Assert.Equal(0f, Player.Position.Y, 2);
        Stick(0, 0);
        host.Step(30);

        var ball = host.World.Find("/Pickables/Ball")!.GetComponent<InteractableObjects>()!;
        Assert.True(WalkTo(ball.Transform, 8f), $"reached the ball from {Player.Position}");
        host.PressKey(Key.E);
        var thrower = host.World.Find("/Player")!.GetComponent<ObjectThrower>()!;
        Assert.Same(ball, thrower.CurrentObject);
        Assert.True(Active("/HUD/Main/Controls/Throw"));
        host.Step(30);
        var hand = host.World.Find("/Player")!.GetComponent<Platform.Animation.AnimationController>()!.GetBoneTransform(Platform.Animation.HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(hand.Position, ball.Transform.Position) < 0.2f, "the ball is in the hand");

        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => thrower.CurrentObject == null, 90), "the throw animation releases the ball");
        Assert.True(ball.Thrown);
        var released = ball.Transform.Position;
        host.Step(5);
        Assert.True(ball.Thrown, "the ball flies through the baby that threw it");
        host.Step(15);
        Assert.True(Vector3.Distance(released, ball.Transform.Position) > 0.5f, "the ball flies");
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }
}
