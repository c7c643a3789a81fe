using Nestwick.Platform.Scenes;

namespace Nestwick.Menus;

/// <summary>An overlay that covers the first moments of a scene and then takes itself away.</summary>
public sealed class load : Behaviour
{
    /// <summary>How long the overlay stays.</summary>
    public const float Seconds = 3f;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Invoke(nameof(NOW), Seconds);

    /// <summary>Hides the overlay.</summary>
    public void NOW() => SceneObject.SetActive(false);
}
