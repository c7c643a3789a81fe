/*
 * Checks the touches InputState reports, whether they come from the left mouse button or from real
 * fingers. Positions and held states are set first, and Commit then works out the phase and
 * movement against the previous frame. A touch that ends or is cancelled stays readable for one
 * frame before it drops out of the count.
 */
using System.Numerics;
using Nestwick.Platform.Input;

namespace Nestwick.Platform.Tests.Input;

public class TouchPhaseTests
{
    [Fact]
    public void The_left_mouse_button_is_finger_zero_with_phases_and_movement()
    {
        var input = new InputState();
        var seen = new List<string>();
        void Frame(float x, float y, bool held)
        {
            input.SetMousePosition(new Vector2(x, y));
            input.SetMouseHeld(0, held);
            input.Commit();
            // The count is checked first, so GetTouch is only asked for a touch that exists.
            seen.Add(input.TouchCount == 0 ? "none" : $"{input.GetTouch(0).FingerId} {input.GetTouch(0).Phase} {input.GetTouch(0).DeltaPosition.X}");
        }
        Frame(10, 10, false);
        Frame(10, 10, true);
        Frame(15, 10, true);
        Frame(15, 10, true);
        // The release frame still carries its movement, 20 - 15 = 5, along with the Ended phase.
        Frame(20, 10, false);
        Frame(20, 10, false);
        Assert.Equal(new[] { "none", "0 Began 0", "0 Moved 5", "0 Stationary 0", "0 Ended 5", "none" }, seen);
        Assert.False(input.TouchesFromMouse);
    }

    [Fact]
    public void A_real_finger_replaces_the_mouse_and_losing_focus_cancels_every_touch()
    {
        var input = new InputState();
        input.SetMouseHeld(0, true);
        input.SetFinger(4, new Vector2(50, 60), true);
        input.Commit();
        // The mouse button is held too, yet only the finger is counted, under its own id 4 and not
        // the mouse's 0.
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(4, input.GetTouch(0).FingerId);
        Assert.False(input.TouchesFromMouse);
        input.ReleaseAll();
        input.Commit();
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        input.Commit();
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetMouseButton(0));
    }
}
