using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>
/// On the player's root: lends the baby model to cutscenes (detached, so a timeline can move it anywhere) and takes it
/// back afterwards at the root's origin.
/// </summary>
public sealed class TimelineHandler : Behaviour
{
    /// <summary>The controller asset of the root; not read afterwards.</summary>
    [NonSerialized] public ControllerAsset? AnimatorController;
    /// <summary>The root's controller; not read afterwards.</summary>
    [NonSerialized] public AnimationController? m_Animator;
    /// <summary>The foot-grounding solver, off during cutscenes; may be absent.</summary>
    [NonSerialized] public QuadrupedGrounder? grounder;
    /// <summary>The root's collider; not read afterwards.</summary>
    [NonSerialized] public Collider? collider;
    /// <summary>The root's body; not read afterwards.</summary>
    [NonSerialized] public RigidBody? rigidbody;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        m_Animator = GetComponent<AnimationController>();
        AnimatorController = m_Animator?.Controller;
        grounder = GetComponent<QuadrupedGrounder>();
        collider = GetComponent<Collider>();
        rigidbody = GetComponent<RigidBody>();
    }

    /// <summary>Entering a cutscene detaches the baby model; leaving puts it back under the root at its origin.</summary>
    public void IsTimeLine(bool timeline)
    {
        if (grounder != null) grounder.Enabled = !timeline;
        var game = GameManager.Instance(World);
        var baby = game?.CurrentPlayer;
        if (baby == null || game == null) return;
        if (timeline)
        {
            baby.Transform.DetachFromParent();
            return;
        }
        baby.Transform.SetParent(game.Player.Transform, false);
        baby.Transform.SetAsFirstSibling();
        baby.Transform.LocalPosition = Vector3.Zero;
        baby.Transform.LocalRotation = Quaternion.Identity;
        game.PlayerStatus(0.1f);
    }
}
