using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>Sunlight shining along its object's forward (+Z). The first running one lights the scene.</summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>Colour of the light.</summary>
    public Color Color = Color.Hex("#FFF4E0");
    /// <summary>Strength; with the default ambient light, 0.7 lights a surface facing the sun to its own colour.</summary>
    public float Intensity = 0.7f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Lights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Lights.Remove(this);
}
