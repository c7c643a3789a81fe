/*
 * Moves a simulated pointer over an on-screen joystick and checks the Horizontal and Vertical
 * input axes, the knob's position and the stick's own value. Build makes the ring and knob and
 * runs one step so that they are laid out before the first press.
 */
using System.Numerics;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

public class JoystickTests
{
    static (UIFixture f, Joystick stick, RectTransform knob) Build()
    {
        var f = new UIFixture();
        var ring = f.Element("Ring", 100, 700, 300, 300);
        ring.SceneObject.AddComponent<Image>();
        var stick = ring.SceneObject.AddComponent<Joystick>();
        var knob = f.Element("Knob", 0, 0, 120, 120, ring.Transform);
        // Centring anchors and pivot makes AnchoredPosition the knob's offset from the ring's
        // centre, which the drag test relies on.
        knob.AnchorMin = knob.AnchorMax = knob.Pivot = new(0.5f, 0.5f);
        // The knob lies over the ring's centre; as a raycast target it would take the press meant
        // for the ring.
        knob.SceneObject.AddComponent<Image>().RaycastTarget = false;
        stick.Knob = knob;
        f.Step();
        return (f, stick, knob);
    }

    [Theory]
    // pointer offset from the ring's centre (250, 850), radius 150 → axes (right and up positive), clamped to the ring
    [InlineData(75f, 0f, 0.5f, 0f)]
    [InlineData(0f, -150f, 0f, 1f)]
    [InlineData(0f, 600f, 0f, -1f)]
    [InlineData(300f, -300f, 0.7071f, 0.7071f)]
    [InlineData(-30f, 60f, -0.2f, -0.4f)]
    public void Dragging_feeds_the_knob_offset_as_axes_within_the_ring(float dx, float dy, float h, float v)
    {
        var (f, stick, knob) = Build();
        f.MouseTo(250, 850);
        f.Down();
        // An offset of (-30, 60) gives -30 / 150 = -0.2 and -60 / 150 = -0.4, the sign of y
        // turning because screen y grows downwards. (300, -300) lies outside the ring and keeps
        // only its direction, 0.7071 on each axis.
        f.MouseTo(250 + dx, 850 + dy);
        Assert.Equal(h, f.World.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(v, f.World.Input.GetAxis("Vertical"), 3);
        Assert.Equal(h * 150.0, knob.AnchoredPosition.X, 0.05);
        Assert.Equal(-v * 150.0, knob.AnchoredPosition.Y, 0.05);
        Assert.InRange(stick.Value.Length(), 0f, 1.0001f);
    }

    [Fact]
    public void The_knob_follows_from_the_first_pixel_and_recentres_on_release_and_when_hidden()
    {
        var (f, stick, knob) = Build();
        f.MouseTo(260, 850);
        f.Down();
        // The press alone, 10 pixels off centre, already counts: there is no dead zone or drag
        // threshold.
        Assert.Equal(10f / 150f, f.World.Input.GetAxis("Horizontal"), 4);
        f.MouseTo(263, 850);
        Assert.Equal(13f / 150f, f.World.Input.GetAxis("Horizontal"), 4);
        f.Up();
        Assert.Equal(0f, f.World.Input.GetAxis("Horizontal"));
        f.Step();
        Assert.Equal(new Vector2(250, 850), knob.ScreenRect.Center);
        f.Down();
        f.MouseTo(100, 850);
        Assert.Equal(-1f, f.World.Input.GetAxis("Horizontal"), 4);
        stick.SceneObject.SetActive(false);
        // The pointer is still down here, and the axis must drop to 0 without waiting for a step.
        Assert.Equal(0f, f.World.Input.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void A_locked_group_stops_the_joystick()
    {
        var (f, stick, _) = Build();
        stick.SceneObject.AddComponent<UIGroup>().Interactable = false;
        f.MouseTo(300, 850);
        f.Down();
        Assert.Equal(0f, f.World.Input.GetAxis("Horizontal"));
    }
}
