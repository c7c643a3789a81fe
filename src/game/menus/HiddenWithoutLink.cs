using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Nestwick.Services;

namespace Nestwick.Menus;

/// <summary>
/// Hides a menu button whose link is not configured in this build (rating, further games, privacy policy): a button that
/// would open nothing is not offered at all.
/// </summary>
public sealed class HiddenWithoutLink : Behaviour
{
    /// <summary>The link the button opens.</summary>
    public BridgeLink Link;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (!LinkOpener.IsAllowed(AddsCalling.LinkFor(World, Link))) SceneObject.SetActive(false);
    }
}
