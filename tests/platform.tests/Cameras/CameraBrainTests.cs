/*
 * Checks how a CameraBrain picks among virtual cameras by priority and blends its view from one to
 * the next. Rig builds a world with one brain and one lens on the same object and logs the name of
 * each newly live camera. Tests add virtual cameras, change priority or active state, and then
 * step the world, since the brain takes up such changes during a step. Cameras mostly sit at x = 0
 * and x = 10, so the brain's X position divided by 10 reads directly as the blend weight.
 */
using System.Numerics;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Cameras;

public class CameraBrainTests
{
    sealed class Rig
    {
        public readonly TestWorld T = new();
        public readonly CameraBrain Brain;
        public readonly Camera Lens;
        public readonly List<string> Changes = new();

        public Rig()
        {
            var cam = T.Create("MainCamera");
            Lens = cam.AddComponent<Camera>();
            Brain = cam.AddComponent<CameraBrain>();
            // Logs the camera that becomes live, or "none" when nothing is left to show; the
            // previous camera is ignored.
            Brain.LiveCameraChanged += (_, next) => Changes.Add(next?.Name ?? "none");
        }

        /// <summary>
        /// Each camera gets an object of its own, placed on the X axis alone, so a blend between
        /// two of them shows up in one coordinate.
        /// </summary>
        public VirtualCamera Camera(string name, int priority, float x, float fov = 40f)
        {
            var o = T.Create(name);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            var v = o.AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.FieldOfView = fov;
            return v;
        }
    }

