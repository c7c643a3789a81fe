/*
 * Builds a player, a camera and a game manager by hand under one root and checks how the look-at
 * weights and targets change as frames pass. The constructor only wires the objects and leaves
 * them dormant; each test places what it needs, calls Live on the root and then steps. Positions
 * must be set before the first step, because the handlers judge angle and distance from them. The
 * test framework makes a new instance per case, so no case sees another's world.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.Characters;

public sealed class LookAtTests : IDisposable
{
    readonly GameWorld g = new();
    readonly SceneObject root, player, cameraObject;
    readonly LookAtIK solver;
    readonly LookAtIKHandler handler;
    readonly AnimationController animator;

    public LookAtTests()
    {
        root = g.Dormant("Scene");
        player = g.Dormant("Player", root);
        animator = GameWorld.With<AnimationController>(player, a => a.Controller = PlayerFixture.Content.LoadAsset<ControllerAsset>("animation/baby.controller.yaml"));
        solver = GameWorld.With<LookAtIK>(player);
        cameraObject = g.Dormant("Camera", root);
        var camera = GameWorld.With<Camera>(cameraObject);
        handler = GameWorld.With<LookAtIKHandler>(player, h => h.mainCamera = camera);
        GameWorld.With<GameManager>(g.Dormant("GameManager", root), m => m.Player = animator);
    }

    public void Dispose() => g.Dispose();

    /// <summary>The camera 4 m from the baby at <paramref name="degrees"/> from its facing, looking at it.</summary>
    void CameraAt(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        // Angle 0 gives (0, 0, 4), in front of the baby on +Z; 180 gives (0, 0, -4), behind it.
        cameraObject.Transform.Position = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 4f;
        cameraObject.Transform.LookAt(Vector3.Zero);
    }

    [Theory]
    [InlineData(180f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(46f, 1f)]
    [InlineData(44f, 0f)]
    public void The_baby_follows_the_view_only_while_the_camera_is_beside_or_behind_it(float degrees, float weight)
    {
        CameraAt(degrees);
        g.Live(root);
        g.Step();
        // Both weights start at the opposite end, so the handler must travel the full range. At 2
        // a second, 29 frames of 1/60 s move it 0.967; two more reach the end, where it has to
        // stop.
        solver.Weight = handler.w = 1f - weight;
        g.Step(29);
        Assert.True(MathF.Abs(handler.w - (1f - weight)) > 0.9f, "moving at 2 a second, half a second is nearly all the way");
        g.Step(2);
        Assert.Equal(weight, handler.w, 3);
        Assert.Equal(weight, solver.Weight, 3);
        var cam = cameraObject.Transform;
        // From behind, at (0, 0, -4), the head target lands at (0, 0, 6).
        Assert.True(Vector3.Distance(cam.Position + 10f * cam.Forward, handler.headIk!.Position) < 1e-3f);
        Assert.Same(handler.headIk, solver.Target);
        Assert.Equal("HeadIKPlayer", handler.headIk.SceneObject.Name);
    }

    [Fact]
    public void Crawling_sinks_the_body_weight_to_zero_in_half_a_second_and_it_rises_back()
    {
        CameraAt(180f);
        g.Live(root);
        g.Step();
        animator.SetBool("Crawl", true);
        // 15 frames at 1 a second take 0.5 down to 0.25; 16 more pass zero by one frame, so the
        // weight must clamp.
        g.Step(15);
        Assert.Equal(0.25f, solver.BodyWeight, 2);
        g.Step(16);
        Assert.Equal(0f, solver.BodyWeight, 3);
        animator.SetBool("Crawl", false);
        g.Step(31);
        Assert.Equal(0.5f, solver.BodyWeight, 3);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.01f, false)]
    public void A_grown_up_looks_at_the_baby_within_three_metres_in_front(float distance, bool looks)
    {
        var mother = g.Dormant("Mother", root);
        mother.Transform.Position = new Vector3(0, 0, distance);
        // Half a turn makes her face the baby at the origin, leaving distance as the only thing
        // that decides; exactly 3 m still counts.
        mother.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 180f, 0));
        var lik = GameWorld.With<LookAtIK>(mother);
        var npc = GameWorld.With<NPC_LookAtHandler>(mother);
        g.Live(root);
        g.Step(32);
        Assert.Equal(looks, npc.look);
        Assert.Equal(looks ? 1f : 0f, lik.Weight, 3);
        Assert.Same(player.Transform, lik.Target);
    }
}
