using Nestwick.Platform.Scenes;
using Nestwick.Presentation;
using Nestwick.Services;

namespace Nestwick.Menus;

/// <summary>The shop's free-cash offer: in the gameplay scene the cash is credited first, then the rewarded card is asked for.</summary>
public sealed class ShopHandler : Behaviour
{
    /// <summary>The scene whose HUD credits the free cash; elsewhere only the card is asked for.</summary>
    public const string GameScene = "GamePlay";

    /// <summary>Credits <paramref name="Cash"/> through the HUD (gameplay only), then asks for a rewarded card (not guarded).</summary>
    public void FreeCash(int Cash)
    {
        if (World.Scenes.Active.Name == GameScene) UIManager.Instance(World)?.SetCoins(Cash);
        AddsCalling.Show_Rewarded_Ads(World);
    }
}
