/*
 * Steps a player fixture frame by frame and checks what the orbit camera makes of touch, mouse,
 * wheel and gamepad input, how the real camera keeps the baby visible, and how a focus view takes
 * over and hands control back. The constructor adds a canvas with one button and sets a 1920 by
 * 1080 screen, and the tests' pixel figures rest on that layout. Most tests set an input state,
 * step, then read the axes or the camera. The order matters, since a drag is measured from the
 * position of the frame before. xUnit builds a new instance for each test, so nothing carries over
 * between them.
 */
using System.Numerics;
using Nestwick.Game.Tests.Characters;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Presentation;

public sealed class CameraTests : IDisposable
{
    readonly PlayerFixture f = new(live: false);
    Canvas canvas = null!;

    public CameraTests()
    {
        var ui = f.G.Dormant("Canvas", f.Root);
        canvas = GameWorld.With<Canvas>(ui);
        // A HUD button in the right part of the screen, where drags would otherwise turn the camera.
        var button = f.G.Dormant("Button", ui);
        // With anchors and pivot at zero the position is the button's corner, so a press at (1600,
        // 200) falls inside it while still lying well right of the line where drags count.
        GameWorld.With<RectTransform>(button, r => { r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero; r.AnchoredPosition = new Vector2(1500, 100); r.SizeDelta = new Vector2(300, 300); });
        GameWorld.With<Image>(button);
        f.World.Input.ScreenWidth = 1920;
        f.World.Input.ScreenHeight = 1080;
        f.Go();
        f.Step();
    }

    public void Dispose() => f.Dispose();

    (float H, float V) Inputs => (f.Orbit.HorizontalAxis.InputValue, f.Orbit.VerticalAxis.InputValue);

    /// <summary>
    /// Screen y grows downwards, so a smaller y is a move up and gives a positive vertical input.
    /// Nothing reaches the axes until the next step.
    /// </summary>
    void Finger(int id, float x, float y, bool down = true) => f.World.Input.SetFinger(id, new Vector2(x, y), down);

    [Fact]
    public void Start_up_unbinds_the_axes_and_sets_the_culling_distances()
    {
        Assert.Equal("", f.Orbit.HorizontalAxis.InputAxisName);
        Assert.Equal("", f.Orbit.VerticalAxis.InputAxisName);
        var d = f.Cameras.RealCamera!.LayerCullDistances;
        // Layers 8 and 12 border the three that are set and must stay at 0, so distances shifted
        // by one layer fail here.
        Assert.Equal((40f, 50f, 80f, 0f, 0f), (d[9], d[10], d[11], d[8], d[12]));
    }

    [Fact]
    public void Without_control_the_orbit_gets_no_input()
    {
        Finger(0, 1200, 500);
        f.Step();
        Finger(0, 1260, 480);
        f.Step();
        // A tenth of the pixels moved: 60 px right gives 6, and 20 px up gives 2.
        Assert.Equal((6f, 2f), Inputs);
        f.Input.CanControl = false;
        // The finger keeps moving, which would give (4, 3) with control, so the zero below comes
        // from the lost control and not from a resting finger.
        Finger(0, 1300, 450);
        f.Step();
        Assert.Equal((0f, 0f), Inputs);
    }

    [Fact]
    public void A_drag_feeds_input_only_while_it_is_right_of_the_forty_percent_line()
    {
        // The line lies at 1920 / 2.5 = 768 px.
        Finger(0, 500, 500);
        f.Step();
        Finger(0, 700, 500);
        f.Step();
        Assert.Equal((0f, 0f), Inputs);
        // The finger began left of the line, yet this frame counts in full: 700 to 800 is 100 px,
        // which gives 10. What decides is where the finger is now, not where it went down.
        Finger(0, 800, 500);
        f.Step();
        Assert.Equal((10f, 0f), Inputs);
        // A finger that rests keeps its last input; only lifting it brings the axes back to zero.
        Finger(0, 800, 500);
        f.Step();
        Assert.Equal((10f, 0f), Inputs);
        Finger(0, 800, 500, down: false);
        f.Step();
        Assert.Equal((0f, 0f), Inputs);
    }

