/*
 * Covers the screen fades and the floating reward texts. The fade tests share one overlay group,
 * driven by a Fading component directly or through a Fader, and read its opacity, its touch
 * blocking and the HUD focus, which is on while the player has no control. The floating text tests
 * build a manager with a template and watch copies appear under its canvas. All timing is counted
 * in steps of a sixtieth of a second.
 */
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;
using Nestwick.Game.Tests.Characters;

namespace Nestwick.Game.Tests.Story;

public sealed class FadeTests : IDisposable
{
    readonly StoryFixture f = new();
    readonly UIGroup overlay;

    /// <summary>
    /// An opacity of 0.4 is neither clear nor black, so a test can tell an untouched overlay from
    /// one that a fade has written to.
    /// </summary>
    public FadeTests()
    {
        var o = f.G.Create("Overlay", f.Root.Transform);
        overlay = o.AddComponent<UIGroup>();
        overlay.Alpha = 0.4f;
        overlay.BlocksRaycasts = false;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The object is inactive while the fields are set, since the load fade starts by itself and
    /// needs the overlay and the flag by then.
    /// </summary>
    Fading NewFading(bool fadeOnLoad)
    {
        var o = f.G.Create("Fading", f.Root.Transform);
        o.SetActive(false);
        var fading = o.AddComponent<Fading>();
        fading.InitFromGameManager = false;
        fading.Fader = overlay;
        fading.FadeOutOnLoad = fadeOnLoad;
        o.SetActive(true);
        return fading;
    }

    [Fact]
    public void Without_FadeOutOnLoad_the_overlay_keeps_its_scene_opacity()
    {
        NewFading(false);
        f.G.Step(120);
        Assert.Equal((0.4f, false), (overlay.Alpha, overlay.BlocksRaycasts));
        Assert.False(f.Hud.IsFocused);
    }

    [Fact]
    public void The_load_fade_holds_black_with_control_off_for_a_second_then_clears_and_hands_control_back()
    {
        var fading = NewFading(true);
        var ends = 0;
        fading.OnFadeEnd.AddListener(() => ends++);
        f.G.Step(2);
        Assert.Equal((1f, true), (overlay.Alpha, overlay.BlocksRaycasts));
        Assert.True(f.Hud.IsFocused);
        // Together with the two frames before, this makes one second, at the end of which the
        // overlay is still fully black.
        f.G.Step(58);
        Assert.Equal(1f, overlay.Alpha);
        // Thirty frames into a one-second fade leave the opacity near one half, and control is
        // still withheld.
        f.G.Step(30);
        Assert.InRange(overlay.Alpha, 0.45f, 0.55f);
        Assert.True(f.Hud.IsFocused);
        f.G.Step(40);
        Assert.Equal((0f, false, 1), (overlay.Alpha, overlay.BlocksRaycasts, ends));
        Assert.False(f.Hud.IsFocused);
    }

    [Fact]
    public void A_fade_over_a_fade_stops_the_first_and_starts_from_its_own_value()
    {
        var fading = NewFading(false);
        var ends = 0;
        fading.OnFadeEnd.AddListener(() => ends++);
        fading.DoFading(FadingMode.FadeOut, 1f, 0f, true);
        // Half of the first fade has run, so the overlay is around 0.5 when the second one
        // replaces it.
        f.G.Step(30);
        Assert.InRange(overlay.Alpha, 0.4f, 0.6f);
        // The new fade starts at 0, not at the half-way value. The 2 acts as a rate: full opacity
        // takes about 30 frames, within the 40 stepped below.
        fading.DoFading(FadingMode.FadeIn, 2f, 0f, false);
        Assert.Equal(0f, overlay.Alpha);
        f.G.Step(40);
        // One end event for two fades: the one that was stopped raises none. The HUD keeps its
        // focus because the second fade was started with false.
        Assert.Equal((1f, 1), (overlay.Alpha, ends));
        Assert.True(f.Hud.IsFocused);
    }

    [Fact]
    public void FadingAuto_blacks_out_for_about_a_second_each_way_and_blocks_touches_throughout()
    {
        NewFading(false);
        overlay.Alpha = 0f;
        var fader = f.G.Create("Door").AddComponent<Fader>();
        f.G.Step();
        fader.FadingAuto(2f);
        var blocked = true;
        var reachedBlack = -1;
        var cleared = -1;
        // The frame limit keeps a fade that never clears from looping forever. Blocking is
        // gathered over each frame except the one that clears, when touches are let through again.
        for (int frame = 1; frame <= 300 && cleared < 0; frame++)
        {
            f.G.Step();
            if (reachedBlack < 0 && overlay.Alpha >= 1f) reachedBlack = frame;
            if (reachedBlack > 0 && overlay.Alpha <= 0f) cleared = frame;
            else blocked &= overlay.BlocksRaycasts;
        }
        Assert.True(blocked);
        Assert.InRange(reachedBlack, 58, 63);
        // About 180 frames from black to clear, which fits the two seconds passed in plus one
        // second of fading.
        Assert.InRange(cleared - reachedBlack, 175, 185);
        Assert.False(overlay.BlocksRaycasts);
        Assert.False(f.Hud.IsFocused);
    }

    /// <summary>
    /// Assembles a manager whose template stays dormant and serves only as a model. The controller
    /// is loaded from the game's content, so the lifetime in the tests comes from the actual clip.
    /// </summary>
    FloatTextManager Floats()
    {
        var canvas = f.G.Create("Canvas", f.Root.Transform);
        var template = f.G.Dormant("FloatText");
        template.AddComponent<AnimationController>().Controller = PlayerFixture.Content.LoadAsset<ControllerAsset>("animation/ui/floating_text.controller.yaml");
        var text = template.AddComponent<FloatingText>();
        text.FloatText = template.AddComponent<TextLabel>();
        var m = f.G.Create("FloatTexts", f.Root.Transform).AddComponent<FloatTextManager>();
        m.MainCanvas = canvas;
        m.TextTemplate = text;
        m.TextMainColor = new Color(1, 0.8f, 0.2f, 1);
        return m;
    }

    [Fact]
    public void A_floating_text_lives_for_its_clip_and_takes_the_text_and_colour_and_is_shown_again_for_the_next()
    {
        var m = Floats();
        f.G.Step();
        var lifetime = m.ShowTextCenter("+1");
        Assert.Equal(1.2f, lifetime, 3);
        var shown = m.MainCanvas!.Transform.GetChild(0).SceneObject;
        Assert.Equal(("+1", m.TextMainColor), (shown.GetComponent<TextLabel>()!.Text, shown.GetComponent<TextLabel>()!.Color));
        // A lifetime of 1.2 seconds is 72 frames: the text must still be there after 60 and be
        // gone after 80.
        f.G.Step(60);
        Assert.True(shown.ActiveInHierarchy);
        f.G.Step(20);
        Assert.False(shown.ActiveInHierarchy);

        // The next text is the same one shown again, its clip played from the start: it lives its whole time once more.
        var again = m.ShowTextCenter("Great!");
        Assert.Equal(1.2f, again, 3);
        Assert.Equal(1, m.MainCanvas.Transform.ChildCount);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal("Great!", shown.GetComponent<TextLabel>()!.Text);
        f.G.Step();
        // A value near 0 shows that the clip was restarted; a text shown again without that would
        // still stand at its end.
        Assert.InRange(shown.GetComponent<AnimationController>()!.GetCurrentStateInfo(0).NormalizedTime, 0f, 0.05f);
        f.G.Step(59);
        Assert.True(shown.ActiveInHierarchy);
        f.G.Step(20);
        Assert.False(shown.ActiveInHierarchy);

        // Two at once need two.
        m.ShowTextCenter("+1");
        m.ShowTextCenter("+1");
        Assert.Equal(2, m.MainCanvas.Transform.ChildCount);
    }

    [Fact]
    public void A_floating_text_spawned_at_half_speed_vanishes_on_its_first_frame()
    {
        var m = Floats();
        f.G.Step();
        // The scale is lowered before the text is created, and one frame later it is already
        // hidden, whereas at full speed it is still up after 60 frames.
        f.World.Time.TimeScale = 0.5f;
        m.ShowTextCenter("Well done!");
        var shown = m.MainCanvas!.Transform.GetChild(0).SceneObject;
        f.G.Step();
        Assert.False(shown.ActiveInHierarchy);
    }
}
