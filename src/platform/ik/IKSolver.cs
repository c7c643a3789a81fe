using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>
/// A solver that bends a character's bones after animation (step 7 of the frame), every frame while it runs.
/// Bones come from the avatar of the nearest <see cref="AnimationController"/> (on this object or above it), or of a
/// <see cref="ModelInstance"/> on this object; they are looked up again when that avatar changes. Animation rewrites the
/// bones every frame, so solvers work from the animated pose and never accumulate. Solvers run grounding first, then
/// limbs, then look-at, then hand poses.
/// </summary>
public abstract class IKSolver : Behaviour
{
    Avatar? bound;

    /// <summary>The controller whose avatar gives the bones; found on this object or above it when empty.</summary>
    public AnimationController? Controller;

    /// <summary>Where among the solvers of a frame this one runs (lower first).</summary>
    internal abstract int Order { get; }

    /// <summary>The avatar whose bones are solved; null while the model has none.</summary>
    protected Avatar? CurrentAvatar()
    {
        Controller ??= GetComponentInParent<AnimationController>();
        var av = Controller?.Avatar ?? GetComponent<ModelInstance>()?.Avatar;
        if (av != bound) { bound = av; if (av != null) BindBones(av); }
        return av;
    }

    /// <summary>The avatar changed: look the bones up again.</summary>
    protected abstract void BindBones(Avatar avatar);

    /// <summary>Bends the bones for this frame.</summary>
    internal abstract void Solve();

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<IKSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.FindSystem<IKSystem>()?.Unregister(this);

    /// <summary>The transform that stands for the character as a whole (facing, up).</summary>
    protected Transform CharacterRoot => Controller?.Transform ?? Transform;
}
