using System.Numerics;
using Nestwick.Platform.Input;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Menus;

/// <summary>From the splash to a completed activity and back to the activity selection, through clicks and keys alone.</summary>
public sealed class MenuPlayThroughTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    void Arrive(string scene) => m.Until(() => m.SceneName == scene && m.Host.World.FindFirstActive<Platform.UI.Canvas>() != null, 12f, scene);

    /// <summary>Clicks the promotion card away when an interstitial put one up.</summary>
    void CloseCardIfShown()
    {
        m.Host.Step();
        var card = m.World.FindFirstActive<PromotionCard>();
        if (card is { IsShowing: true }) m.Host.ClickObject(card.CloseButton.SceneObject.Path);
    }

    void ToActivitySelection()
    {
        m.Host.ClickObject("/Canvas/MenuPanel/Play");
        Arrive("CharacterCustomization");
        m.Host.Step(2);
        CloseCardIfShown();
        m.Host.ClickObject("/Canvas/Owned/Continue");
        Arrive("ModeSelection");
        m.Host.Step(2);
        m.Host.ClickObject("/Canvas/PetMode");
        Arrive("PetLevelSelection");
        m.Host.Step(2);
    }

    bool Playable(int i) => m.Object("/Canvas/Board/Activities").Transform.GetChild(i).SceneObject.GetComponent<Button>()!.Interactable;

    [Fact, RunsLong]
    public void Splash_to_a_completed_activity_and_back_shows_the_next_level_open_and_the_cash_saved()
    {
        m.Host.LoadScene("Splash");
        Assert.False(m.Host.World.Device.KeepScreenOn);
        m.Host.Step(60 * 7);
        Assert.Equal("Splash", m.SceneName);
        // from the splash on, the screen neither dims nor sleeps
        Assert.True(m.Host.World.Device.KeepScreenOn);
        Arrive("MainMenu");
        m.Host.Step(2);
        Assert.True(m.Active("/Canvas/FirstTime"));
        m.Host.PressKey(Key.Escape);

        ToActivitySelection();
        Assert.True(Playable(0));
        Assert.False(Playable(1));
        m.Host.ClickObject("/Canvas/Board/Activities/WetPuppy");
        Arrive("GamePlay");
        CloseCardIfShown();

        // Activity 0 of the house: rub the wet puppy dry with the towel, then home from the completion panel.
        m.WaitForFadeIn();
        PlayThrough.Opening.GoOn(m.Host, tap: true);
        const string Card = "/Activities/WetPuppy/Drying/Card";
        m.Until(() => m.Active(Card + "/Towel"), 3f, "the towel");
        m.Host.Step(2);
        var towel = Centre(Card + "/Towel");
        var wet = Centre(Card + "/Picture/DryPlace");
        m.Host.MouseMove(towel);
        m.Host.MouseDown();
        m.Host.Step(2);
        Glide(towel, wet);
        // rubbed in small strokes over the puppy until he is dry
        var stroke = wet + new Vector2(40, 20);
        for (int rub = 0; rub < 40 && !m.Active("/HUD/Panels/Complete"); rub++) { Glide(wet, stroke); Glide(stroke, wet); }
        m.Host.MouseUp();
        m.Until(() => m.Active("/HUD/Panels/Complete"), 10f, "the completion panel");
        int cash = m.Saved.m_PlayerData.PlayerCoins;
        Assert.Equal(1, m.Saved.UnlockActivity);
        Assert.True(cash > 0);
        CloseCardIfShown();
        m.Host.ClickObject("/HUD/Panels/Complete/Card/Home");
        Arrive("MainMenu");
        // The unlock is on disk already: quitting from the main menu must not lose it.
        Assert.Equal(1, m.Saved.UnlockActivity);
        m.Host.Step(2);
        Assert.False(m.Active("/Canvas/FirstTime"));
        // Leaving play is where the interstitial held since the completion may show.
        CloseCardIfShown();

        ToActivitySelection();
        Assert.True(Playable(1));
        Assert.False(Playable(2));
        Assert.Equal(2, m.Get<Nestwick.Menus.ActivitySelection>("/Levels").btn1!.SceneObject.Transform.Parent!.GetSiblingIndex());
        Assert.Equal(cash, m.Saved.m_PlayerData.PlayerCoins);
        Assert.Equal(0, m.Host.Log.Count(LogLevel.Error));
    }

    Vector2 Centre(string path)
    {
        Assert.True(m.Get<RectTransform>(path).TryGetScreenRect(out var min, out var max), path);
        return (min + max) / 2f;
    }

    void Glide(Vector2 from, Vector2 to)
    {
        for (int i = 1; i <= 8; i++) { m.Host.MouseMove(Vector2.Lerp(from, to, i / 8f)); m.Host.Step(); }
    }
}
