using Nestwick.Platform.IK;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>
/// One pose of a character's hands: switching it on pulls the biped solver's hands to the targets and shapes the fingers.
/// An action trigger switches it, or, with <see cref="HandleFromActionTrigger"/> off, enabling and disabling it does.
/// Weights jump at once; targets stay assigned after switching off (with weight 0 they do nothing).
/// </summary>
public sealed class StateIK : Behaviour
{
    /// <summary>Switched by an action trigger (true) or by this component's enabled state (false).</summary>
    public bool HandleFromActionTrigger = true;
    /// <summary>The character's full-body solver.</summary>
    public BipedIK? Body;
    /// <summary>Drive the hand effectors' position weights.</summary>
    public bool EffectPostion = true;
    /// <summary>Drive the hand effectors' rotation weights.</summary>
    public bool EffectRotation;
    /// <summary>Hand targets.</summary>
    public Transform? RightHand, LeftHand;
    /// <summary>Finger posers of the two hands.</summary>
    public HandPoser? RightHandPoser, LeftHandPoser;
    /// <summary>The hand poses the posers copy.</summary>
    public Transform? RightHandPoseTransfrom, LeftHandPoseTransForm;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!HandleFromActionTrigger) SetIk(true);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (!HandleFromActionTrigger) SetIk(false);
    }

    /// <summary>Switches the pose on or off.</summary>
    public void SetIk(bool status)
    {
        float x = status ? 1f : 0f;
        if (LeftHand != null && Body != null) Drive(Body.LeftHand, LeftHand, x);
        if (RightHand != null && Body != null) Drive(Body.RightHand, RightHand, x);
        Pose(RightHandPoser, RightHandPoseTransfrom, status);
        Pose(LeftHandPoser, LeftHandPoseTransForm, status);
    }

    void Drive(HandEffector effector, Transform target, float x)
    {
        effector.Target = target;
        if (EffectPostion) effector.PositionWeight = x;
        if (EffectRotation) effector.RotationWeight = x;
    }

    static void Pose(HandPoser? poser, Transform? pose, bool on)
    {
        if (poser == null) return;
        poser.PoseRoot = on ? pose : null;
        poser.Enabled = on;
    }
}
