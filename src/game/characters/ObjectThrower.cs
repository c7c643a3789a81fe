using Nestwick.Core;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>
/// Holder of the object the baby carries, on the player's object. The throw animation's event calls <see cref="Throw"/> at
/// the moment of release; <see cref="DeleteCurrentObject"/> forgets an object given away without a throw.
/// </summary>
public sealed class ObjectThrower : Behaviour
{
    /// <summary>The object held last, or none.</summary>
    [NonSerialized] public InteractableObjects? CurrentObject;

    /// <summary>The stored holder, else the first live one in the loaded scenes (stored).</summary>
    public static ObjectThrower? Instance(World world) => Singleton.Lazy<ObjectThrower>(world);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <summary>Releases the held object along its last aim and forgets it.</summary>
    public void Throw()
    {
        if (CurrentObject != null && CurrentObject.IsAlive) CurrentObject.ThrowObject();
        CurrentObject = null;
    }

    /// <summary>Forgets the held object.</summary>
    public void DeleteCurrentObject() => CurrentObject = null;
}
