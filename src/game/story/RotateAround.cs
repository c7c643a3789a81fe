using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Orbits its object around a target about the world up axis; position and rotation both turn.</summary>
public sealed class RotateAround : Behaviour
{
    /// <summary>The centre of the orbit.</summary>
    public SceneObject? Target;
    /// <summary>Degrees per second.</summary>
    public float speed;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Target == null) return;
        Transform.RotateAround(Target.Transform.Position, Vector3.UnitY, speed * Time.DeltaTime);
    }
}
