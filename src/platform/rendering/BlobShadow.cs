using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under a character: drawn flat at the object's world position (its feet) raised by
/// <see cref="Lift"/>, whatever the object's rotation.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius of the disc in metres.</summary>
    public float Radius = 0.35f;
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity = 0.35f;
    /// <summary>Height above the object's origin, so the disc lies over floors and rugs instead of flickering with them.</summary>
    public float Lift = 0.05f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Shadows.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Shadows.Remove(this);
}
