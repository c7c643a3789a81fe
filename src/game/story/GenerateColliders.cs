using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>A designer's tool: gives every drawn part under its object a mesh collider, or takes the colliders away; once.</summary>
public sealed class GenerateColliders : Behaviour
{
    /// <summary>The convex flag of the colliders added.</summary>
    public bool Convex;

    /// <summary>A mesh collider for every drawn part that has no collider yet; then this component goes.</summary>
    public void GanerateColliders()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var o = r.SceneObject;
            if (o.GetComponent<Collider>() != null) continue;
            var c = o.AddComponent<MeshCollider>();
            c.Convex = Convex;
            if (r.Mesh != null) c.Mesh = r.Mesh;
            else c.SetBox(r.Size);
            Log.Info("Add MeshCollider To Object Named " + o.Name, this);
        }
        Destroy(this);
    }

    /// <summary>Takes one collider from each colliding part under the object; then this component goes.</summary>
    public void RemoveColliders()
    {
        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            var first = c.SceneObject.GetComponent<Collider>();
            if (first != null) Destroy(first);
        }
        Destroy(this);
    }
}
