/*
 * Holds and releases simulated keys and pad buttons and checks which on-screen buttons they press
 * and click. A shortcut presses its button in the step that sees the key held and clicks in the
 * step that sees it released, so each key change is followed by a Step. Build gives one button
 * with a hint label; TwoOnOneKey puts two buttons on Enter, one on a full-screen panel, to test
 * which of them gets the key. Clicks are gathered in lists, so both missing and repeated ones
 * show.
 */
using System.Numerics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Input;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

public class KeyShortcutTests
{
    static (UIFixture f, Button button, KeyShortcut key, List<string> clicks) Build(Key key)
    {
        var f = new UIFixture();
        var rt = f.Element("Pick", 100, 100, 200, 120);
        var image = rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var shortcut = rt.SceneObject.AddComponent<KeyShortcut>();
        shortcut.Key = key;
        shortcut.HintLabel = f.Element("Hint", 0, 0, 50, 50, rt.Transform).SceneObject.AddComponent<TextLabel>();
        var clicks = new List<string>();
        // The frame number is recorded so that a test can check in which step the click came, not
        // just that it came.
        button.OnClick.AddListener(() => clicks.Add($"click {f.World.Time.FrameCount}"));
        f.Step();
        return (f, button, shortcut, clicks);
    }

    [Fact]
    public void A_key_presses_its_button_while_held_and_clicks_it_on_release()
    {
        var (f, button, _, clicks) = Build(Key.E);
        f.World.Input.SetKeyHeld(Key.E, true);
        f.Step();
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);
        f.Step();
        f.World.Input.SetKeyHeld(Key.E, false);
        f.Step();
        Assert.False(button.IsPressed);
        // The click carries the current frame, so it was raised in the very step that saw the
        // release.
        Assert.Equal(new[] { $"click {f.World.Time.FrameCount}" }, clicks);
    }

    [Fact]
    public void A_shift_shortcut_answers_either_shift()
    {
        var (f, _, _, clicks) = Build(Key.LeftShift);
        // The shortcut is set to the left shift, but the right one is held.
        f.World.Input.SetKeyHeld(Key.RightShift, true);
        f.Step();
        f.World.Input.SetKeyHeld(Key.RightShift, false);
        f.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void The_pad_button_bound_to_the_key_works_too_and_the_hint_shows_what_was_used_last()
    {
        var (f, _, shortcut, clicks) = Build(Key.E);
        Assert.Equal("E", shortcut.HintLabel!.Text);
        f.World.Input.Gamepad.Connected = true;
        // West is the pad button bound to E. Using it switches the hint from the key's name to the
        // pad's "X", and its release clicks as the key's would.
        f.World.Input.Gamepad.SetButtonHeld(GamepadButton.West, true);
        f.Step();
        Assert.Equal("X", shortcut.HintLabel.Text);
        f.World.Input.Gamepad.SetButtonHeld(GamepadButton.West, false);
        f.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void An_inactive_button_ignores_its_key_and_hiding_it_while_held_releases_without_a_click()
    {
        var (f, button, _, clicks) = Build(Key.Space);
        // First case: the whole press happens while the button is inactive.
        button.SceneObject.SetActive(false);
        f.World.Input.SetKeyHeld(Key.Space, true);
        f.Step();
        f.World.Input.SetKeyHeld(Key.Space, false);
        f.Step();
        button.SceneObject.SetActive(true);
        f.World.Input.SetKeyHeld(Key.Space, true);
        f.Step();
        // Second case: the button is hidden with the key down and the key is let go meanwhile.
        // Showing it again must not deliver a late click, which is why one more step follows.
        button.SceneObject.SetActive(false);
        f.World.Input.SetKeyHeld(Key.Space, false);
        f.Step();
        button.SceneObject.SetActive(true);
        f.Step();
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(Key.C, false)]
    [InlineData(Key.E, false)]
    [InlineData(Key.Digit1, false)]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Enter, true)]
    public void While_a_text_field_has_the_keyboard_only_keys_that_do_not_type_press(Key key, bool clicks)
    {
        var (f, button, _, clicked) = Build(key);
        f.World.Input.TextEntryActive = true;
        f.World.Input.SetKeyHeld(key, true);
        f.Step();
        Assert.Equal(clicks, button.IsPressed);
        f.World.Input.SetKeyHeld(key, false);
        f.Step();
        Assert.Equal(clicks ? 1 : 0, clicked.Count);
        // The same key is tapped again without text entry and now counts for each row. Typing keys
        // therefore end with 1 click, Escape and Enter with 2.
        f.World.Input.TextEntryActive = false;
        f.World.Input.SetKeyHeld(key, true);
        f.Step();
        f.World.Input.SetKeyHeld(key, false);
        f.Step();
        Assert.Equal(clicks ? 2 : 1, clicked.Count);
    }

    /// <summary>A screen with an Enter button, and an Enter button on a panel that can dim the whole screen over it.</summary>
    static (UIFixture f, List<string> clicks, RectTransform screen, RectTransform panel) TwoOnOneKey()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        // Each element gets an image; only those with withKey also get a button and the Enter
        // shortcut. The click is logged under the element's name.
        RectTransform Add(string name, float x, float y, float w, float h, Transform? parent, bool withKey)
        {
            var rt = f.Element(name, x, y, w, h, parent);
            rt.SceneObject.AddComponent<Image>();
            if (!withKey) return rt;
            rt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
            rt.SceneObject.AddComponent<KeyShortcut>().Key = Key.Enter;
            return rt;
        }
        var screen = Add("Play", 800, 800, 300, 120, null, true);
        // Created after Play, the panel lies over it, and OK is its child. The two buttons do not
        // overlap each other, so it is the panel that covers Play.
        var panel = Add("Dim", 0, 0, 1920, 1080, null, false);
        Add("OK", 800, 400, 300, 120, panel.Transform, true);
        f.Step();
        return (f, clicks, screen, panel);
    }

    /// <summary>
    /// Needs both steps: without the first the key would never be seen held, and without the second
    /// its release would go unnoticed and nothing would click.
    /// </summary>
    static void Tap(UIFixture f, Key key)
    {
        f.World.Input.SetKeyHeld(key, true);
        f.Step();
        f.World.Input.SetKeyHeld(key, false);
        f.Step();
    }

    [Theory]
    // What is done to the panel before the key, and which button the key clicks (a locked dialog still covers the screen).
    [InlineData("open", "OK")]
    [InlineData("closed", "Play")]
    [InlineData("faded", "Play")]
    [InlineData("scaled to nothing", "Play")]
    [InlineData("locked", "")]
    public void One_key_press_clicks_only_the_topmost_shown_button_on_its_key(string panelState, string clicked)
    {
        var (f, clicks, _, panel) = TwoOnOneKey();
        var o = panel.SceneObject;
        // "open" has no case of its own, as the panel is left as it was built.
        switch (panelState)
        {
            case "closed": o.SetActive(false); break;
            case "faded": o.AddComponent<UIGroup>().Alpha = 0f; break;
            case "scaled to nothing": o.Transform.LocalScale = new(0f, 0f, 1f); break;
            case "locked": o.AddComponent<UIGroup>().Interactable = false; break;
        }
        // Brings layout and visibility up to date before the key arrives.
        f.Step();
        Tap(f, Key.Enter);
        Assert.Equal(clicked.Length == 0 ? [] : new[] { clicked }, clicks);
    }

    [Fact]
    public void A_full_screen_panel_holds_the_keys_under_it_but_a_widget_beside_it_does_not()
    {
        var (f, clicks, screen, panel) = TwoOnOneKey();
        // With OK gone the panel has no button for Enter, yet it still covers the screen and keeps
        // the key from Play.
        panel.SceneObject.Find("OK")!.SetActive(false);
        f.Step();
        Tap(f, Key.Enter);
        Assert.Empty(clicks);
        // The same panel shrunk to a box that half covers the button is no dialog: the key goes through.
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        // With anchors and pivot at zero this is the box's top-left corner. It spans 700 to 950
        // across, while Play spans 800 to 1100, so 150 of Play's 300 units are covered.
        panel.AnchoredPosition = new(700, 700);
        panel.SizeDelta = new(250, 250);
        f.Step();
        Tap(f, Key.Enter);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void A_screen_wide_key_runs_its_list_and_a_hint_only_key_shows_itself_but_never_presses()
    {
        var f = new UIFixture();
        var back = f.Element("Screen", 0, 0, 1920, 1080);
        f.Element("Title", 800, 100, 300, 100, back.Transform).SceneObject.AddComponent<TextLabel>().Text = "Menu";
        // No Button sits on this object: the key runs the OnKey list instead.
        var escape = back.SceneObject.AddComponent<KeyShortcut>();
        escape.Key = Key.Escape;
        int backs = 0;
        escape.OnKey.AddListener(() => backs++);
        var clicks = new List<string>();
        var run = f.Element("Run", 100, 100, 150, 150);
        run.SceneObject.AddComponent<Image>();
        run.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("run"));
        var shift = run.SceneObject.AddComponent<KeyShortcut>();
        shift.Key = Key.LeftShift;
        // The same object has a Button that would otherwise be clicked by the tap below; HintOnly
        // leaves just the label at work.
        shift.HintOnly = true;
        shift.HintLabel = f.Element("Hint", 0, 0, 50, 50, run.Transform).SceneObject.AddComponent<TextLabel>();
        f.Step();
        Tap(f, Key.Escape);
        Tap(f, Key.LeftShift);
        Assert.Equal(1, backs);
        Assert.Empty(clicks);
        Assert.Equal("Shift", shift.HintLabel.Text);
    }
}
