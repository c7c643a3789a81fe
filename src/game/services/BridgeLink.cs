namespace Nestwick.Services;

/// <summary>The links a menu button may open through the bridge.</summary>
public enum BridgeLink
{
    /// <summary>This game's page in the store in use (rating).</summary>
    Rating,
    /// <summary>The maker's further games (the store page on the alternative store or a family build).</summary>
    MoreGames,
    /// <summary>The privacy policy (none on the alternative store).</summary>
    PrivacyPolicy,
}
