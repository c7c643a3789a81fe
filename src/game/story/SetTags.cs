using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Tags every drawn part under its object that also collides, once; then it removes itself.</summary>
public sealed class SetTags : Behaviour
{
    /// <summary>The tag given.</summary>
    public new string Tag = "Probes";

    /// <summary>Tags the colliding parts and removes this component.</summary>
    public void SetTag()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (r.GetComponent<Collider>() != null) r.SceneObject.Tag = Tag;
        Destroy(this);
    }
}
