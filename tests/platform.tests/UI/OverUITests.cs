/*
 * Checks which elements make a pointer count as being over the UI, for a simulated mouse and for
 * real fingers. The question is asked in two ways, by screen point through IsOverUI and by finger
 * id through IsPointerOverUI, and both must agree.
 */
using System.Numerics;
using Nestwick.Platform.Input;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

public class OverUITests
{
    [Theory]
    // where, then whether the camera must ignore a touch there
    [InlineData(150f, 150f, true)]    // on a button
    [InlineData(1000f, 500f, false)]  // on the 3D view
    [InlineData(650f, 150f, false)]   // on a caption that takes no touches
    [InlineData(150f, 650f, false)]   // on a faded overlay that lets touches through
    [InlineData(950f, 150f, false)]   // on an inactive panel
    [InlineData(1250f, 150f, true)]   // on an invisible panel that still blocks
    public void Only_elements_that_take_touches_count_as_over_the_ui(float x, float y, bool over)
    {
        var f = new UIFixture();
        f.Element("Button", 100, 100, 200, 100).SceneObject.AddComponent<Image>();
        f.Element("Caption", 600, 100, 200, 100).SceneObject.AddComponent<TextLabel>().Text = "Hi";
        var overlay = f.Element("Overlay", 100, 600, 200, 100);
        overlay.SceneObject.AddComponent<Image>();
        // This flag is what lets touches through. The Blocker below has Alpha 0 but keeps the
        // flag, so it goes on taking them while unseen.
        overlay.SceneObject.AddComponent<UIGroup>().BlocksRaycasts = false;
        var panel = f.Element("Panel", 900, 100, 200, 100);
        panel.SceneObject.AddComponent<Image>();
        var blocker = f.Element("Blocker", 1200, 100, 200, 100);
        blocker.SceneObject.AddComponent<Image>();
        blocker.SceneObject.AddComponent<UIGroup>().Alpha = 0f;
        f.Step();
        // Hidden after the layout step, with no step before the next check, so the answer must
        // heed the active state at the time of asking.
        panel.SceneObject.SetActive(false);
        Assert.Equal(over, f.UI.IsOverUI(new Vector2(x, y)));
        f.MouseTo(x, y);
        f.Down();
        // The mouse press appears as a touch, and its finger id is the key for the second check.
        Assert.Equal(TouchPhase.Began, f.World.Input.GetTouch(0).Phase);
        Assert.Equal(over, f.Pointers.IsPointerOverUI(f.World.Input.GetTouch(0).FingerId));
    }

    [Fact]
    public void Real_fingers_are_pointers_of_their_own()
    {
        var f = new UIFixture();
        f.Target("Button", 100, 100, 200, 100);
        f.Step();
        f.World.Input.SetFinger(3, new Vector2(1000, 500), true);
        f.World.Input.SetFinger(7, new Vector2(150, 150), true);
        f.Step();
        Assert.False(f.Pointers.IsPointerOverUI(3));
        Assert.True(f.Pointers.IsPointerOverUI(7));
        f.World.Input.SetFinger(7, new Vector2(150, 150), false);
        f.Step();
        // A lifted finger is still listed, as Ended, in the step that sees the lift, and still
        // counts as over the button.
        Assert.Equal((7, TouchPhase.Ended), (f.World.Input.GetTouch(0).FingerId, f.World.Input.GetTouch(0).Phase));
        Assert.True(f.Pointers.IsPointerOverUI(7));
        // Only finger 7 adds entries; finger 3 stays down on empty space throughout. The leave
        // comes last because lifting ends the hover.
        Assert.Equal(new[] { "enter Button", "down Button", "up Button", "click Button", "leave Button" }, f.Log);
    }
}
