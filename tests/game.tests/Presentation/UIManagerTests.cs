/*
 * Checks the HUD manager through HudFixture: payment, the draining bar, fading, help text,
 * skipping, picking and scene loading. A test steps once so that the scene has started, calls one
 * of the HUD's methods and compares the widgets, the saved record or the log. Effects that must be
 * immediate are checked before the next step, and timed ones after a counted number of frames at
 * 60 a second.
 */
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Presentation;

public class UIManagerTests
{
    [Fact]
    public void Completion_pays_at_once_counts_up_after_a_second_and_double_cash_pays_again()
    {
        using var f = new HudFixture(savedCash: 250);
        f.Step();
        f.Hud.ActivityComplete(100);
        // The reward is added and saved within the call: 250 + 100 = 350, with no frame in
        // between.
        Assert.Equal("350", f.Cash.Text);
        Assert.Equal(350, f.SavedCash);
        Assert.True(f.CompletePanel.ActiveSelf);
        Assert.True(f.Hud.Timeout);
        Assert.True(f.Hud.IsFocused);

        var shown = new List<string>();
        // Entry i holds the text after frame i + 1. The first 59 frames show 0, frame 60 shows 1,
        // and the count then rises by one a frame, so 100 appears at index 59 + 99 = 158. The
        // remaining frames show that it stops there.
        for (int i = 0; i < 170; i++) { f.Step(); shown.Add(f.PanelCash.Text); }
        Assert.All(shown.Take(59), t => Assert.Equal("0", t));
        Assert.Equal("1", shown[59]);
        Assert.Equal("100", shown[158]);
        Assert.Equal("100", shown[^1]);

        // The same 100 is paid again, giving 450. The panel now shows the whole total instead of
        // the reward, while the main cash label keeps 350.
        f.Hud.DoubleCash();
        Assert.Equal(450, f.SavedCash);
        Assert.Equal("450", f.PanelCash.Text);
        Assert.Equal("350", f.Cash.Text);
    }

    [Fact]
    public void Double_cash_during_the_count_up_keeps_the_new_total_on_the_panel()
    {
        using var f = new HudFixture(savedCash: 250);
        f.Step();
        f.Hud.ActivityComplete(100);
        // After 90 frames the count has only reached about 31. The three seconds after the
        // doubling would be long enough for a count still running to overwrite the 450.
        f.Seconds(1.5f);
        f.Hud.DoubleCash();
        f.Seconds(3f);
        Assert.Equal("450", f.PanelCash.Text);
    }

    [Fact]
    public void A_negative_amount_is_shown_at_once_instead_of_counted()
    {
        using var f = new HudFixture(savedCash: 100);
        f.Step();
        f.Hud.ActivityComplete(-30);
        Assert.Equal("-30", f.PanelCash.Text);
        Assert.Equal("70", f.Cash.Text);
        // Waits past the one-second delay, to show that no count-up begins afterwards and replaces
        // the text.
        f.Seconds(2f);
        Assert.Equal("-30", f.PanelCash.Text);
    }

    [Fact]
    public void Failure_opens_its_panel_stops_the_bar_and_focuses()
    {
        using var f = new HudFixture();
        f.Step();
        f.Hud.ActivityFailed();
        Assert.True(f.FailedPanel.ActiveSelf);
        Assert.True(f.Hud.Timeout);
        Assert.True(f.Hud.IsFocused);
    }

    [Fact]
    public void Bar_drains_one_unit_a_second_logs_value_zero_once_refills_then_drains_again()
    {
        using var f = new HudFixture(barMax: 2f);
        // One of the two units is gone after 60 frames. The ranges here and below leave a little
        // room for float rounding.
        f.Seconds(1f);
        Assert.InRange(f.Bar.Value, 0.99f, 1.01f);
        int drained = FramesUntil(f, () => f.Hud.Timeout);
        Assert.InRange(drained, 59, 62);
        Assert.Equal(1, ValueZeroCount(f));

        float last = f.Bar.Value;
        // The refill also runs at one unit a second, so two units take about 120 frames. Timeout
        // stays true until the bar is full, and the bar may not drop on the way.
        int refilled = FramesUntil(f, () =>
        {
            Assert.True(f.Bar.Value >= last);
            last = f.Bar.Value;
            return !f.Hud.Timeout;
        });
        Assert.InRange(refilled, 118, 122);
        Assert.Equal(2f, f.Bar.Value);
        // The message belongs to the moment the bar runs empty. Refilling must not log it again;
        // only the second drain brings the count to 2.
        Assert.Equal(1, ValueZeroCount(f));
        f.Step();
        Assert.True(f.Bar.Value < 2f);
        FramesUntil(f, () => f.Hud.Timeout);
        Assert.Equal(2, ValueZeroCount(f));
    }

