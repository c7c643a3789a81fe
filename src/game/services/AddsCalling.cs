using System.Globalization;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;

namespace Nestwick.Services;

/// <summary>
/// The one door through which game code asks for promotion cards, banners, the store page and further games. Which
/// service is asked, and whether at all, follows the advertising flags in the preference store. Nothing here catches:
/// a failing service reaches the caller, who decides whether to swallow it.
/// </summary>
public static class AddsCalling
{
    /// <summary>Name of the panel banner on the second banner service.</summary>
    public const string PanelBannerName = "defaultBanner";
    /// <summary>Width of the panel banner.</summary>
    public const int PanelBannerWidth = 290;
    /// <summary>Height of the panel banner.</summary>
    public const int PanelBannerHeight = 240;
    /// <summary>The in-house banner shown when a banner fails to load.</summary>
    public const string HouseBannerName = "Ban(Clone)";

    static LocalServices Services(World world) => world.GetSystem<LocalServices>();
    static PreferenceStore Prefs(World world) => world.Device.Preferences;
    static bool Alternative(World world) => Prefs(world).GetInt("AmazonAds") != 0;

    /// <summary>An interstitial: the first ever request only arms later ones.</summary>
    public static void Show_Ads(World world)
    {
        if (Alternative(world)) { Amazon_Show_Ads(world); return; }
        switch (Prefs(world).GetInt("Show_Ads"))
        {
            case 0: Prefs(world).SetInt("Show_Ads", 1); break;
            case 1: Services(world).Ask(ServiceKind.Interstitial); break;
        }
    }

    /// <summary>A rewarded card. Nothing is reported back; the caller grants its reward right after the call.</summary>
    public static void Show_Rewarded_Ads(World world)
    {
        if (Alternative(world)) { Amazon_Show_Ads(world); return; }
        Services(world).Ask(ServiceKind.Rewarded);
    }

    /// <summary>The alternative store's interstitial.</summary>
    public static void Amazon_Show_Ads(World world) => Services(world).Ask(ServiceKind.AlternativeInterstitial);

    /// <summary>Opens this application's page in the store in use, then sends the screen event "RU".</summary>
    public static void Show_Rating(World world)
    {
        var s = Services(world);
        s.OpenLink(LinkFor(world, BridgeLink.Rating));
        s.ScreenEvent("RU");
    }

    /// <summary>The maker's further games; the store page instead on the alternative store or a family build.</summary>
    public static void More_Games(World world)
    {
        if (MoreGamesIsStorePage(world)) { Show_Rating(world); return; }
        Services(world).OpenLink(LinkFor(world, BridgeLink.MoreGames));
    }

    static bool MoreGamesIsStorePage(World world) => Alternative(world) || Prefs(world).GetInt("IsFamily") == 1;

    /// <summary>The link a request would open with the current flags and settings ("" when none is configured).</summary>
    public static string LinkFor(World world, BridgeLink link)
    {
        var settings = Services(world).Settings;
        switch (link)
        {
            case BridgeLink.MoreGames when !MoreGamesIsStorePage(world): return settings.MoreGamesLink;
            case BridgeLink.PrivacyPolicy: return Alternative(world) ? "" : settings.PrivacyPolicyLink;
            default:
                var prefix = Prefs(world).GetInt("AmazonAds") == 1 ? settings.AlternativeStoreLink : settings.StoreLink;
                return prefix.Length == 0 ? "" : prefix + settings.PackageId;
        }
    }

    /// <summary>Replaces the current banner by one at the top of the screen.</summary>
    public static void Top_Banner(World world)
    {
        Services(world).Ask(ServiceKind.HideBanner);
        Services(world).Ask(ServiceKind.TopBanner);
    }

    /// <summary>The 290 × 240 panel banner, only where panel banners are allowed ("POP" = 1).</summary>
    public static void Pannels_Banner(World world)
    {
        if (Prefs(world).GetInt("POP") != 1) return;
        var at = Services(world).Settings.PanelBannerAnchor;
        Services(world).Ask(ServiceKind.PanelBanner, string.Create(CultureInfo.InvariantCulture,
            $"{PanelBannerName} {PanelBannerWidth}x{PanelBannerHeight} at {at.X:0.###},{at.Y:0.###}"));
    }

    /// <summary>Hides the banner and turns banners off; on the alternative store also removes the panel banner.</summary>
    public static void Remove_Banner(World world)
    {
        Services(world).Ask(ServiceKind.HideBanner);
        Prefs(world).SetInt("banner", 0);
        if (Prefs(world).GetInt("AmazonAds") == 1) Services(world).Ask(ServiceKind.RemovePanelBanner, PanelBannerName);
    }

    /// <summary>Opens the configured privacy policy (nothing when none is configured).</summary>
    public static void Open_PrivacyPolicy(World world) => Services(world).OpenLink(Services(world).Settings.PrivacyPolicyLink);

    /// <summary>
    /// The banner service's report that a banner did not load: where banners are on and panel banners allowed, the service's
    /// view is hidden and the in-house banner's first child is shown instead.
    /// </summary>
    public static void BannerFailedToLoad(World world)
    {
        if (Prefs(world).GetInt("banner") == 0 || Prefs(world).GetInt("POP") != 1) return;
        Services(world).Ask(ServiceKind.HideBannerView);
        var house = world.Find("/" + HouseBannerName);
        if (house != null && house.Transform.ChildCount > 0) house.Transform.GetChild(0).SceneObject.SetActive(true);
    }
}