    [Fact]
    public void A_touch_over_a_hud_button_never_turns_the_camera()
    {
        Finger(0, 1600, 200);
        f.Step();
        Finger(0, 1700, 250);
        f.Step();
        Assert.Equal((0f, 0f), Inputs);
    }

    [Fact]
    public void With_two_fingers_moving_on_the_right_the_later_reported_one_wins()
    {
        Finger(0, 1000, 600);
        Finger(1, 1100, 700);
        f.Step();
        Finger(0, 1050, 600);
        Finger(1, 1120, 690);
        f.Step();
        Assert.Equal(1, f.World.Input.GetTouch(1).FingerId);
        // Finger 1 moved 20 px right and 10 px up. Finger 0 alone would give (5, 0) and a sum (7,
        // 1), so neither the first finger nor the total is used.
        Assert.Equal((2f, 1f), Inputs);
    }

    // The forty percent line lies at 768 px; the HUD button covers 1500..1800 × 100..400.
    [Theory]
    [InlineData(2, 300, 500, true)]   // middle button: anywhere
    [InlineData(1, 300, 500, true)]   // right button: anywhere
    [InlineData(0, 900, 500, true)]   // left button, pressed right of the line
    [InlineData(0, 500, 500, false)]  // left button, pressed left of the line (the joystick's side) and dragged across it
    [InlineData(0, 1600, 200, false)] // left button, pressed on a HUD button
    public void On_a_desktop_a_mouse_drag_turns_the_view_by_the_pixels_it_moves_where_a_touch_drag_would(int button, float x, float y, bool turns)
    {
        var input = f.World.Input;
        var h = f.Orbit.HorizontalAxis;
        var v = f.Orbit.VerticalAxis;
        input.SetMousePosition(new Vector2(x, y));
        input.SetMouseHeld(button, true);
        // The press gets a frame of its own before the start values are read, so the turn is
        // counted from the pressed position.
        f.Step();
        float heading = h.Value, height = v.Value;
        // 400 px to the right and 54 px up, in uneven steps: half a turn is the screen's width, the rings' span half its height
        float[] steps = [40, 160, 0, 120, 80];
        for (int i = 0; i < steps.Length; i++)
        {
            // The vertical share follows each horizontal step, 5.4 px for the first 40, and adds
            // up to 54. The step of 0 is a frame without movement in the middle of the drag.
            input.SetMousePosition(input.MousePosition + new Vector2(steps[i], -steps[i] * 54f / 400f));
            f.Step();
        }
        float turned = MathUtil.Wrap180(h.Value - heading);
        // 400 px come to 37.5 degrees. The left press at x 500 ends at 900, past the line, and
        // still must not turn: for the mouse the place of the press decides.
        Assert.Equal(turns ? 400f * 180f / 1920f : 0f, turned, 2);
        Assert.Equal(turns ? 54f * 2f / 1080f : 0f, v.Value - height, 3);
        // let go, it stays where the hand left it: no coasting on
        input.SetMouseHeld(button, false);
        f.Seconds(0.5f);
        Assert.Equal(turned, MathUtil.Wrap180(h.Value - heading), 2);
        Assert.Equal((0f, 0f), Inputs);
    }

    [Fact]
    public void The_wheel_zooms_the_orbit_smoothly_within_its_range()
    {
        var input = f.World.Input;
        input.AddScroll(2f);
        f.Step();
        float first = f.Orbit.Zoom;
        // After one frame the zoom has to be on its way but short of 0.8, so a jump straight to
        // the target fails.
        Assert.InRange(first, 0.8f + 0.01f, 0.99f);
        f.Seconds(1f);
        Assert.Equal(0.8f, f.Orbit.Zoom, 3);
        // Far more scroll than the range allows, so the zoom must stop at its upper end.
        input.AddScroll(-30f);
        f.Seconds(1f);
        Assert.Equal(f.Cameras.ZoomRange.Y, f.Orbit.Zoom, 3);
    }