    /// <summary>
    /// Steps before it tests, so the result is the number of frames run and is at least 1. After
    /// 600 frames, ten seconds, it throws, so a condition that never comes true cannot hang the
    /// run.
    /// </summary>
    static int FramesUntil(HudFixture f, Func<bool> done)
    {
        for (int i = 1; i <= 600; i++) { f.Step(); if (done()) return i; }
        throw new Xunit.Sdk.XunitException("never happened");
    }

    static int ValueZeroCount(HudFixture f) => f.World.Log.Recent.Count(e => e.Message == "Value Zero");

    [Fact]
    public void Focus_fades_the_hud_out_within_eight_frames_and_back_in()
    {
        using var f = new HudFixture();
        f.Step();
        // The fade moves an eighth of the range per frame: 0.125 after the first, and full after
        // eight.
        Assert.Equal(0.125f, f.Group.Alpha, 3);
        f.Step(8);
        Assert.Equal(1f, f.Group.Alpha);
        f.Hud.Focus(true);
        Assert.True(f.Hud.IsFocused);
        // Looking is switched off in the call itself, before the fade has moved.
        Assert.False(f.LookAt.Enabled);
        // Seven frames leave 0.125 of alpha and the eighth brings it to exactly 0.
        f.Step(7);
        Assert.True(f.Group.Alpha > 0f);
        f.Step();
        Assert.Equal(0f, f.Group.Alpha);
        f.Hud.Focus(false);
        Assert.False(f.Hud.IsFocused);
        Assert.True(f.LookAt.Enabled);
        f.Step(8);
        Assert.Equal(1f, f.Group.Alpha);
    }

