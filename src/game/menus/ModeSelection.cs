using Nestwick.Presentation;
using Nestwick.Services;
using System.Collections;
using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Menus;

/// <summary>The mode scene: pet mode's activity selection, human mode's level selection, or back to the characters.</summary>
public sealed class ModeSelection : Behaviour
{
    /// <summary>The scene of human mode's story chapters.</summary>
    public const string HumanScene = "HumanLevelSelection";
    /// <summary>The scene the back button returns to.</summary>
    public const string BackScene = "CharacterCustomization";

    /// <summary>The loading screen.</summary>
    public SceneObject? loadingPanel;
    /// <summary>Its fill amount shows the load progress.</summary>
    public Image? loadingBar;
    /// <summary>Kept for the scene data.</summary>
    public Button? Episode2;

    /// <summary>The first mode selection created (the plain form: no search).</summary>
    public static ModeSelection? Instance(World world) => Singleton.Plain<ModeSelection>(world);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <summary>Loads <paramref name="sceneName"/> behind the loading screen.</summary>
    public void levelLoadSelection(string sceneName) => StartRoutine(loadLevel(sceneName));

    /// <summary>Remembers the chosen mode.</summary>
    public void setPlayerPref(int num) => World.Device.Preferences.SetInt("Mode", num);

    /// <summary>Back to the character selection.</summary>
    public void backButton() => levelLoadSelection(BackScene);

    /// <summary>Human mode's level selection.</summary>
    public void CheckForMode() => levelLoadSelection(HumanScene);

    /// <summary>Nothing in this scene.</summary>
    public void Ads() { }

    /// <summary>Nothing in this scene.</summary>
    public void Rating() { }

    /// <summary>Only logs <paramref name="Msg"/>; no event is sent from here.</summary>
    public void TamselAnalytic(string Msg) => GuardedCalls.Guarded(this, _ => Log.Info(Msg, this), "Analytic Error");

    /// <summary>Shows the loading screen, waits a second, then follows the load on the bar.</summary>
    public IEnumerator loadLevel(string sceneName)
    {
        loadingPanel?.SetActive(true);
        yield return Wait.Seconds(1f);
        yield return LoadProgress.Follow(World, sceneName, null, loadingBar, null);
    }
}
