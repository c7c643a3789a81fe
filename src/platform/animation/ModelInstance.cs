using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// Builds a model under its object: one child object per bone (named after the bone, in the skeleton's hierarchy and rest
/// pose) and one child object with a <see cref="MeshRenderer"/> per part, under the part's bone. Bones are created
/// before parts, so a bone listed under another is that bone's first children. The model is built when the component
/// joins a live scene; a copy of a built model (an instantiated template) adopts the bones it already has instead of
/// building them again.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    Avatar? avatar;

    /// <summary>The model to build.</summary>
    public ModelAsset? Model;

    /// <summary>The bones of the built model; null for a model without a skeleton or before it is built.</summary>
    public Avatar? Avatar { get { EnsureBuilt(); return avatar; } }

    /// <summary>True once the bones and parts exist under the object.</summary>
    public bool IsBuilt { get; private set; }

    internal override void EngineCreate() => EnsureBuilt();

    /// <summary>Builds the model now if it has not been built (or adopted) yet.</summary>
    public void EnsureBuilt()
    {
        if (IsBuilt || Model == null || !HasOwner) return;
        IsBuilt = true;
        var skeleton = Model.Skeleton;
        bool adopt = AlreadyBuilt(skeleton);
        Transform[] bones = skeleton == null ? Array.Empty<Transform>() : BuildBones(skeleton, adopt);
        if (skeleton != null) avatar = new Avatar(Transform, skeleton, bones);
        if (!adopt) BuildParts(skeleton, bones);
    }

    /// <summary>A copy of a built model arrives with its bones and parts: its first bone (or part) is already a child.</summary>
    bool AlreadyBuilt(SkeletonAsset? skeleton)
    {
        string? first = skeleton is { Bones.Count: > 0 } ? skeleton.Bones[0].Name : Model!.Parts.Count > 0 ? PartName(Model.Parts[0]) : null;
        return first != null && Transform.Find(first) != null;
    }

    static string PartName(PartDefinition part) => part.Name.Length > 0 ? part.Name : part.Shape.ToString();

    Transform[] BuildBones(SkeletonAsset skeleton, bool adopt)
    {
        var bones = new Transform[skeleton.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var def = skeleton.Bones[i];
            int p = skeleton.IndexOf(def.Parent);
            var parent = p < 0 || p >= i ? Transform : bones[p];
            bones[i] = adopt ? Adopt(parent, def.Name) : MakeChild(parent, def.Name, def.Position, MathUtil.FromEuler(def.Rotation));
        }
        return bones;
    }

    static Transform Adopt(Transform parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"a copied model lost its bone '{name}' under {parent.SceneObject.Path}");

    void BuildParts(SkeletonAsset? skeleton, Transform[] bones)
    {
        for (int i = 0; i < Model!.Parts.Count; i++)
        {
            var part = Model.Parts[i];
            int b = part.Bone.Length == 0 || skeleton == null ? -1 : skeleton.IndexOf(part.Bone);
            if (part.Bone.Length > 0 && b < 0) throw new InvalidOperationException($"{Model.AssetPath}: part {i} rides on unknown bone '{part.Bone}'");
            var parent = b < 0 ? Transform : bones[b];
            var t = MakeChild(parent, PartName(part), part.Offset, MathUtil.FromEuler(part.Rotation));
            var pp = new MeshRenderer { Shape = part.Shape, Size = part.Size, Color = part.Color };
            t.SceneObject.AddComponentDormant(pp);
            if (t.SceneObject.IsLive) World.Lifecycle.ComponentAdded(pp);
        }
    }

    Transform MakeChild(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(SceneObject.World, name) { Layer = SceneObject.Layer };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (SceneObject.IsLive) SceneObject.World.Add(obj, parent);
        else obj.Transform.SetParentRaw(parent);
        return obj.Transform;
    }
}
