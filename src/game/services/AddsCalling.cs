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

    static World World => World.Current ?? throw new InvalidOperationException("no world is running");
    static LocalServices Services => World.GetSystem<LocalServices>();
    static PreferenceStore Prefs => World.Device.Preferences;
    static bool Alternative => Prefs.GetInt("AmazonAds") != 0;

    /// <summary>An interstitial: the first ever request only arms later ones.</summary>
    public static void Show_Ads()
    {
        if (Alternative) { Amazon_Show_Ads(); return; }
        switch (Prefs.GetInt("Show_Ads"))
        {
            case 0: Prefs.SetInt("Show_Ads", 1); break;
            case 1: Services.Ask(ServiceKind.Interstitial); break;
        }
    }

    /// <summary>A rewarded card. Nothing is reported back; the caller grants its reward right after the call.</summary>
    public static void Show_Rewarded_Ads()
    {
        if (Alternative) { Amazon_Show_Ads(); return; }
        Services.Ask(ServiceKind.Rewarded);
    }

    /// <summary>The alternative store's interstitial.</summary>
    public static void Amazon_Show_Ads() => Services.Ask(ServiceKind.AlternativeInterstitial);

    /// <summary>Opens this application's page in the store in use, then sends the screen event "RU".</summary>
    public static void Show_Rating()
    {
        var s = Services;
        s.OpenLink(LinkFor(BridgeLink.Rating));
        s.ScreenEvent("RU");
    }

    /// <summary>The maker's further games; the store page instead on the alternative store or a family build.</summary>
    public static void More_Games()
    {
        if (MoreGamesIsStorePage) { Show_Rating(); return; }
        Services.OpenLink(LinkFor(BridgeLink.MoreGames));
    }

    static bool MoreGamesIsStorePage => Alternative || Prefs.GetInt("IsFamily") == 1;

    /// <summary>The link a request would open with the current flags and settings ("" when none is configured).</summary>
    public static string LinkFor(BridgeLink link)
    {
        var settings = Services.Settings;
        switch (link)
        {
            case BridgeLink.MoreGames when !MoreGamesIsStorePage: return settings.MoreGamesLink;
            case BridgeLink.PrivacyPolicy: return Alternative ? "" : settings.PrivacyPolicyLink;
            default:
                var prefix = Prefs.GetInt("AmazonAds") == 1 ? settings.AlternativeStoreLink : settings.StoreLink;
                return prefix.Length == 0 ? "" : prefix + settings.PackageId;
        }
    }

    /// <summary>Replaces the current banner by one at the top of the screen.</summary>
    public static void Top_Banner()
    {
        Services.Ask(ServiceKind.HideBanner);
        Services.Ask(ServiceKind.TopBanner);
    }

    /// <summary>The 290 × 240 panel banner, only where panel banners are allowed ("POP" = 1).</summary>
    public static void Pannels_Banner()
    {
        if (Prefs.GetInt("POP") != 1) return;
        var at = Services.Settings.PanelBannerAnchor;
        Services.Ask(ServiceKind.PanelBanner, string.Create(CultureInfo.InvariantCulture,
            $"{PanelBannerName} {PanelBannerWidth}x{PanelBannerHeight} at {at.X:0.###},{at.Y:0.###}"));
    }

    /// <summary>Hides the banner and turns banners off; on the alternative store also removes the panel banner.</summary>
    public static void Remove_Banner()
    {
        Services.Ask(ServiceKind.HideBanner);
        Prefs.SetInt("banner", 0);
        if (Prefs.GetInt("AmazonAds") == 1) Services.Ask(ServiceKind.RemovePanelBanner, PanelBannerName);
    }

    /// <summary>Opens the configured privacy policy (nothing when none is configured).</summary>
    public static void Open_PrivacyPolicy() => Services.OpenLink(Services.Settings.PrivacyPolicyLink);

    /// <summary>
    /// The banner service's report that a banner did not load: where banners are on and panel banners allowed, the service's
    /// view is hidden and the in-house banner's first child is shown instead.
    /// </summary>
    public static void BannerFailedToLoad()
    {
        if (Prefs.GetInt("banner") == 0 || Prefs.GetInt("POP") != 1) return;
        Services.Ask(ServiceKind.HideBannerView);
        var house = World.Find("/" + HouseBannerName);
        if (house != null && house.Transform.ChildCount > 0) house.Transform.GetChild(0).SceneObject.SetActive(true);
    }
}
