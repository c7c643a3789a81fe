using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Switches its own object off on its first frame; activated again later, it stays on.</summary>
public sealed class disable_em : Behaviour
{
    /// <inheritdoc/>
    protected override void OnFirstFrame() => SceneObject.SetActive(false);
}
