/*
 * Checks the widgets and what the UI system draws for them: sliders, buttons, toggles, groups,
 * canvas order, filled images and overlay labels. Most tests build elements with UIFixture, run a
 * frame so that layout and the draw list are current, and then compare reported values or draw
 * items. The small behaviours nested here record calls or act inside per-frame callbacks, where a
 * test method cannot look itself.
 */
using System.Numerics;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

public class WidgetTests
{
    [Theory]
    // min, max, whole numbers, writes → values reported (a write that leaves the value where it is reports nothing)
    [InlineData(0f, 10f, false, new[] { 5f, 5f, 12f, 11f, -3f, 0f }, new[] { 5f, 10f, 0f })]
    [InlineData(0f, 10f, true, new[] { 2.4f, 2.2f, 2.6f, 9.9f }, new[] { 2f, 3f, 10f })]
    [InlineData(2f, 2f, false, new[] { 1f, 3f }, new float[0])]
    public void A_slider_clamps_writes_and_reports_only_changes(float min, float max, bool whole, float[] writes, float[] expected)
    {
        var f = new UIFixture();
        var slider = f.Element("S", 0, 0, 400, 40).SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Starts each row at its minimum before the listener is attached. In the first row 5 is
        // reported, 12 becomes 10, 11 also becomes 10 and stays silent, and -3 becomes 0. In the
        // last row the range is a single point, so no write can change anything.
        slider.SetValueWithoutNotify(min);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        foreach (var w in writes) slider.Value = w;
        Assert.Equal(expected, seen);
        Assert.InRange(slider.Value, min, max);
    }

    [Fact]
    public void A_stored_value_outside_the_range_reads_clamped_and_the_pointer_sets_the_value_along_the_track()
    {
        var f = new UIFixture();
        var rt = f.Element("S", 100, 100, 400, 40);
        var slider = rt.SceneObject.AddComponent<Slider>();
        rt.SceneObject.AddComponent<Image>();
        var fill = f.Element("Fill", 0, 0, 0, 0, rt.Transform);
        fill.Pivot = Vector2.Zero;
        slider.FillRect = fill;
        slider.MaxValue = 100;
        // Writing the field skips the clamp in the Value setter, so the check below depends on the
        // getter clamping too.
        slider.m_Value = 250;
        Assert.Equal(100f, slider.Value);
        f.Step();
        f.MouseTo(200, 120);
        f.Down();
        // The track runs from x = 100 to 500, so the pointer at 200 is a quarter along and gives
        // 25. At 400 it gives 75, and at 900 it is past the end and gives 100.
        Assert.Equal(25f, slider.Value, 3);
        f.MouseTo(400, 120);
        Assert.Equal(75f, slider.Value, 3);
        f.MouseTo(900, 120);
        f.Up();
        Assert.Equal(100f, slider.Value);
        // The fill was created with zero size, so this rectangle comes from the slider. It covers
        // the whole track at 100 and half of its width at 50.
        Assert.Equal(new UIRect(100, 100, 400, 40), fill.ScreenRect);
        slider.Value = 50;
        f.Step();
        Assert.Equal(new UIRect(100, 100, 200, 40), fill.ScreenRect);
    }

    sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("binding");
    }

    [Fact]
    public void A_button_runs_its_bindings_then_its_listeners_and_nothing_when_it_cannot_be_pressed()
    {
        var f = new UIFixture();
        var rt = f.Element("B", 100, 100, 300, 120);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var target = f.T.Create("T").AddComponent<Target>();
        // Added before the binding on purpose of order: the log must still show the binding first.
        button.OnClick.AddListener(() => target.Calls.Add("listener"));
        Assert.Null(button.OnClick.Bind(new EventBinding(target, "Ping")));
        f.Step();
        f.Click(200, 150);
        button.Interactable = false;
        f.Click(200, 150);
        button.Interactable = true;
        var group = rt.SceneObject.AddComponent<UIGroup>();
        group.Interactable = false;
        f.Click(200, 150);
        group.Interactable = true;
        // Removes the listener but leaves the binding, so the last click logs only "binding". The
        // two clicks before it, with the button and then its group not interactable, log nothing.
        button.OnClick.RemoveAllListeners();
        f.Click(200, 150);
        Assert.Equal(new[] { "binding", "listener", "binding" }, target.Calls);
    }

    [Fact]
    public void A_toggle_flips_on_click_reports_the_state_shows_its_checkmark_only_when_on_and_presses_its_virtual_button()
    {
        var f = new UIFixture();
        var rt = f.Element("Run", 100, 100, 120, 120);
        rt.SceneObject.AddComponent<Image>();
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.VirtualButton = "Run";
        var check = f.Element("Check", 0, 0, 120, 120, rt.Transform).SceneObject.AddComponent<Image>();
        toggle.Checkmark = check;
        var reader = f.T.Create("Reader").AddComponent<ButtonReader>();
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        f.Step();
        // Item throws for a graphic that is not drawn, so an unchecked mark stays in the draw list
        // with zero opacity.
        Assert.Equal(0f, f.Item(check).Opacity);
        f.Click(150, 150);
        Assert.Equal(1f, f.Item(check).Opacity);
        f.Step();
        f.Click(150, 150);
        // This changes the state without a click, so it must add nothing to states or to the
        // reader's list.
        toggle.SetIsOnWithoutNotify(true);
        f.Step();
        Assert.Equal(new[] { true, false }, states);
        Assert.Equal(new[] { "down", "up", "down", "up" }, reader.Seen);
    }

    /// <summary>Reads the virtual button "Run" in the per-frame moment, as the baby's input does.</summary>
    sealed class ButtonReader : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Looks once per frame, so an edge that lasted two frames would be recorded twice and fail
        /// the comparison.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (World.Input.GetButtonDown("Run")) Seen.Add("down");
            if (World.Input.GetButtonUp("Run")) Seen.Add("up");
        }
    }

    [Fact]
    public void Groups_multiply_opacity_and_a_pressed_button_is_drawn_smaller_and_darker_while_held_over_it()
    {
        var f = new UIFixture();
        var panel = f.Element("Panel", 0, 0, 1000, 1000);
        panel.SceneObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var rt = f.Element("B", 100, 100, 200, 100, panel.Transform);
        rt.SceneObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        rt.SceneObject.AddComponent<Button>();
        var label = f.Element("Label", 0, 0, 200, 100, rt.Transform).SceneObject.AddComponent<TextLabel>();
        f.Step();
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, f.Item(image).Color.A, 4);
        Assert.Equal(new UIRect(100, 100, 200, 100), f.Item(image).Rect);
        f.MouseTo(150, 150);
        f.Down();
        var pressed = f.Item(label);
        // The label shrinks with the button that holds it, to 95% around the centre: 200 becomes
        // 190, moved in by 5, and 100 becomes 95, moved in by 2.5. HitRect keeps the full size.
        Assert.Equal(new UIRect(105, 102.5f, 190, 95), pressed.Rect);
        Assert.Equal(label.Color.R * PressedShade, pressed.Color.R, 4);
        Assert.Equal(new UIRect(100, 100, 200, 100), pressed.HitRect);
        // The button is still held here, but with the pointer off it the label returns to full
        // size.
        f.MouseTo(900, 900);
        Assert.Equal(new UIRect(100, 100, 200, 100), f.Item(label).Rect);
        f.Up();
    }

    /// <summary>
    /// Must equal the factor the UI applies to the colour of a pressed button.
    /// </summary>
    const float PressedShade = 0.85f;

    [Fact]
    public void Graphics_are_drawn_in_tree_order_and_canvases_by_sort_order()
    {
        var f = new UIFixture();
        var back = f.Element("Back", 0, 0, 10, 10).SceneObject.AddComponent<Image>();
        var child = f.Element("Child", 0, 0, 10, 10, back.Transform).SceneObject.AddComponent<Image>();
        var front = f.Element("Front", 0, 0, 10, 10).SceneObject.AddComponent<Image>();
        var top = f.T.Create("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var onTop = f.Element("OnTop", 0, 0, 10, 10, top.Transform).SceneObject.AddComponent<Image>();
        // This puts the fixture's canvas above the one named "Top", whose order is 5, so OnTop
        // comes first in the list. Within a canvas a child follows its parent and precedes the
        // parent's next sibling.
        f.Canvas.SortOrder = 10;
        f.Step();
        var order = new List<Graphic>();
        foreach (var item in f.UI.DrawList) order.Add(item.Graphic);
        Assert.Equal(new Graphic[] { onTop, back, child, front }, order);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 30f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 10f)]
    public void A_filled_image_shows_the_part_its_fill_amount_says(FillMethod method, int origin, float x, float y, float w, float h)
    {
        // A quarter of 100 by 40 is 25 wide or 10 high. Origin 0 fills from the left or the
        // bottom, and origin 1 from the right or the top. As y grows downwards, a vertical fill
        // from the bottom starts at 30.
        var image = new Image { FillMethod = method, FillOrigin = origin, FillAmount = 0.25f };
        Assert.Equal(new UIRect(x, y, w, h), image.FillRegion(new UIRect(0, 0, 100, 40)));
        // The sum is 2.25, which the property limits to 1.
        image.FillAmount += 2f;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Overlay_labels_last_one_frame()
    {
        var f = new UIFixture();
        f.T.Create("Fps").AddComponent<OverlayWriter>();
        f.Step(3);
        // Three frames each wrote a label, so a count of one with the text "3" means the earlier
        // two were dropped.
        Assert.Equal(1, f.UI.Overlay.Count);
        Assert.Equal("3", f.UI.Overlay[0].Text);
    }

    sealed class OverlayWriter : Behaviour
    {
        /// <summary>
        /// Indexed by the frame count, so a run past frame 4 needs more entries or the lookup
        /// throws.
        /// </summary>
        static readonly string[] Numbers = { "0", "1", "2", "3", "4" };
        protected internal override void OnOverlay() =>
            World.GetSystem<UISystem>().Overlay.Label(new UIRect(0, 0, 1920, 21), Numbers[Time.FrameCount], 43, Color.White, TextAlignment.UpperCenter);
    }
}
