using Nestwick.Presentation;
using System.Collections;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Menus;

/// <summary>
/// The main menu's buttons: the way on into the game behind a progress bar, rating, further games, the privacy policy,
/// the mode number and a short waiting panel. Advertising, rating and analytics failures are logged, never shown.
/// </summary>
public sealed class MainMenu2 : Behaviour
{
    /// <summary>How long the waiting panel stays.</summary>
    public const float WaitSeconds = 2f;

    /// <summary>Progress of the scene load, 0 to 1.</summary>
    public Slider? LoadingSlider;
    /// <summary>Progress as a percentage.</summary>
    public TextLabel? LoadingText;
    /// <summary>The loading screen, shown when a load starts.</summary>
    public SceneObject? Loading;
    /// <summary>Shown for two seconds by <see cref="showWaitPanel"/>.</summary>
    public SceneObject? WaitingPanel;
    /// <summary>The settings panel (opened by its button's own binding).</summary>
    public SceneObject? SettingPanel;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        TamselAnalytic("MainMenu");
    }

    /// <summary>Logs <paramref name="Msg"/> and sends it as a screen event; a failure logs "Analytic Error".</summary>
    public void TamselAnalytic(string Msg)
    {
        Log.Info(Msg, this);
        GuardedCalls.ScreenEvent(this, Msg, "Analytic Error");
    }

    /// <summary>Asks for an interstitial, then loads <paramref name="scene"/> behind the loading screen.</summary>
    public void SceneLoad(string scene) => StartRoutine(Loader(scene));

    IEnumerator Loader(string scene)
    {
        Adds();
        Loading?.SetActive(true);
        return LoadProgress.Follow(World, scene, LoadingSlider, null, LoadingText);
    }

    /// <summary>An interstitial; a failure logs "Ads Error".</summary>
    public void Adds() => GuardedCalls.Guarded(this, AddsCalling.Show_Ads, "Ads Error");

    /// <summary>The store page; a failure logs "Rating".</summary>
    public void Rating() => GuardedCalls.Guarded(this, AddsCalling.Show_Rating, "Rating");

    /// <summary>The maker's further games.</summary>
    public void MoreGames() => AddsCalling.More_Games(World);

    /// <summary>Ends the game (the quit panel's button; the back key in the main menu asks first).</summary>
    public void QuitGame()
    {
        Log.Info("Quit", this);
        World.Device.Quit();
    }

    /// <summary>Remembers the chosen mode.</summary>
    public void setPref(int num) => World.Device.Preferences.SetInt("Mode", num);

    /// <summary>Shows the waiting panel and hides it again two seconds later.</summary>
    public void showWaitPanel()
    {
        if (WaitingPanel == null) return;
        WaitingPanel.SetActive(true);
        StartRoutine(HideLater(WaitingPanel));
    }

    static IEnumerator HideLater(SceneObject panel)
    {
        yield return Wait.Seconds(WaitSeconds);
        panel.SetActive(false);
    }

    /// <summary>Opens the privacy policy; the alternative-store build passes an empty link.</summary>
    public void PrivacyPolicy()
    {
        World.GetSystem<LocalServices>().OpenLink(AddsCalling.LinkFor(World, BridgeLink.PrivacyPolicy));
    }
}
