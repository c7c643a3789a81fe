using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// The bones of one built model: its transforms by skeleton index, their rest poses and the humanoid map.
/// Giving a controller another model's avatar makes that controller animate the other model's bones.
/// </summary>
public sealed class Avatar
{
    readonly Dictionary<string, int> byName = new();
    readonly Transform?[] human = new Transform?[HumanBoneCount];

    internal const int HumanBoneCount = (int)HumanBone.RightFoot + 1;

    /// <summary>Builds the avatar of the bones under <paramref name="root"/>; <paramref name="bones"/> follows the skeleton's order.</summary>
    public Avatar(Transform root, SkeletonAsset skeleton, Transform[] bones)
    {
        Root = root;
        Skeleton = skeleton;
        Bones = bones;
        RestPositions = new Vector3[bones.Length];
        RestRotations = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var def = skeleton.Bones[i];
            byName[def.Name] = i;
            RestPositions[i] = def.Position;
            RestRotations[i] = MathUtil.FromEuler(def.Rotation);
            if (def.Human != HumanBone.None) human[(int)def.Human] = bones[i];
        }
    }

    /// <summary>The controller that was given this avatar last (the player's root controller), or null.</summary>
    internal AnimationController? Borrower { get; set; }

    /// <summary>The model object the bones hang under.</summary>
    public Transform Root { get; }
    /// <summary>The skeleton the bones were built from.</summary>
    public SkeletonAsset Skeleton { get; }
    /// <summary>The bone transforms, in skeleton order.</summary>
    public IReadOnlyList<Transform> Bones { get; }
    internal Vector3[] RestPositions { get; }
    internal Quaternion[] RestRotations { get; }

    /// <summary>True when every bone of the humanoid map is present.</summary>
    public bool IsHuman
    {
        get
        {
            for (int i = 1; i < human.Length; i++) if (human[i] == null) return false;
            return true;
        }
    }

    /// <summary>The transform of a humanoid bone, or null when the skeleton does not map it.</summary>
    public Transform? GetBone(HumanBone bone) => (uint)bone < (uint)human.Length ? human[(int)bone] : null;

    /// <summary>Skeleton index of the bone named <paramref name="name"/> or of the humanoid bone of that name; -1 when none.</summary>
    public int IndexOf(string name)
    {
        if (byName.TryGetValue(name, out var i)) return i;
        if (Enum.TryParse<HumanBone>(name, out var hb) && hb != HumanBone.None)
        {
            var t = human[(int)hb];
            for (int k = 0; k < Bones.Count; k++) if (Bones[k] == t) return k;
        }
        return -1;
    }

    /// <summary>The bone named <paramref name="name"/> (skeleton or humanoid name), or null.</summary>
    public Transform? Find(string name) { int i = IndexOf(name); return i < 0 ? null : Bones[i]; }
}
