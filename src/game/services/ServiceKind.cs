namespace Nestwick.Services;

/// <summary>What the game asked of the local advertising, store and analytics services.</summary>
public enum ServiceKind
{
    /// <summary>Initialise the interstitial service and preload one card.</summary>
    InterstitialPreload,
    /// <summary>Show an interstitial promotion card.</summary>
    Interstitial,
    /// <summary>Show a rewarded promotion card (a short countdown, then it closes).</summary>
    Rewarded,
    /// <summary>Show the alternative store's interstitial card.</summary>
    AlternativeInterstitial,
    /// <summary>Hide the current banner strip.</summary>
    HideBanner,
    /// <summary>Show a banner strip at the top of the screen.</summary>
    TopBanner,
    /// <summary>Show the panel banner (detail: name, size and anchor).</summary>
    PanelBanner,
    /// <summary>Remove the panel banner (detail: its name).</summary>
    RemovePanelBanner,
    /// <summary>Hide the banner service's view after a failed load.</summary>
    HideBannerView,
    /// <summary>Open a link (detail: the link, opened only when it is an https link).</summary>
    Link,
    /// <summary>An analytics screen event (detail: the screen title).</summary>
    ScreenEvent,
}
