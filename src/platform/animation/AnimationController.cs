using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// Plays a <see cref="ControllerAsset"/> on an avatar: parameters, layered state machines with cross-fades and blend
/// trees, animation events, state scripts and root motion. The <see cref="AnimationSystem"/> evaluates every running
/// controller once per frame after the frame's routines (step 6 of the frame), with scaled time (real time when
/// <see cref="UnscaledTime"/>) multiplied by <see cref="Speed"/>. After evaluating, it hands the frame's root motion
/// (<see cref="DeltaPosition"/>, <see cref="DeltaRotation"/>) to the behaviours of this object that override
/// <see cref="Behaviour.OnRootMotion"/>; when there are none and <see cref="ApplyRootMotion"/> is on, it moves the rigid
/// body of this object, or else the transform.
/// The avatar is the one of a <see cref="ModelInstance"/> on this object or below it, unless one is given through
/// <see cref="Avatar"/>. Tracks that name a bone the avatar lacks, or a path that does not exist, are ignored.
/// </summary>
public sealed partial class AnimationController : Behaviour
{
    readonly ParameterSet parameters = new();
    readonly List<Behaviour> rootMotionTakers = new();
    ControllerAsset? boundAsset;
    Avatar? avatar, boundAvatar;
    bool avatarGiven, bound, ownAvatarFound;
    Avatar? ownAvatar;
    LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    PoseBuffer pose = new();
    EventDispatcher? events;
    int takersComponentCount = -1;
    int scriptDepth;

    /// <summary>The states, parameters and layers to play; changing it resets parameters and states at the next use.</summary>
    public ControllerAsset? Controller;
    /// <summary>Let the engine move the object by the clips' root motion (ignored while a behaviour here takes the moment).</summary>
    public bool ApplyRootMotion = true;
    /// <summary>Playback speed of the whole controller (1 normal, 0 frozen); animation tasks slow it to 0.05.</summary>
    public float Speed = 1f;
    /// <summary>Run on real time, so menus keep animating while the game's time scale is 0.</summary>
    public bool UnscaledTime;

    /// <summary>This frame's root displacement in world space (zero before the first evaluation).</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>This frame's root turn.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>
    /// The skeleton this controller animates. By default the avatar of the model on this object (or the first model below
    /// it); setting another model's avatar makes this controller animate that model's bones from the next evaluation on,
    /// keeping parameters and states. While the model lies under this controller's object, the model's own controller
    /// leaves the bones to this one (it keeps playing its states, unseen); once the model is moved out from under it (a
    /// cutscene takes the model), the model's own controller poses it again and this one stops.
    /// </summary>
    public Avatar? Avatar
    {
        get => avatarGiven ? avatar : FindOwnAvatar();
        set
        {
            avatar = value;
            avatarGiven = value != null;
            if (value != null) value.Borrower = this;
        }
    }

    /// <summary>True when this controller poses its avatar this frame (see <see cref="Avatar"/> for lending).</summary>
    public bool DrivesAvatar
    {
        get
        {
            var av = boundAvatar;
            if (av == null) return true;
            var b = av.Borrower;
            bool lent = b != null && b.IsActiveAndEnabled && b.HasController && av.Root.IsChildOf(b.Transform);
            return b == this ? lent : !lent;
        }
    }

    /// <summary>True when the controller has an asset with at least one layer.</summary>
    public bool HasController => Controller != null && Controller.Layers.Count > 0;

    /// <summary>Number of layers of the bound asset.</summary>
    public int LayerCount { get { EnsureBound(); return layers.Length; } }

    /// <summary>The transform of a humanoid bone of the avatar, or null.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Avatar?.GetBone(bone);

