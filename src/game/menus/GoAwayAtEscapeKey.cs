using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;

namespace Nestwick.Menus;

/// <summary>Closes its panel when the back key (Escape) is released, not when it is pressed.</summary>
public sealed class GoAwayAtEscapeKey : Behaviour
{
    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (World.Input.GetKeyUp(Key.Escape)) SceneObject.SetActive(false);
    }
}
