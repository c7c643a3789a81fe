using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

public sealed partial class AnimalAI
{
    /// <summary>
    /// Turns a world-space move (a desired velocity; anything of length 1 or more is a full forward amount) into turning,
    /// grounding, jumping, animation parameters and the body's velocity.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        var t = Transform;
        move = t.InverseTransformDirection(move);
        CheckGroundStatus();
        projectedMove = move - Vector3.Dot(move, m_GroundNormal) * m_GroundNormal;
        m_TurnAmount = MathF.Atan2(projectedMove.X, projectedMove.Z);
        m_ForwardAmount = projectedMove.Z;
        float dt = Time.DeltaTime;
        float turnSpeed = MathUtil.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        t.Rotate(new Vector3(0, m_TurnAmount * turnSpeed * dt, 0));
        if (!m_IsGrounded && m_Rigidbody != null) m_Rigidbody.Velocity += new Vector3(0, -m_GravityMultiplier * dt, 0);
        GroundStick(jump);
        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        if (FIK != null) FIK.Weight = m_IsGrounded ? 1f : 0f;
        UpdateAnimator(move);
        if (m_Rigidbody != null) m_Rigidbody.Velocity = new Vector3(m_Move.X, m_Rigidbody.Velocity.Y, m_Move.Z);
    }

    /// <summary>A short ray down from just above the feet: grounded or not, the ground's normal, root motion on or off.</summary>
    public void CheckGroundStatus()
    {
        var origin = Transform.Position + new Vector3(0, 0.1f, 0);
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, m_GroundCheckDistance, Layers.DefaultRaycastMask))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            if (m_Animator != null) m_Animator.ApplyRootMotion = true;
        }
        else
        {
            m_GroundNormal = Vector3.UnitY;
            m_IsGrounded = false;
            if (m_Animator != null) m_Animator.ApplyRootMotion = false;
        }
    }

    /// <summary>
    /// Two rays down, ahead of and behind the body, from <see cref="m_GroundCheckDistance"/> above it: the body goes to the
    /// mean of their hits (a ray that misses counts as where the body is). Lifts a sunk animal; leaves one on the ground.
    /// </summary>
    public void GroundStick(bool jump)
    {
        if (jump || m_Transform == null) return;
        var position = m_Transform.Position;
        var raised = position + new Vector3(0, m_GroundCheckDistance, 0);
        var ahead = m_Transform.Forward * StickSpread;
        bool front = Physics.Raycast(raised + ahead, -Vector3.UnitY, out var frontHit, m_GroundCheckDistance, GroundMask);
        bool rear = Physics.Raycast(raised - ahead, -Vector3.UnitY, out var rearHit, m_GroundCheckDistance, GroundMask);
        if (!front && !rear) return;
        var a = front ? frontHit.Point : position;
        var b = rear ? rearHit.Point : position;
        m_Transform.Position = (a + b) * 0.5f;
    }

    /// <summary>Jumps from a "Grounded" state while crossing a link: vertical speed <see cref="m_JumpPower"/>, root motion off.</summary>
    public void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || m_Animator == null || !m_Animator.GetCurrentStateInfo(0).IsName("Grounded")) return;
        if (m_Rigidbody != null) m_Rigidbody.Velocity = new Vector3(m_Rigidbody.Velocity.X, m_JumpPower, m_Rigidbody.Velocity.Z);
        m_Animator.ApplyRootMotion = false;
    }

    /// <summary>Writes the locomotion parameters and the playback speed.</summary>
    public void UpdateAnimator(Vector3 move)
    {
        var anim = m_Animator;
        if (anim == null) return;
        float dt = Time.DeltaTime;
        anim.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        anim.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        anim.SetBool("Crouch", m_Crouching);
        anim.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded && m_Rigidbody != null) anim.SetFloat("Jump", m_Rigidbody.Velocity.Y);
        float cycle = Fraction(anim.GetCurrentStateInfo(0).NormalizedTime + m_RunCycleLegOffset);
        float leg = (cycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) anim.SetFloat("JumpLeg", leg);
        anim.Speed = m_IsGrounded && projectedMove.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    static float Fraction(float v) => v - MathF.Floor(v);

    /// <inheritdoc/>
    protected override void OnRootMotion()
    {
        float dt = Time.DeltaTime;
        if (!m_IsGrounded || dt <= 0f) return;
        if (UseRootMotion && m_Animator != null) m_Move = m_Animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        else m_Move = Transform.Forward * (m_MoveSpeedMultiplier * m_ForwardAmount);
    }

    PhysicsWorld Physics => physics ??= World.GetSystem<PhysicsWorld>();
}