    [Fact]
    public void Two_help_sentences_three_seconds_apart_close_five_seconds_after_the_first()
    {
        using var f = new HudFixture();
        f.World.GetSystem<Localization>().Use(LocalizationTable.Parse(new StringReader("Term,English\nDryHint,Dry the puppy\nWashHint,Wash the puppy\n")));
        f.Step();
        f.Hud.HelpSentence(Sentence(f, "DryHint"));
        Assert.Equal("Dry the puppy", f.InfoText.Text);
        Assert.True(f.InfoPanel.ActiveSelf);
        Assert.True(f.InfoAnim.GetBool("Open"));
        Assert.False(f.InfoAnim.GetBool("Close"));
        f.Seconds(3f);
        f.Hud.HelpSentence(Sentence(f, "WashHint"));
        Assert.Equal("Wash the puppy", f.InfoText.Text);
        // This is 4.9 seconds after the first sentence, and the next wait takes it to 5.1. The
        // second sentence replaces the text but does not restart the timer, which would otherwise
        // close the panel only at 8 seconds.
        f.Seconds(1.9f);
        Assert.True(f.InfoAnim.GetBool("Open"));
        Assert.False(f.InfoButton.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(f.InfoAnim.GetBool("Open"));
        Assert.True(f.InfoAnim.GetBool("Close"));
        Assert.True(f.InfoButton.ActiveSelf);
    }

    /// <summary>
    /// The component carries the term and not the finished text; the HUD looks up the translation
    /// when the sentence is shown.
    /// </summary>
    static Strings Sentence(HudFixture f, string term)
    {
        var s = f.G.Create(term).AddComponent<Strings>();
        s.helpSentence = term;
        return s;
    }

    [Theory]
    [InlineData("Arabic", "Missing", "Missing")]
    [InlineData("English", "Hello", "Hello there")]
    [InlineData("Arabic", "Hello", "\u0627\u0644\u0639\u0628")]
    public void Help_text_is_the_translation_in_the_current_language_or_the_term_itself(string language, string term, string source)
    {
        using var f = new HudFixture();
        var texts = f.World.GetSystem<Localization>();
        texts.Use(LocalizationTable.Parse(new StringReader("Term,English,Arabic\nHello,Hello there,\u0627\u0644\u0639\u0628\n")));
        texts.SetLanguage(language);
        f.Step();
        f.Hud.HelpSentence(Sentence(f, term));
        // Only a translation found in Arabic is expected to go through the right-to-left fix. A
        // term missing from the table is shown unchanged, even when the language is Arabic.
        Assert.Equal(language == "Arabic" && term == "Hello" ? RightToLeftText.Fix(source) : source, f.InfoText.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skip_completes_only_with_reachability_and_always_reports(bool reachable)
    {
        using var f = new HudFixture(savedCash: 10);
        f.Step();
        f.World.Device.Reachability.Override = reachable;
        f.Hud.Skip();
        Assert.Equal(reachable, f.CompletePanel.ActiveSelf);
        // The running activity is the first one, which pays 100, so 10 becomes 110. Without
        // reachability nothing is paid, yet the screen event is still recorded.
        Assert.Equal(reachable ? 110 : 10, f.SavedCash);
        Assert.Contains("Skipped Level # 0", f.ScreenEvents);
    }

    [Fact]
    public void Skip_without_a_running_activity_logs_skipped_and_still_reports()
    {
        using var f = new HudFixture(activities: 0);
        f.Step();
        f.World.Device.Reachability.Override = true;
        f.Hud.Skip();
        Assert.Contains(f.World.Log.Recent, e => e.Message == "Skipped");
        Assert.Contains("Skipped Level # 0", f.ScreenEvents);
    }

    [Fact]
    public void Pick_feeder_pays_one_coin_and_restarts_the_pick_tween()
    {
        using var f = new HudFixture(savedCash: 5);
        f.Step();
        Assert.False(f.CashTween.IsPlaying);
        f.Hud.PickFeeder();
        Assert.True(f.CashTween.IsPlaying);
        Assert.Equal(6, f.SavedCash);
        // The second pick comes halfway through the half-second tween. After another 0.4 seconds
        // the first run would have ended at 0.5 of 0.65, so a tween still playing proves the
        // restart. At 0.6 seconds after the second pick it is over.
        f.Seconds(0.25f);
        f.Hud.PickFeeder();
        f.Seconds(0.4f);
        Assert.True(f.CashTween.IsPlaying);
        f.Seconds(0.2f);
        Assert.False(f.CashTween.IsPlaying);
        Assert.Equal(7, f.SavedCash);
        Assert.Equal("7", f.Cash.Text);
    }

    [Fact]
    public void Next_selects_the_following_activity_and_saves()
    {
        using var f = new HudFixture(savedActivity: 1);
        f.Step();
        f.Hud.Next();
        // The fixture holds two activities, with indices 0 and 1, so the number moves past the
        // last one and does not wrap here.
        Assert.Equal(2, f.Data.Data.Activity);
    }

    [Fact]
    public void Load_scene_with_time_frozen_sets_normal_speed_and_shows_progress_until_the_scene_replaces_the_hud()
    {
        using var f = new HudFixture();
        // The source must be in place before LoadScene, as it decides which scene names exist.
        f.World.Scenes.Source = new OneScene("Next");
        f.Step();
        f.World.Time.TimeScale = 0f;
        f.Hud.LoadScene("Next");
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Loading.ActiveSelf);
        var shown = new List<string> { f.LoadingText.Text };
        // The first text is taken straight after the call and the others once per frame. The new
        // scene destroys the HUD, so the label is read only while it is alive, and the limit of
        // six frames ends the loop if the scene never arrives.
        for (int i = 0; i < 6 && f.World.ActiveScene.Name != "Next"; i++)
        {
            f.Step();
            if (f.LoadingText.IsAlive) shown.Add(f.LoadingText.Text);
        }
        Assert.Equal("Next", f.World.ActiveScene.Name);
        Assert.Equal(new[] { "0%", "50%", "100%" }, shown);
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_takes_the_overlay_away_again()
    {
        using var f = new HudFixture();
        f.World.Scenes.Source = new OneScene("Next");
        f.Step();
        f.Hud.LoadScene("Missing");
        // The source knows only Next, so the load cannot succeed. Within two frames the overlay
        // must be gone, with the starting scene still active.
        f.Step(2);
        Assert.False(f.Loading.ActiveSelf);
        Assert.Equal("Test", f.World.ActiveScene.Name);
    }

    /// <summary>
    /// Knows a single scene by exact name and builds a fresh root object on each request.
    /// BuildScene does not check the name, so HasScene has to be asked first.
    /// </summary>
    sealed class OneScene(string name) : ISceneSource
    {
        public bool HasScene(string n) => n == name;
        public List<SceneObject> BuildScene(string n, World world) => new() { new SceneObject(world, "Root") };
    }
}
