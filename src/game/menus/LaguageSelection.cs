using Nestwick.Services;
using System.Collections;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.Tweening;
using Nestwick.Platform.UI;

namespace Nestwick.Menus;

/// <summary>
/// The language panel (one button per language, the current one not pressable), the first-start panel and the settings
/// button's attention tween, which the first close of the language panel ever stops.
/// </summary>
public sealed class LaguageSelection : Behaviour
{
    /// <summary>Shown only on the very first start.</summary>
    public SceneObject? FirstTimePanel;
    /// <summary>The language panel.</summary>
    public SceneObject? LanguagPanel;
    /// <summary>The settings button; its tweens draw attention to it until the language panel is first closed.</summary>
    public SceneObject? SettingBtn;
    /// <summary>One button per language; the index is the stored language number; each carries a <see cref="LanguageSetter"/>.</summary>
    public Button[] Buttons = [];
    /// <summary>The last selection (kept for the scene data).</summary>
    public int LastSelect;

    const string CheckChild = "Check";

    readonly List<Tween> tweens = new();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        SetButtons(World.Device.Preferences.GetInt("language"));
        FirstTimeEnter();
    }

    /// <summary>Stores <paramref name="index"/> as the language and applies it, even when it is the current one.</summary>
    public void SaveLangues(int index)
    {
        World.Device.Preferences.SetInt("language", index);
        SetButtons(index);
    }

    /// <summary>Marks button <paramref name="index"/> as the current language and makes that language current where the tables have it.</summary>
    public void SetButtons(int index)
    {
        if (index < 0 || index >= Buttons.Length) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            Buttons[i].Interactable = i != index;
            // A button may carry a "Check" child that shows the current language more plainly than its dimmed look.
            Buttons[i].SceneObject.Transform.Find(CheckChild)?.SceneObject.SetActive(i == index);
        }
        var chosen = Buttons[index];
        chosen.GetComponent<LanguageSetter>()?.Apply();
        Tamsel_Analytics(chosen.SceneObject.Name);
    }

    /// <summary>Shows the first-start panel once ever; hides it on every later start.</summary>
    public void FirstTimeEnter()
    {
        // A language panel without a greeting (the pause panel's) leaves the greeting to the main menu.
        if (FirstTimePanel == null) return;
        var prefs = World.Device.Preferences;
        if (prefs.GetInt("FirstTime") != 0) { FirstTimePanel.SetActive(false); return; }
        FirstTimePanel.SetActive(true);
        prefs.SetInt("FirstTime", 1);
    }

    /// <summary>Hides the language panel after <paramref name="time"/> seconds; the first close ever also stops the settings button's tween.</summary>
    public void ClosePanel(float time)
    {
        var prefs = World.Device.Preferences;
        if (prefs.GetInt("SettingBtnAnim") == 0)
        {
            StopAttention();
            prefs.SetInt("SettingBtnAnim", 1);
        }
        StartRoutine(HideAfter(time));
    }

    void StopAttention()
    {
        if (SettingBtn == null) return;
        SettingBtn.GetComponents(tweens);
        foreach (var t in tweens) t.Stop();
        tweens.Clear();
        // A pulse stopped midway would leave the button oversized.
        SettingBtn.Transform.LocalScale = Vector3.One;
    }

    IEnumerator HideAfter(float time)
    {
        yield return Wait.Seconds(time);
        LanguagPanel?.SetActive(false);
    }

    /// <summary>Sends the screen event <paramref name="str"/>; a failure prints it and "Analytics error".</summary>
    public void Tamsel_Analytics(string str) => GuardedCalls.ScreenEvent(this, str, str, "Analytics error");
}
