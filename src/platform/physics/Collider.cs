using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>A shape attached to an object: solid, or a trigger that reports what enters and leaves it.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>When true the collider does not block; it reports enter and leave instead.</summary>
    public bool IsTrigger;
}
