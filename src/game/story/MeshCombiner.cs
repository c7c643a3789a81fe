using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>
/// Merges the drawn parts under its object, and the object's own drawing when it has one, into one mesh on its own
/// renderer, so the house draws in fewer calls.
/// </summary>
public sealed class MeshCombiner : Behaviour
{
    /// <summary>The merged mesh's material.</summary>
    public Material? Material;
    /// <summary>Merge when the component is created.</summary>
    public bool Runtime;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (Runtime) Combine();
    }

    /// <summary>Merges the object's own drawing and its parts (each in its placement and colour) into the object's renderer and switches the parts off.</summary>
    public void Combine()
    {
        var t = Transform;
        var remembered = t.Position;
        t.Position = Vector3.Zero;
        var parts = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(parts);
        var existing = GetComponent<MeshRenderer>();
        var own = existing ?? SceneObject.AddComponent<MeshRenderer>();
        var merged = new Mesh();
        if (existing != null) merged.Append(existing.Mesh ?? PrimitiveMeshes.Build(existing.Shape, existing.Size, Color.White), t.LocalToWorld, existing.DrawColor);
        foreach (var part in parts)
        {
            if (part == own) continue;
            var mesh = part.Mesh ?? PrimitiveMeshes.Build(part.Shape, part.Size, Color.White);
            merged.Append(mesh, part.Transform.LocalToWorld, part.DrawColor);
            part.SceneObject.SetActive(false);
        }
        own.Mesh = merged;
        own.Material = Material;
        own.Color = Color.White;
        t.Position = remembered;
        SceneObject.SetActive(true);
    }
}
