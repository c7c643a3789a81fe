using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Turns its object steadily about its own up axis (windmills, mobiles over the crib).</summary>
public sealed class spin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;

    /// <inheritdoc/>
    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, RotationSpeed * Time.DeltaTime, 0f));
}