    [Fact]
    public void While_the_orbit_is_live_the_real_camera_keeps_the_baby_in_sight_and_a_focus_view_does_not()
    {
        f.Step();
        var real = f.Cameras.RealCamera!;
        Assert.Same(f.Orbit.LookAt ?? f.Orbit.Follow, real.SeeThroughTarget);
        Assert.Equal(new Vector3(0f, f.Cameras.SeeThroughHeight, 0f), real.SeeThroughOffset);
        var focus = Focus(c => c.FocusTimer = 5f);
        focus.Focus();
        f.Seconds(0.1f);
        Assert.Null(real.SeeThroughTarget);
    }

    [Fact]
    public void A_held_thing_between_the_camera_and_the_babys_face_is_drawn_see_through_until_it_moves_off_or_leaves_her_hand()
    {
        var toy = f.Toy("Ball", new Vector3(0, 0.3f, 0.3f));
        var part = GameWorld.With<MeshRenderer>(f.G.Dormant("Shape", toy.SceneObject), r => { r.Shape = PrimitiveShape.Sphere; r.Size = new Vector3(0.25f); r.Color = Color.Hex("#FF7A6B"); });
        f.World.Add(part.SceneObject);
        f.Step();
        toy.Pick();
        f.Thrower.CurrentObject = toy;
        var real = f.Cameras.RealCamera!;
        // Held where the hand is (the hand carries it along from frame to frame), then put on the line from the lens to her face,
        // behind her face on that line, and off to one side of it.
        void HoldAt(float along, float side)
        {
            // This step refreshes the face point and lets the hand carry the toy, so the position
            // set below is the one the next step sees.
            f.Step();
            var face = real.SeeThroughPoint!.Value;
            var lens = real.Transform.Position;
            var across = Vector3.Normalize(Vector3.Cross(face - lens, Vector3.UnitY));
            // Lerp does not clamp, so 1.2 lands beyond the face. The side is a distance in world
            // units, as the cross vector has length one.
            toy.Transform.Position = Vector3.Lerp(lens, face, along) + across * side;
            f.Step();
        }
        Assert.False(part.IsTranslucent);
        HoldAt(0.85f, 0f);
        Assert.True(part.IsTranslucent, "in front of her face");
        Assert.Equal(0.3f, part.Color.A, 2);
        HoldAt(1.2f, 0f);
        Assert.False(part.IsTranslucent, "behind her face");
        HoldAt(0.85f, 0.8f);
        Assert.False(part.IsTranslucent, "beside the line");
        // Back in front of her face first, so that letting go alone has to restore the full
        // colour.
        HoldAt(0.85f, 0f);
        Assert.True(part.IsTranslucent);
        f.Thrower.CurrentObject = null;
        f.Step();
        Assert.Equal(Color.Hex("#FF7A6B"), part.Color);
    }

    [Fact]
    public void On_a_desktop_the_pads_right_stick_orbits_and_a_key_recentres_behind_the_baby()
    {
        f.World.Input.Gamepad.Connected = true;
        f.World.Input.Gamepad.SetSticks(Vector2.Zero, new Vector2(1f, 0.1f));
        f.Step();
        Assert.Equal((0.6f, 0.05f), Inputs);
        f.Seconds(0.5f);
        Assert.True(f.Orbit.HorizontalAxis.Value > 30f);
        f.World.Input.Gamepad.SetSticks(Vector2.Zero, Vector2.Zero);
        f.World.Input.SetKeyHeld(Platform.Input.Key.R, true);
        f.Step();
        // Wrapping the difference makes headings on either side of a full turn, such as 359.99 and
        // 0, count as equal.
        Assert.Equal(0f, MathUtil.Wrap180(f.Orbit.HorizontalAxis.Value - f.Yaw), 1);
        Assert.Equal((0f, 0f), Inputs);
    }