    [Fact]
    public void The_highest_priority_is_live_and_a_tie_goes_to_the_most_recently_started()
    {
        var rig = new Rig();
        // With a cut, each change is complete within its step, so a single step between changes is
        // enough.
        rig.Brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 0f);
        var a = rig.Camera("A", 10, 0f);
        var b = rig.Camera("B", 5, 10f);
        rig.T.Step();
        b.Priority = 20;
        rig.T.Step();
        // C ties with B at 20 and wins because it started later. When C is switched off, B is next
        // in line again without being touched.
        var c = rig.Camera("C", 20, 20f);
        rig.T.Step();
        c.SceneObject.SetActive(false);
        rig.T.Step();
        b.Priority = 0;
        rig.T.Step();
        a.Enabled = false;
        b.Enabled = false;
        rig.T.Step();
        Assert.Equal(new[] { "A", "B", "C", "B", "A", "none" }, rig.Changes);
        // With no live camera the brain keeps its last view, here that of A at x = 0, and does not
        // reset or fail.
        Assert.Equal(0f, rig.Brain.Position.X);
    }

    /// <summary>
    /// The expected X is 10 times the eased share of the duration at 60 frames a second. EaseInOut
    /// after 30 of 120 frames: t = 0.25, 3t² - 2t³ = 0.15625, so 1.5625. At t = 0.5, EaseIn gives
    /// t² = 0.25 and EaseOut 1 - (1 - t)² = 0.75. Custom at t = 0.75 lies halfway between the keys
    /// 0.8 and 1, so 0.9. A cut ignores its duration, and a duration of 0 acts like a cut.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.Cut, 2f, 1, 10f)]
    [InlineData(BlendStyle.EaseInOut, 2f, 60, 5f)]
    [InlineData(BlendStyle.EaseInOut, 2f, 30, 1.5625f)]
    [InlineData(BlendStyle.Linear, 1f, 30, 5f)]
    [InlineData(BlendStyle.EaseIn, 2f, 60, 2.5f)]
    [InlineData(BlendStyle.EaseOut, 2f, 60, 7.5f)]
    [InlineData(BlendStyle.Custom, 2f, 60, 8f)]
    [InlineData(BlendStyle.Custom, 2f, 90, 9f)]
    [InlineData(BlendStyle.EaseInOut, 0f, 1, 10f)]
    public void A_change_of_priority_blends_with_the_default_blend(BlendStyle style, float duration, int frames, float expectedX)
    {
        var rig = new Rig();
        rig.Camera("A", 10, 0f, fov: 40f);
        var b = rig.Camera("B", 5, 10f, fov: 20f);
        rig.T.Step();
        // Set after A has gone live, so the style under test governs just the change from A to B.
        rig.Brain.DefaultBlend = new BlendDefinition(style, duration) { Curve = { new(0f, 0f), new(0.5f, 0.8f), new(1f, 1f) } };
        b.Priority = 20;
        rig.T.Step(frames);
        Assert.Equal(expectedX, rig.Brain.Position.X, 2);
        Assert.Equal(rig.Brain.Position, rig.Brain.Transform.Position);
        // The field of view moves with the same weight as the position: at x = 5 it is halfway
        // from 40 to 20, so 30.
        Assert.Equal(40f - 20f * expectedX / 10f, rig.Lens.FieldOfView, 2);
        // A full duration plus one frame more ends the blend whatever was stepped before; for a
        // duration of 0 this is still one step.
        rig.T.Step((int)(duration * 60) + 1);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.Brain.Position.X, 4);
    }

    [Fact]
    public void The_blend_set_just_before_the_change_is_used_and_later_settings_wait_for_the_next_change()
    {
        var rig = new Rig();
        rig.Brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 0f);
        rig.Camera("A", 10, 0f);
        var b = rig.Camera("B", 5, 10f);
        rig.T.Step();
        rig.Brain.DefaultBlend = new BlendDefinition(BlendStyle.Linear, 1f);
        b.Priority = 20;
        rig.T.Step(15);
        // Changes the very object the running blend was started from and then replaces it. The
        // blend must go on with the values it began with: 15 + 15 frames of 60 give x = 5.
        rig.Brain.DefaultBlend.Duration = 0f;
        rig.Brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 0f);
        rig.T.Step(15);
        Assert.Equal(5f, rig.Brain.Position.X, 2);
        Assert.True(rig.Brain.IsBlending);
        // The next change picks up the cut set meanwhile, so it jumps to A at once even though a
        // blend was still under way.
        b.Priority = 0;
        rig.T.Step();
        Assert.Equal(0f, rig.Brain.Position.X);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void A_focus_camera_switched_off_blends_back_from_where_it_was()
    {
        var rig = new Rig();
        rig.Camera("Game", 10, 0f);
        var focus = rig.Camera("Focus", 0, 10f);
        // Switched off before the first step, so Game goes live first and Focus does not show up
        // in the log early.
        focus.SceneObject.SetActive(false);
        rig.Brain.DefaultBlend = new BlendDefinition(BlendStyle.Linear, 1f);
        rig.T.Step();
        focus.SceneObject.SetActive(true);
        focus.Priority = 11;
        rig.T.Step(30);
        Assert.Equal(5f, rig.Brain.Position.X, 2);
        // Interrupted half-way: the way back starts from the view of that moment.
        focus.SceneObject.SetActive(false);
        focus.Priority = 0;
        // The new blend takes its own full second from x = 5 to 0, so 30 frames bring it to 2.5;
        // the 31 that follow finish it.
        rig.T.Step(30);
        Assert.Equal(2.5f, rig.Brain.Position.X, 2);
        rig.T.Step(31);
        Assert.Equal(0f, rig.Brain.Position.X, 4);
        Assert.Equal(new[] { "Game", "Focus", "Game" }, rig.Changes);
    }

    [Fact]
    public void Follow_and_look_at_targets_place_the_camera()
    {
        var rig = new Rig();
        var target = rig.T.Create("Baby");
        target.Transform.Position = new Vector3(3f, 0f, 3f);
        var cam = rig.Camera("Follow", 10, 0f);
        cam.Follow = target.Transform;
        cam.LookAt = target.Transform;
        cam.FollowOffset = new Vector3(0f, 0f, -4f);
        rig.T.Step();
        // Target plus offset: (3, 0, 3) + (0, 0, -4). From there the target lies straight along
        // +Z, so the view direction must remain +Z.
        Assert.Equal(new Vector3(3f, 0f, -1f), rig.Brain.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rig.Brain.Rotation)) < 1e-4f);
        target.Transform.Position = new Vector3(5f, 0f, 3f);
        rig.T.Step();
        // Following moves the virtual camera's own transform, not just the view that the brain
        // shows.
        Assert.Equal(new Vector3(5f, 0f, -1f), cam.Transform.Position);
        Assert.True(cam.IsLive);
    }

    [Fact]
    public void A_shake_rig_jolts_the_view_and_leaves_the_camera_where_it_follows()
    {
        var rig = new Rig();
        var target = rig.T.Create("Baby");
        target.Transform.Position = new Vector3(3f, 0f, 3f);
        var cam = rig.Camera("Follow", 10, 0f);
        cam.Follow = target.Transform;
        cam.FollowOffset = new Vector3(0f, 0f, -4f);
        var shake = rig.T.Create("Shake");
        // The false keeps the local pose as it is, so the shake object sits relative to the camera
        // and its local offset is the jolt.
        shake.Transform.SetParent(cam.Transform, false);
        cam.Shake = shake.Transform;
        shake.Transform.LocalPosition = new Vector3(0.05f, -0.02f, 0f);
        shake.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f);
        rig.T.Step();
        // The jolt is added to the followed place: (3, 0, -1) + (0.05, -0.02, 0). With no look-at
        // target the camera itself is unturned, so the view's rotation equals that of the shake.
        Assert.True(Vector3.Distance(new Vector3(3.05f, -0.02f, -1f), rig.Brain.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(shake.Transform.LocalRotation, rig.Brain.Rotation) > 0.99999f);
        // The jolt stays out of the camera's own transform, so it cannot build up from frame to
        // frame.
        Assert.Equal(new Vector3(3f, 0f, -1f), cam.Transform.Position);
        // at rest the rig shows the camera as it is
        shake.Transform.LocalPosition = Vector3.Zero;
        shake.Transform.LocalRotation = Quaternion.Identity;
        rig.T.Step();
        Assert.Equal(new Vector3(3f, 0f, -1f), rig.Brain.Position);
    }
}
