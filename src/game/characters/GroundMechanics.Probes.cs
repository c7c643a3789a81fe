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

    /// <summary>
    /// The obstacle probe: a ray at chest height along <paramref name="moveDir"/>, and one past each shoulder (the
    /// capsule's radius out) for a corner the middle one slips by, each also at <see cref="KneeHeight"/> for what is lower
    /// than her chest (a coffee table, a sofa's seat); false when one hits something.
    /// </summary>
    public bool CanMove(Vector3 moveDir)
    {
        var origin = ProbeOrigin();
        var shoulder = Vector3.Cross(Vector3.UnitY, moveDir);
        if (shoulder.LengthSquared() > 1e-8f) shoulder = Vector3.Normalize(shoulder) * (m_Capsule != null ? m_Capsule.Radius : 0.18f);
        blockSide = Vector3.Zero;
        bool blocked = Probe(origin, moveDir, out var hit);
        if (!blocked && Probe(origin + shoulder, moveDir, out hit)) { blocked = true; blockSide = shoulder; }
        if (!blocked && Probe(origin - shoulder, moveDir, out hit)) { blocked = true; blockSide = -shoulder; }
        if (!blocked)
        {
            lastBlocker = null;
            return true;
        }
        blockNormal = hit.Normal;
        // Said once per blocker met straight ahead rather than every frame: the log stays readable and a blocked frame
        // builds no text. A shoulder grazing a corner on the way past is not worth a line.
        if (blockSide != Vector3.Zero) return false;
        if (hit.Collider.SceneObject != lastBlocker) Log.Info(hit.Collider.SceneObject.Name, logContext ??= ToString());
        lastBlocker = hit.Collider.SceneObject;
        return false;
    }

    // the last blocker's surface normal, and which shoulder met it (zero for the middle ray)
    Vector3 blockNormal, blockSide;

    // The probes start from the body's feet; each looks at chest height and at knee height.
    Vector3 ProbeOrigin() => m_Transform.Position;

    bool Probe(Vector3 origin, Vector3 dir, out RaycastHit hit)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        float chest = m_Capsule != null ? m_Capsule.Height + 0.5f * m_Capsule.Center.Y : 0f;
        return physics.Raycast(origin + new Vector3(0f, chest, 0f), dir, out hit, ForwarCastDistance, ForwardMask)
            || (KneeHeight > 0f && KneeHeight < chest
                && physics.Raycast(origin + new Vector3(0f, KneeHeight, 0f), dir, out hit, ForwarCastDistance, ForwardMask));
    }

    /// <summary>
    /// After the obstacle probe found the way blocked: the move's part along the blocker (what is left when the part
    /// into it is taken away) slides the body, if that is at least <see cref="MinSlide"/> and its own way is clear. A
    /// move straight into the blocker sidesteps round it when only one side is clear within <see cref="CornerProbe"/>.
    /// Sets <see cref="SlideDirection"/> and gives the forward amount to use (0 when the body stays put).
    /// </summary>
    float Slide(Vector3 move)
    {
        var n = new Vector3(blockNormal.X, 0f, blockNormal.Z);
        move.Y = 0f;
        float amount = move.Length();
        if (n.LengthSquared() < 1e-6f || amount < 1e-4f) return 0f;
        n = Vector3.Normalize(n);
        var along = move - MathF.Min(0f, Vector3.Dot(move, n)) * n;
        var origin = ProbeOrigin();
        // Only a shoulder caught (a jamb's or a cupboard's corner): step away from it, the way through is beside.
        if (blockSide != Vector3.Zero && Vector3.Dot(along, blockSide) >= 0f)
        {
            var away = -Vector3.Normalize(blockSide);
            if (Probe(origin, away, out _)) return 0f;
            SlideDirection = away;
            return 0.7f * amount;
        }
        if (along.Length() >= MinSlide * amount)
        {
            var dir = Vector3.Normalize(along);
            if (Probe(origin, dir, out _)) return 0f;
            SlideDirection = dir;
            return along.Length();
        }
        // Head-on: look past the blocker on either side, a body's width out and then two; the nearer clear side wins, and
        // where both clear at once (a table met square in its middle) the side the move leans to, else the left.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        var ahead = -n;
        bool leftFree = !Probe(origin, side, out _), rightFree = !Probe(origin, -side, out _);
        for (float reach = CornerProbe; reach <= 2f * CornerProbe + 1e-4f; reach += CornerProbe)
        {
            bool left = leftFree && !Probe(origin + side * reach, ahead, out _);
            bool right = rightFree && !Probe(origin - side * reach, ahead, out _);
            if (!left && !right) continue;
            if (left && right) right = Vector3.Dot(move, side) < 0f;
            SlideDirection = right ? -side : side;
            return 0.7f * amount;
        }
        return 0f;
    }
}