    /// <summary>A stable hash of a state or parameter name (FNV-1a), for comparing with <see cref="AnimationStateInfo.NameHash"/>.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619; }
            return (int)h;
        }
    }

    Avatar? FindOwnAvatar()
    {
        if (ownAvatarFound || !HasOwner) return ownAvatar;
        var model = SceneObject.GetComponent<ModelInstance>() ?? SceneObject.GetComponentInChildren<ModelInstance>(true);
        ownAvatar = model?.Avatar;
        ownAvatarFound = true;
        return ownAvatar;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<AnimationSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.FindSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>Rebinds the asset and the avatar now (states and parameters restart when the asset changed).</summary>
    public void Rebind() { bound = false; ownAvatarFound = false; EnsureBound(); }

    void EnsureBound()
    {
        var av = Avatar;
        if (bound && boundAsset == Controller && boundAvatar == av) return;
        if (!bound || boundAsset != Controller) parameters.Reset(Controller);
        var keep = bound && boundAsset == Controller ? layers : null;
        bound = true;
        boundAsset = Controller;
        boundAvatar = av;
        events ??= new EventDispatcher(SceneObject);
        Bind(av, keep);
    }

    void Bind(Avatar? av, LayerRuntime[]? keep)
    {
        pose = new PoseBuffer();
        if (av != null)
            for (int i = 0; i < av.Bones.Count; i++)
            {
                int c = pose.Channel(av.Bones[i], av.RestPositions[i], av.RestRotations[i], Vector3.One);
                pose.MarkWrites(c, PoseBuffer.WriteRotation);
                pose.WriteAlways(c);
            }
        var bindings = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        ClipBinding BindClip(AnimationClip clip)
        {
            if (!bindings.TryGetValue(clip, out var b)) bindings[clip] = b = new ClipBinding(clip, Channels(clip, av));
            return b;
        }
        var asset = Controller;
        int count = asset?.Layers.Count ?? 0;
        var states = new StateRuntime[count][];
        for (int l = 0; l < count; l++)
        {
            var defs = asset!.Layers[l].States;
            states[l] = new StateRuntime[defs.Count];
            for (int s = 0; s < defs.Count; s++) states[l][s] = new StateRuntime(defs[s], parameters, BindClip);
        }
        var built = new LayerRuntime[count];
        for (int l = 0; l < count; l++)
        {
            var def = asset!.Layers[l];
            built[l] = new LayerRuntime(def, states[l], parameters, Mask(def, av));
            if (keep != null && l < keep.Length) built[l].CopyPlayback(keep[l]);
        }
        pose.Seal();
        layers = built;
        // The receivers of the clips' events are found now, with the controller: at a clip's first event in play the lookup
        // (the components' operations, by reflection) cost 25-100 KB in that frame.
        foreach (var clip in bindings.Keys)
            for (int i = 0; i < clip.Events.Count; i++) events!.Prepare(clip.Events[i].Function);
    }

    int[] Channels(AnimationClip clip, Avatar? av)
    {
        var channels = new int[clip.Tracks.Count];
        for (int i = 0; i < channels.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = Target(track.Bone, track.Path, av);
            channels[i] = target == null ? -1 : pose.Channel(target);
            if (target == null) continue;
            byte w = 0;
            if (track.Rotation.Count > 0) w |= PoseBuffer.WriteRotation;
            if (track.Position.Count > 0) w |= PoseBuffer.WritePosition;
            if (track.Scale.Count > 0) w |= PoseBuffer.WriteScale;
            pose.MarkWrites(channels[i], w);
        }
        return channels;
    }

    Transform? Target(string bone, string path, Avatar? av)
    {
        if (bone.Length > 0) return av?.Find(bone);
        if (path.Length == 0 || path == ".") return Transform;
        return Transform.Find(path);
    }

    bool[]? Mask(LayerDefinition def, Avatar? av)
    {
        if (def.Mask.Count == 0) return null;
        var mask = new bool[pose.Count];
        foreach (var name in def.Mask)
        {
            var t = (av?.Find(name)) ?? Transform.Find(name);
            int c = t == null ? -1 : pose.Find(t);
            if (c >= 0) mask[c] = true;
        }
        return mask;
    }
}
