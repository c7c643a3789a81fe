using Nestwick.Platform.Cameras;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Story;

/// <summary>
/// Gives the camera brain the blend a cutscene starts and ends with. Cutscene cameras stand in other rooms than the player's
/// view, so a cut keeps the picture from sweeping through the walls between them.
/// </summary>
public sealed class CutsceneBlend : Behaviour
{
    /// <summary>The blend handed to the brain.</summary>
    public BlendDefinition Blend = new(BlendStyle.Cut, 0f);

    /// <summary>The brain's default blend becomes <see cref="Blend"/>.</summary>
    public void Apply() => CameraManager.Instance(World)?.BlendModeChange(Blend);
}
