/*
 * Checks how InputState turns raw input from keys, sticks, the mouse and virtual buttons into
 * named axes, key states and button edges. The tests write device state through setters, call
 * Commit to close a frame, then read the result, so a value set after the last Commit generally
 * shows up only after the next one. PressButton is the exception: its press is read before the
 * following Commit. The tests build their own InputState and share nothing.
 */
using System.Numerics;
using Nestwick.Platform.Input;

namespace Nestwick.Platform.Tests.Input;

public class InputMappingTests
{
    /// <summary>
    /// The rows behave like a clamped sum: Right with D gives 1, not 2, Left with D cancels to 0,
    /// and Up, Down and W together leave 1.
    /// </summary>
    [Theory]
    // keys held → Horizontal, Vertical
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.S }, -1f, -1f)]
    [InlineData(new[] { Key.Right, Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.Down, Key.W }, 0f, 1f)]
    public void Wasd_and_the_arrows_feed_the_movement_axes(Key[] keys, float h, float v)
    {
        var input = new InputState();
        foreach (var k in keys) input.SetKeyHeld(k, true);
        input.Commit();
        Assert.Equal(h, input.GetAxis("Horizontal"));
        Assert.Equal(v, input.GetAxis("Vertical"));
        foreach (var k in keys) input.SetKeyHeld(k, false);
        input.Commit();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void While_a_text_field_has_the_keyboard_wasd_types_and_only_the_arrows_move()
    {
        var input = new InputState { TextEntryActive = true };
        input.SetKeyHeld(Key.W, true);
        input.SetKeyHeld(Key.Left, true);
        input.Commit();
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        // W is still held from before, so ending text entry must bring its axis back without a new
        // key press.
        input.TextEntryActive = false;
        input.Commit();
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    /// <summary>
    /// A value of 0.6 becomes (0.6 - 0.2) / (1 - 0.2) = 0.5. The dead zone applies per axis: a
    /// radial one would turn the diagonal (0.6, -0.6) into about 0.57.
    /// </summary>
    [Theory]
    // stick → axis, with the default dead zone of 0.2 stretched back to 0..1
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_pad_stick_feeds_the_movement_axes_past_its_dead_zone(float stick, float axis)
    {
        var input = new InputState();
        input.Gamepad.Connected = true;
        input.Gamepad.SetSticks(new Vector2(stick, -stick), Vector2.Zero);
        input.Commit();
        Assert.Equal(axis, input.GetAxis("Horizontal"), 4);
        Assert.Equal(-axis, input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void The_stronger_of_the_joystick_and_the_devices_wins()
    {
        var input = new InputState();
        input.SetAxis("Horizontal", -0.4f);
        input.Commit();
        Assert.Equal(-0.4f, input.GetAxis("Horizontal"));
        // The larger magnitude is taken, sign and all; adding the two would give 0.6 here.
        input.SetKeyHeld(Key.D, true);
        input.Commit();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_back_end_that_reads_the_stick_itself_is_not_overruled_by_the_keys_at_rest()
    {
        var input = new InputState();
        input.SetDeviceAxis("Horizontal", -0.7f);
        input.Commit();
        Assert.Equal(-0.7f, input.GetAxis("Horizontal"));
        input.SetKeyHeld(Key.Right, true);
        input.Commit();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Mouse_movement_feeds_mouse_x_and_mouse_y_with_up_positive()
    {
        var input = new InputState();
        // The first commit sets the position that the next movement is measured from.
        input.SetMousePosition(new Vector2(100, 100));
        input.Commit();
        input.SetMousePosition(new Vector2(130, 80));
        input.Commit();
        // 30 pixels right give 3 and 20 pixels up the screen, where Y falls, give +2, so the scale
        // is 0.1 per pixel.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, input.GetAxis("Mouse Y"), 4);
        input.Commit();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Pad_buttons_hold_their_keys_and_a_disconnected_pad_holds_nothing()
    {
        var input = new InputState();
        input.Gamepad.Connected = true;
        input.Gamepad.SetButtonHeld(GamepadButton.East, true);
        input.Commit();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.LastInputFromGamepad);
        Assert.Equal("B", input.Map.HintFor(Key.Escape, input.LastInputFromGamepad));
        // East is never released; losing the connection alone must end the hold and raise the
        // key-up edge.
        input.Gamepad.Connected = false;
        input.Commit();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.Gamepad.GetButton(GamepadButton.East));
        input.SetKeyHeld(Key.E, true);
        input.Commit();
        Assert.False(input.LastInputFromGamepad);
        Assert.Equal("E", input.Map.HintFor(Key.E, input.LastInputFromGamepad));
    }

    [Fact]
    public void A_pressed_virtual_button_is_down_for_the_frame_and_up_the_next()
    {
        var input = new InputState();
        // The press comes between two commits, so the loop reads it first and commits afterwards.
        input.Commit();
        input.PressButton("Crawl");
        var seen = new List<string>();
        for (int frame = 0; frame < 3; frame++)
        {
            seen.Add($"{input.GetButtonDown("Crawl")} {input.GetButton("Crawl")} {input.GetButtonUp("Crawl")}");
            input.Commit();
        }
        Assert.Equal(new[] { "True True False", "False False True", "False False False" }, seen);
    }
}
