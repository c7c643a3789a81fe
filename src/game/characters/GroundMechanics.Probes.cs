using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

public sealed partial class GroundMechanics
{
    /// <summary>
    /// The ground probe: two rays straight down, ahead of and behind the body, spread wider the faster it moves. Either hit
    /// eases the body's height towards the mean of the two last ground points, freezes its height and lets root motion
    /// drive it; with neither, the body falls under physics.
    /// </summary>
    public void Grounded()
    {
        TakeParts();
        var p = m_Transform.Position;
        float length = m_GroundCheckDistance + m_GroundCheckDistanceOffset;
        float spread = MathUtil.Lerp(MinDistance, MaxDistance, m_ForwardAmount);
        var facing = m_Transform.Forward;
        var origin = new Vector3(p.X, p.Y + m_GroundCheckDistance, p.Z);
        var physics = World.GetSystem<PhysicsWorld>();
        bool front = physics.Raycast(origin + spread * facing, -Vector3.UnitY, out var f, length, GroundMask);
        bool rear = physics.Raycast(origin - spread * facing, -Vector3.UnitY, out var r, length, GroundMask);
        if (front) ForwardPosition = f.Point;
        if (rear) BackwardPositon = r.Point;
        m_IsGrounded = front || rear;
        if (m_IsGrounded) Settle(p);
        if (m_Animator != null) m_Animator.ApplyRootMotion = m_IsGrounded;
        Constrain();
    }

    void Settle(Vector3 p)
    {
        float target = (ForwardPosition.Y + BackwardPositon.Y) * 0.5f;
        float k = MathF.Min(1f, 15f * Time.DeltaTime);
        m_Transform.Position = new Vector3(p.X, p.Y + (target - p.Y) * k, p.Z);
    }

    void Constrain()
    {
        if (m_Rigidbody == null) return;
        m_Rigidbody.Constraints = m_IsGrounded
            ? RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY
            : m_Rigidbody.Constraints & ~RigidBodyConstraints.FreezePositionY;
    }

    /// <summary>The obstacle probe: a ray at chest height along <paramref name="moveDir"/>; false when it hits something.</summary>
    public bool CanMove(Vector3 moveDir)
    {
        float height = m_Capsule != null ? m_Capsule.Height + 0.5f * m_Capsule.Center.Y : 0f;
        var origin = m_Transform.Position + new Vector3(0f, height, 0f);
        if (!World.GetSystem<PhysicsWorld>().Raycast(origin, moveDir, out var hit, ForwarCastDistance, ForwardMask))
        {
            lastBlocker = null;
            return true;
        }
        // Said once per blocker rather than every frame: the log stays readable and a blocked frame builds no text.
        if (hit.Collider.SceneObject != lastBlocker) Log.Info(hit.Collider.SceneObject.Name, logContext ??= ToString());
        lastBlocker = hit.Collider.SceneObject;
        return false;
    }
}
