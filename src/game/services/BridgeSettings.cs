namespace Nestwick.Services;

/// <summary>
/// The bridge's configuration, set from the first scene's <see cref="Adds"/>. Links are opened only when they are https links;
/// an empty link opens nothing.
/// </summary>
public sealed class BridgeSettings
{
    /// <summary>The application's identifier, appended to a store's details link.</summary>
    public string PackageId = "";
    /// <summary>Details-page link prefix of the default store.</summary>
    public string StoreLink = "";
    /// <summary>Details-page link prefix of the alternative store.</summary>
    public string AlternativeStoreLink = "";
    /// <summary>The maker's page of further games.</summary>
    public string MoreGamesLink = "";
    /// <summary>The privacy policy.</summary>
    public string PrivacyPolicyLink = "";
    /// <summary>Where the panel banner sits, relative to the screen (0..1 on each axis, from the top left).</summary>
    public Vector2 PanelBannerAnchor = new(0.5f, 0.5f);
}
