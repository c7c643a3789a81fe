using Nestwick.Platform.Content;

namespace Nestwick.Platform.Animation;

/// <summary>
/// A bone hierarchy with rest poses and a humanoid map, shared by every model built on it (all babies share one).
/// Bones are listed parents first; a bone's children keep the order of the list, so a bone listed right under the
/// right hand is that hand's first child.
/// </summary>
public sealed class SkeletonAsset : Asset
{
    /// <summary>The bones, each after its parent.</summary>
    public List<BoneDefinition> Bones = new();

    /// <summary>Index of the bone named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Bones.Count; i++) if (Bones[i].Name == name) return i;
        return -1;
    }

    /// <summary>Problems of the bone list (duplicate names, parents listed later or missing); empty when sound.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        for (int i = 0; i < Bones.Count; i++)
        {
            var b = Bones[i];
            if (b.Name.Length == 0) errors.Add($"bone {i} has no name");
            if (IndexOf(b.Name) != i) errors.Add($"bone '{b.Name}' is listed twice");
            if (b.Parent.Length > 0)
            {
                int p = IndexOf(b.Parent);
                if (p < 0 || p >= i) errors.Add($"bone '{b.Name}': parent '{b.Parent}' must be listed before it");
            }
        }
        return errors;
    }
}
