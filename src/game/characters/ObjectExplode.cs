using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>Breaks its object on request: the shatter effect gets "Explode", then the object is removed.</summary>
public sealed class ObjectExplode : Behaviour
{
    /// <summary>Sends "Explode" to the object and its children, then removes the object at the end of the frame.</summary>
    public void Explosion()
    {
        SendMessageToAll("Explode");
        Destroy(SceneObject);
    }
}
