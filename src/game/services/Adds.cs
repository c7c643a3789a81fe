using Nestwick.Platform.Scenes;

namespace Nestwick.Services;

/// <summary>
/// The advertising configuration of the build, placed in the first scene. When created it writes the flags the bridge reads
/// ("banner", then the interstitial preload, "IsFamily", "AmazonAds", "Show_Ads") and hands the links to the services.
/// </summary>
public sealed class Adds : Behaviour
{
    /// <summary>Banner style 1 (a smart banner).</summary>
    public bool SmartBanner;
    /// <summary>Banner style 2 (top banner), when <see cref="SmartBanner"/> is off.</summary>
    public bool TopBanner;
    /// <summary>A family (child-directed) build; ignored on the alternative store.</summary>
    public bool IsFamily;
    /// <summary>The build targets the alternative store.</summary>
    public bool IsAmazon;
    /// <summary>The store, further-games and privacy links and the panel banner's place.</summary>
    public BridgeSettings Links = new();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        var services = World.GetSystem<LocalServices>();
        services.Settings = Links;
        var prefs = World.Device.Preferences;
        prefs.SetInt("banner", SmartBanner ? 1 : TopBanner ? 2 : 0);
        services.Ask(ServiceKind.InterstitialPreload);
        prefs.SetInt("IsFamily", IsFamily && !IsAmazon ? 1 : 0);
        prefs.SetInt("AmazonAds", IsAmazon ? 1 : 0);
        prefs.SetInt("Show_Ads", 1);
    }
}
