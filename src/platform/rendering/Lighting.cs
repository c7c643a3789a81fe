using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// The scene's light settings: ambient light and the sky gradient painted behind cameras that clear to the sky.
/// One per scene is used (the first that runs); without one the defaults below apply.
/// </summary>
public sealed class Lighting : Behaviour
{
    /// <summary>Light that reaches every surface, whichever way it faces.</summary>
    public Color AmbientColor = Color.Hex("#7F8699");
    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop = Color.Hex("#8EC9F0");
    /// <summary>Sky colour at the horizon (bottom of the screen).</summary>
    public Color SkyHorizon = Color.Hex("#DDF1FB");

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Lightings.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Lightings.Remove(this);
}