    [Fact]
    public void Shake_plays_each_camera_controller_once_even_when_added_twice()
    {
        var shake = f.G.Create("Shake").AddComponent<AnimationController>();
        f.Cameras.AddCameraAnimator(shake);
        f.Cameras.AddCameraAnimator(shake);
        Assert.Single(f.Cameras.CameraAnimators);
    }

    /// <summary>
    /// Sets the fields while the objects are still dormant, so they are in place when the world
    /// takes them in. The step then lets start-up switch the focus camera off, which the tests need
    /// in order to see it come on.
    /// </summary>
    CameraFocus Focus(Action<CameraFocus> fields)
    {
        var o = f.G.Dormant("Focus");
        var cam = f.G.Dormant("FocusCamera", o);
        var vc = GameWorld.With<VirtualCamera>(cam);
        var focus = GameWorld.With<CameraFocus>(o, c => { c.VirtualCameraFocus = vc; fields(c); });
        f.World.Add(o);
        f.Step();
        Assert.False(cam.ActiveSelf);
        return focus;
    }

    [Fact]
    public void A_manual_focus_holds_after_its_time_and_its_end_switches_its_object_off()
    {
        var events = new List<string>();
        var focus = Focus(c => { c.FocusTimer = 1f; c.EndManually = true; c.DisableAtEnd = true; });
        focus.On_VirtualCameraFocus_Start.AddListener(() => events.Add("start"));
        focus.On_VirtualCameraFocus_End.AddListener(() => events.Add("end"));
        focus.Focus();
        f.Step();
        var vc = focus.VirtualCameraFocus!;
        Assert.True(vc.SceneObject.ActiveSelf);
        Assert.Equal(11, vc.Priority);
        Assert.False(f.Input.CanControl);
        Assert.True(f.Hud.IsFocused);
        Assert.Same(focus.BlendModeStart, f.Cameras.CameraBrain!.DefaultBlend);
        // Past the one second of the timer the blend has changed to the end one, but the camera
        // stays on and no end event comes until FocusEnd is called.
        f.Seconds(1.5f);
        Assert.True(vc.SceneObject.ActiveSelf);
        Assert.Same(focus.BlendModeEnd, f.Cameras.CameraBrain.DefaultBlend);
        Assert.Equal(new[] { "start" }, events);
        focus.FocusEnd();
        f.Step(2);
        Assert.False(vc.SceneObject.ActiveSelf);
        Assert.Equal(0, vc.Priority);
        Assert.Equal(new[] { "start", "end" }, events);
        Assert.True(f.Input.CanControl);
        Assert.False(focus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_automatic_focus_ends_by_itself_and_leaves_its_object_on()
    {
        var focus = Focus(c => { c.FocusTimer = 0.5f; c.EndEventDelay = 0.2f; });
        focus.Focus();
        // Two stages: the camera goes off after 0.5 s, while control waits for the further 0.2 s
        // delay, so it is still missing here and back by 1 s.
        f.Seconds(0.7f);
        Assert.False(focus.VirtualCameraFocus!.SceneObject.ActiveSelf);
        Assert.False(f.Input.CanControl);
        f.Seconds(0.3f);
        Assert.True(f.Input.CanControl);
        Assert.True(focus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OffControls_false_turns_focus_mode_off_when_the_focus_starts()
    {
        // Control is taken away beforehand, so its return below can only come from the focus
        // starting.
        f.Hud.Focus(true);
        Assert.False(f.Input.CanControl);
        var focus = Focus(c => c.OffControls = false);
        focus.Focus();
        f.Step();
        Assert.True(f.Input.CanControl);
        Assert.False(f.Hud.IsFocused);
    }
}
