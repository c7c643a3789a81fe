using Nestwick.Menus;
using Nestwick.Platform.Input;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Menus;

/// <summary>The shop's free cash and panels that close on the back key.</summary>
public sealed class ShopAndBackKeyTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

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
        m.WriteSave(cash: 20);
        m.Load("GamePlay");
        m.WaitForFadeIn();
        m.Services.Backend = new FailingBackend();
        m.Host.ClickObject("/HUD/Main/Cash/Add");
        Assert.True(m.Active("/HUD/Panels/Shop"));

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
        Assert.Equal(500, m.Saved.m_PlayerData.PlayerCoins);
        Assert.Equal(1, m.Count(ServiceKind.Rewarded));
    }

    [Fact]
    public void Free_cash_elsewhere_only_asks_for_the_video()
    {
        m.WriteSave(cash: 20);
        m.Load("CharacterCustomization");
        var shop = m.Object("/Canvas/Shop").AddComponent<ShopHandler>();

        shop.FreeCash(500);

        Assert.Equal(20, m.Saved.m_PlayerData.PlayerCoins);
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
        m.Host.Step(3);
        Assert.True(shop.ActiveSelf);
        m.Host.KeyUp(Key.Escape);
        m.Host.Step();
        Assert.False(shop.ActiveSelf);

        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.False(shop.ActiveSelf);
        Assert.Equal("CharacterCustomization", m.SceneName);
    }
}
