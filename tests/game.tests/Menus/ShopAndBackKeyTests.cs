/*
 * Checks in the real scenes that free cash is paid out where it should be, and that each press of
 * the back key acts on one thing. For cash the tests compare the save file, the amount on screen
 * and the requests logged by the services, since the credit and the video are separate steps. For
 * the back key they open a panel, press or release Escape, step the host and look at which objects
 * are still active. Tests in the gameplay scene wait for its fade-in first, because the overlay
 * swallows clicks until then.
 */
using Nestwick.Menus;
using Nestwick.Platform.Input;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Menus;

/// <summary>The shop's free cash and panels that close on the back key.</summary>
public sealed class ShopAndBackKeyTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Throws for rewarded videos only and ignores other requests, so the single failure in the
    /// test comes from the video itself.
    /// </summary>
    sealed class FailingBackend : IPromotionBackend
    {
        public void Handle(in ServiceRequest request)
        {
            if (request.Kind == ServiceKind.Rewarded) throw new InvalidOperationException("no video today");
        }
    }

    [Fact]
    public void Free_cash_in_the_gameplay_scene_is_credited_and_saved_even_when_the_video_fails()
    {
        // Written before Load, because the scene reads the save file when it starts; 20 + 500
        // makes the 520 expected below.
        m.WriteSave(cash: 20);
        m.Load("GamePlay");
        m.WaitForFadeIn();
        m.Services.Backend = new FailingBackend();
        m.Host.ClickObject("/HUD/Main/Cash/Add");
        Assert.True(m.Active("/HUD/Panels/Shop"));

        // The exception reaches the caller, so the amounts checked afterwards can only be right if
        // the cash was credited and saved before the video was asked for.
        Assert.Throws<InvalidOperationException>(() => m.Get<ShopHandler>("/HUD/Panels/Shop").FreeCash(500));

        Assert.Equal(520, m.Saved.m_PlayerData.PlayerCoins);
        Assert.Equal("520", m.Text("/HUD/Main/Cash/Amount"));
    }

    [Fact]
    public void Free_cash_through_the_shop_button_closes_the_panel_and_asks_for_the_video()
    {
        m.Load("GamePlay");
        m.WaitForFadeIn();
        m.Object("/HUD/Panels/Shop").SetActive(true);
        m.Host.Step();
        m.Host.ClickObject("/HUD/Panels/Shop/Card/FreeCash");
        Assert.False(m.Active("/HUD/Panels/Shop"));
        // No save was written here, so the player starts with 0 and the file holds exactly the
        // 500.
        Assert.Equal(500, m.Saved.m_PlayerData.PlayerCoins);
        Assert.Equal(1, m.Count(ServiceKind.Rewarded));
    }

    [Fact]
    public void Free_cash_elsewhere_only_asks_for_the_video()
    {
        m.WriteSave(cash: 20);
        m.Load("CharacterCustomization");
        // This scene's panel is given a ShopHandler by hand, to show that outside the gameplay
        // scene the same call pays nothing.
        var shop = m.Object("/Canvas/Shop").AddComponent<ShopHandler>();

        shop.FreeCash(500);

        Assert.Equal(20, m.Saved.m_PlayerData.PlayerCoins);
        // The save in memory is checked as well as the file, since a credit that was never written
        // would show only here.
        Assert.Equal(20, Nestwick.Core.DataManager.Instance(m.World)!.Data.m_PlayerData.PlayerCoins);
        Assert.Equal(1, m.Count(ServiceKind.Rewarded));
    }

    [Fact]
    public void A_panel_closes_when_the_back_key_is_released_not_when_it_is_pressed_and_an_inactive_one_stays_shut()
    {
        m.Load("CharacterCustomization");
        var shop = m.Object("/Canvas/Shop");
        shop.SetActive(true);
        m.Host.Step();

        m.Host.KeyDown(Key.Escape);
        // The key stays down for three frames, so a panel that closed on the press would already
        // be shut.
        m.Host.Step(3);
        Assert.True(shop.ActiveSelf);
        m.Host.KeyUp(Key.Escape);
        m.Host.Step();
        Assert.False(shop.ActiveSelf);

        // With the panel shut, another Escape must neither open it again nor leave the scene.
        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.False(shop.ActiveSelf);
        Assert.Equal("CharacterCustomization", m.SceneName);
    }

    [Fact]
    public void Escape_closes_the_settings_as_its_close_button_does_and_one_escape_does_one_thing()
    {
        m.Load("MainMenu");
        m.Host.Step(2);
        // The first start greets: the first Escape sends the greeting away and nothing else.
        Assert.True(m.Active("/Canvas/FirstTime"));
        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.False(m.Active("/Canvas/FirstTime"));
        // The quit question staying away shows that the press which closed the greeting was not
        // handled a second time by the menu.
        Assert.False(m.Active("/Canvas/Quit"));

        m.Host.ClickObject("/Canvas/MenuPanel/Settings");
        Assert.True(m.Active("/Canvas/Settings"));
        m.Host.PressKey(Key.Escape);
        // The settings hide after a short delay, not in the frame of the key press; twelve frames
        // are enough to cover it.
        m.Host.Step(12);
        Assert.False(m.Active("/Canvas/Settings"));
        Assert.False(m.Active("/Canvas/Quit"));
        // As the close button: the settings button stops pulsing for good.
        Assert.Equal(1, m.Prefs.GetInt("SettingBtnAnim"));
        Assert.Equal(System.Numerics.Vector3.One, m.Object("/Canvas/MenuPanel/Settings").Transform.LocalScale);

        // With nothing open, Escape asks whether to quit, and Escape again keeps playing.
        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.True(m.Active("/Canvas/Quit"));
        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.False(m.Active("/Canvas/Quit"));
        // Escape on the quit question counts as no: the question goes and no quit is requested.
        Assert.False(m.World.Device.QuitRequested);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("beside")]
    [InlineData("button")]
    public void A_promotion_card_closes_at_once_by_its_button_the_back_key_or_a_click_beside_it(string how)
    {
        m.Load("GamePlay");
        m.WaitForFadeIn();
        // Asking for a rewarded video is what puts the promotion card up in this build.
        Nestwick.Services.AddsCalling.Show_Rewarded_Ads(m.World);
        m.Host.Step();
        var card = m.World.FindFirstActive<PromotionCard>()!;
        Assert.True(card.IsShowing);
        // A click on the card itself leaves it open.
        m.Host.Click(new System.Numerics.Vector2(m.World.Input.ScreenWidth / 2f, m.World.Input.ScreenHeight / 2f - 100f));
        Assert.True(card.IsShowing);
        // The test's three rows differ only here; "button" takes the default branch.
        switch (how)
        {
            case "escape": m.Host.PressKey(Key.Escape); break;
            case "beside": m.Host.Click(new System.Numerics.Vector2(20f, 20f)); break;
            default: m.Host.ClickObject(card.CloseButton.SceneObject.Path); break;
        }
        m.Host.Step();
        Assert.False(card.IsShowing);
        // The back key went to the card only: the game is not paused under it.
        Assert.False(m.Get<Nestwick.Presentation.PauseMenu>("/PauseUI").IsPaused);
    }
}
