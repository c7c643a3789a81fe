/*
 * Drives the real main menu through MenuHost and checks what the language panel, the greeting and
 * the settings button store and show. A second Load of the scene on the same host plays the part
 * of the next start: the scene is built again while the preferences stay. Most checks therefore
 * come in pairs, one on the stored preference and one on what is visible. The last two tests cover
 * the loading bar's arithmetic and the way on to the baby room.
 */
using System.Numerics;
using Nestwick.Menus;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Tweening;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Menus;

/// <summary>The main menu's language panel, first-start greeting and the settings button's attention tween.</summary>
public sealed class LanguageSelectionTests : IDisposable
{
    const string Settings = "/Canvas/Settings", Greeting = "/Canvas/FirstTime", Languages = "/Canvas/Settings/Card/Languages/";
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so every test gets its own host and
    /// data folder and none sees another's preferences.
    /// </summary>
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Looked up on each use, as are the tween and the language below: after a second Load a kept
    /// reference could belong to the previous scene.
    /// </summary>
    LaguageSelection Selection => m.Get<LaguageSelection>("/Menu");
    Tween Attention => m.Get<Tween>("/Canvas/MenuPanel/Settings");
    string Language => m.World.GetSystem<Localization>().CurrentLanguage;

    [Fact]
    public void First_start_applies_language_0_and_greets_once_ever()
    {
        m.Load("MainMenu");
        Assert.Equal("English", Language);
        Assert.Equal("Play", m.Text("/Canvas/MenuPanel/Play/Label"));
        // The language in use has its button disabled; the others can be clicked.
        Assert.False(m.Get<Button>(Languages + "English").Interactable);
        Assert.True(m.Get<Button>(Languages + "Spanish").Interactable);
        Assert.True(m.Active(Greeting));
        Assert.Equal(1, m.Prefs.GetInt("FirstTime"));

        m.Load("MainMenu");
        Assert.False(m.Active(Greeting));
    }

    [Fact]
    public void A_stored_language_is_applied_at_the_next_start_and_translates_the_menu()
    {
        m.Load("MainMenu");
        // The greeting's OK leads to the settings panel, which must be open before a language can
        // be clicked.
        m.Host.ClickObject("/Canvas/FirstTime/Card/OK");
        Assert.True(m.Active(Settings));
        m.Host.ClickObject(Languages + "Spanish");
        Assert.Equal((1, "Spanish"), (m.Prefs.GetInt("language"), Language));

        m.Load("MainMenu");
        Assert.Equal("Spanish", Language);
        Assert.Equal("Jugar", m.Text("/Canvas/MenuPanel/Play/Label"));
        Assert.False(m.Get<Button>(Languages + "Spanish").Interactable);
        Assert.True(m.Get<Button>(Languages + "English").Interactable);
        Assert.True(m.Object(Languages + "Spanish/Check").ActiveSelf);
        Assert.False(m.Object(Languages + "English/Check").ActiveSelf);
    }

    [Fact]
    public void Choosing_the_current_language_again_still_stores_applies_and_reports_it()
    {
        m.Load("MainMenu");
        // A missing key would also read as 0, so the key is removed first; only then does HasKey
        // prove that the choice was written.
        m.Prefs.DeleteKey("language");
        // Loading the menu may already have reported the language, so the test compares with this
        // count instead of expecting exactly 1.
        int before = m.Count(ServiceKind.ScreenEvent, "English");

        // Called directly because the button of the current language is disabled and cannot be
        // clicked.
        Selection.SaveLangues(0);

        Assert.True(m.Prefs.HasKey("language"));
        Assert.Equal(0, m.Prefs.GetInt("language"));
        Assert.Equal("English", Language);
        Assert.False(m.Get<Button>(Languages + "English").Interactable);
        Assert.Equal(before + 1, m.Count(ServiceKind.ScreenEvent, "English"));
    }

    [Fact]
    public void The_first_close_stops_the_attention_tween_later_closes_only_hide_after_the_delay()
    {
        m.Load("MainMenu");
        m.Host.Step(60);
        Assert.True(Attention.IsPlaying);
        m.Object(Settings).SetActive(true);

        // The tween, the scale and the preference change at once; only hiding waits. At 60 frames
        // a second 0.5 s is 30 frames, so the panel is still there after 20 and gone after 40.
        Selection.ClosePanel(0.5f);
        Assert.False(Attention.IsPlaying);
        Assert.Equal(Vector3.One, m.Object("/Canvas/MenuPanel/Settings").Transform.LocalScale);
        Assert.Equal(1, m.Prefs.GetInt("SettingBtnAnim"));
        m.Host.Step(20);
        Assert.True(m.Active(Settings));
        m.Host.Step(20);
        Assert.False(m.Active(Settings));

        // A second close, with the tween running again, leaves it alone.
        Attention.Restart();
        m.Object(Settings).SetActive(true);
        // SettingBtnAnim is already 1 by now, so this close leaves the tween playing and only
        // hides the panel.
        Selection.ClosePanel(0.5f);
        Assert.True(Attention.IsPlaying);
        m.Host.Step(40);
        Assert.False(m.Active(Settings));
    }

    /// <summary>
    /// Progress is divided by 0.9 and capped at 1: 0.45 / 0.9 gives 0.5, while 1 / 0.9 would give
    /// 1.11 and shows as 100%.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void Load_progress_shows_as_progress_over_0_9(float progress, float bar, string label)
    {
        Assert.Equal(bar, Nestwick.Presentation.LoadProgress.Of(progress), 4);
        Assert.Equal(label, Nestwick.Presentation.LoadProgress.Percent(Nestwick.Presentation.LoadProgress.Of(progress)));
    }

    [Fact]
    public void The_onward_button_shows_the_loading_screen_and_arrives_in_the_baby_room()
    {
        m.Load("MainMenu");
        // Escape sends the first-start greeting away before Play is clicked.
        m.Host.PressKey(Platform.Input.Key.Escape);
        Assert.False(m.Active(Greeting));
        m.Host.ClickObject("/Canvas/MenuPanel/Play");
        Assert.True(m.Active("/Canvas/Loading"));
        m.Until(() => m.SceneName == "CharacterCustomization", 3f, "the baby room");
        // The menu's first interstitial only arms later ones.
        Assert.Equal(1, m.Prefs.GetInt("Show_Ads"));
    }
}
