using System.Collections;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.PetGames;

/// <summary>
/// The pony on its course: run, slow down ahead of an obstacle, jump (normal speed, and for one second a collider that
/// touches nothing), finish. Every operation is wired in the scene data.
/// </summary>
public sealed class PonyTrainingController : Behaviour
{
    static readonly Wait ColliderOff = Wait.Seconds(1f);

    /// <summary>Playback speed while slowed before an obstacle.</summary>
    public float SlowDownSpeed = 0.4f;
    /// <summary>The pony's controller.</summary>
    [NonSerialized] public AnimationController? m_Animator;
    /// <summary>The pony's capsule collider.</summary>
    [NonSerialized] public CapsuleCollider? Collider;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        m_Animator = GetComponent<AnimationController>();
        Collider = GetComponent<CapsuleCollider>();
    }

    /// <summary>Starts the run.</summary>
    public void OnStart() => m_Animator?.SetBool("Run", true);

    /// <summary>Slows the pony down.</summary>
    public void SlowDown() => SetSpeed(SlowDownSpeed);

    /// <summary>Back to normal speed.</summary>
    public void NormalState() => SetSpeed(1f);

    /// <summary>Normal speed and the jump.</summary>
    public void OnJump()
    {
        SetSpeed(1f);
        m_Animator?.SetTrigger("Jump");
    }

    /// <summary>The pony touches nothing for one second.</summary>
    public void JumpTrigger()
    {
        if (Collider != null) Collider.Enabled = false;
        StartRoutine(ColliderBack());
    }

    /// <summary>Ends the run with the finish.</summary>
    public void OnFinish()
    {
        m_Animator?.SetBool("Run", false);
        m_Animator?.SetTrigger("Finnish");
    }

    IEnumerator ColliderBack()
    {
        Log.Info("Collider on ho jaa", this);
        yield return ColliderOff;
        if (Collider != null) Collider.Enabled = true;
    }

    void SetSpeed(float speed)
    {
        if (m_Animator != null) m_Animator.Speed = speed;
    }
}
