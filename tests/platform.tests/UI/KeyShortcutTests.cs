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
        Assert.Equal(new[] { $"click {f.World.Time.FrameCount}" }, clicks);
    }

    [Fact]
    public void A_shift_shortcut_answers_either_shift()
    {
        var (f, _, _, clicks) = Build(Key.LeftShift);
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
        button.SceneObject.SetActive(false);
        f.World.Input.SetKeyHeld(Key.Space, true);
        f.Step();
        f.World.Input.SetKeyHeld(Key.Space, false);
        f.Step();
        button.SceneObject.SetActive(true);
        f.World.Input.SetKeyHeld(Key.Space, true);
        f.Step();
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
        f.World.Input.TextEntryActive = false;
        f.World.Input.SetKeyHeld(key, true);
        f.Step();
        f.World.Input.SetKeyHeld(key, false);
        f.Step();
        Assert.Equal(clicks ? 2 : 1, clicked.Count);
    }
}
