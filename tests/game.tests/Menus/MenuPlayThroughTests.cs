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

        // Activity 0 of the house: tap the action until its task is done, then home from the completion panel.
        var activity = m.Object("/Activities").Transform.GetChild(0).SceneObject;
        Assert.True(activity.ActiveSelf);
        m.Until(() => m.Active("/HUD/Panels/Complete") || ActionShown(), 5f, "the activity's action");
        // One tap at a time, each once the counter has shown the last: the task checks its total two seconds after a tap.
        for (int done = 0; !Counted(out done, out int total) || done < total;)
        {
            m.Host.PressKey(Key.Space);
            m.Until(() => Counted(out int now, out _) && now > done, 3f, "the task counter");
        }
        m.Until(() => m.Active("/HUD/Panels/Complete"), 5f, "the completion panel");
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

    bool Counted(out int done, out int total)
    {
        done = total = 0;
        var parts = m.Text("/HUD/Main/TaskCounter/Count").Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], out done) && int.TryParse(parts[1], out total) && total > 0;
    }

    bool ActionShown()
    {
        var controls = m.Object("/Activities").Transform.GetChild(0).Find("Controls");
        if (controls == null) return false;
        for (int i = 0; i < controls.ChildCount; i++) if (controls.GetChild(i).SceneObject.ActiveInHierarchy) return true;
        return false;
    }
}
