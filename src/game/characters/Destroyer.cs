using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>Breaks every destroyable pickable object that collides with it (a wall of the burglar's, a floor of spikes).</summary>
public sealed class Destroyer : Behaviour
{
    /// <summary>The destroyable flag of the last pickable object that collided with it.</summary>
    public bool Destroyable;

    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.GetComponentInParent<InteractableObjects>();
        if (other == null) return;
        Destroyable = other.Destroyable;
        if (!Destroyable) return;
        other.SendMessageToAll("Explode");
        Destroy(other.SceneObject);
    }
}
