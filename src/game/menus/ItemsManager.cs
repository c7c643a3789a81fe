using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Menus;

/// <summary>An item an item viewer can show: it knows the mesh that stands for it and how to go away.</summary>
public sealed class ItemsManager : Behaviour
{
    /// <summary>The renderer of the first direct child that has one, else the item's own renderer.</summary>
    public MeshRenderer? ItemMesh
    {
        get
        {
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var r = t.GetChild(i).SceneObject.GetComponent<MeshRenderer>();
                if (r != null) return r;
            }
            return GetComponent<MeshRenderer>();
        }
    }

    /// <summary>Removes the item (at the end of the frame).</summary>
    public void DestroyItem() => Destroy(SceneObject);
}
