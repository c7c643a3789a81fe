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

    [Fact]
    public void Splash_to_a_completed_activity_and_back_shows_the_next_level_open_and_the_cash_saved()
    {
        m.Host.LoadScene("Splash");
        m.Host.Step(60 * 7);
        Assert.Equal("Splash", m.SceneName);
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

        // Activity 0, the wet puppy: rub it dry with the towel, then home from the completion panel.
        var activity = m.Object("/Activities").Transform.GetChild(0).SceneObject;
        Assert.True(activity.ActiveSelf);
        const string card = "/Activities/WetPuppy/Drying/Card";
        m.Until(() => m.Active(card + "/Towel"), 5f, "the towel");
        m.Until(() => !m.Object("/FadeUI/Overlay").GetComponent<UIGroup>()!.BlocksRaycasts, 3f, "the fade-in");
        m.Host.Step(2);
        Rub(Centre(card + "/Towel"), Centre(card + "/Picture/DryPlace"), 5);
        m.Until(() => m.Active("/HUD/Panels/Complete"), 8f, "the completion panel");
        int cash = m.Saved.m_PlayerData.PlayerCoins;
        Assert.True(cash > 0);
        CloseCardIfShown();
        m.Host.ClickObject("/HUD/Panels/Complete/Card/Home");
        Arrive("MainMenu");
        m.Host.Step(2);
        Assert.False(m.Active("/Canvas/FirstTime"));

        ToActivitySelection();
        Assert.True(Playable(1));
        Assert.False(Playable(2));
        Assert.Equal(2, m.Get<Nestwick.Menus.ActivitySelection>("/Levels").btn1!.SceneObject.Transform.Parent!.GetSiblingIndex());
        Assert.Equal(cash, m.Saved.m_PlayerData.PlayerCoins);
        Assert.Equal(0, m.Host.Log.Count(LogLevel.Error));
    }

    System.Numerics.Vector2 Centre(string path)
    {
        Assert.True(m.Object(path).GetComponent<RectTransform>()!.TryGetScreenRect(out var min, out var max), path);
        return (min + max) / 2f;
    }

    /// <summary>Holds the tool and moves it onto the wet place and off again <paramref name="times"/> times.</summary>
    void Rub(System.Numerics.Vector2 tool, System.Numerics.Vector2 wet, int times)
    {
        m.Host.MouseMove(tool);
        m.Host.MouseDown();
        m.Host.Step(2);
        for (int i = 0; i < times; i++)
            foreach (var (from, to) in new[] { (tool, wet), (wet, tool) })
                for (int f = 1; f <= 8; f++) { m.Host.MouseMove(System.Numerics.Vector2.Lerp(from, to, f / 8f)); m.Host.Step(); }
        m.Host.MouseUp();
        m.Host.Step();
    }
}
