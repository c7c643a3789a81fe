using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>Keeps its object at an offset from a bone of the character above it (a bib on the neck, a cap on the head).</summary>
public sealed class TransformPositionLerp : Behaviour, IUpdateOptimizer
{
    /// <summary>The bone to follow.</summary>
    public HumanBone BoneToFollow;
    /// <summary>Following is on.</summary>
    public bool LerpPosition;
    /// <summary>Offset along the object's own right, up and forward axes.</summary>
    public Vector3 PositionOffset;
    /// <summary>The controller on the object or its nearest parent, found on the first frame.</summary>
    [NonSerialized] public AnimationController? m_Animator;

    GameManager.TickUpdate? tick;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <inheritdoc/>
    protected override void OnFirstFrame() => m_Animator = GetComponentInParent<AnimationController>();

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(tick ??= TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate()
    {
        if (tick != null) GameManager.Instance(World)?.m_TickUpdate.Remove(tick);
    }

    /// <inheritdoc/>
    public void TickUpdate()
    {
        if (m_Animator == null || !LerpPosition) return;
        var bone = m_Animator.GetBoneTransform(BoneToFollow);
        if (bone == null) return;
        var t = Transform;
        t.Position = bone.Position + t.Forward * PositionOffset.Z + t.Up * PositionOffset.Y + t.Right * PositionOffset.X;
    }
}
