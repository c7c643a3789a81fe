using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Cameras;

/// <summary>
/// A virtual camera that orbits its follow target: the horizontal axis is the heading in degrees (0 looks along +Z from
/// behind, 90 along +X), the vertical axis runs 0..1 from the low ring through the middle ring (0.5) to the high ring, with
/// the height and radius between rings on a smooth curve through all three. It faces the look-at target, or the follow
/// target when it has none, plus <see cref="VirtualCamera.LookAtOffset"/>. <see cref="VirtualCamera.FollowOffset"/> is not used.
/// Both axes are moved by the camera system before the camera is placed, after the late-frame moment.
/// <para>With a <see cref="CollisionMask"/> it keeps out of the colliders on those layers (the walls of a room): a ray from
/// the aim point towards the camera's place pulls the camera in front of the first hit at once, by
/// <see cref="CollisionRadius"/>, and once the way is clear again it eases back out over about <see cref="RecoverTime"/>.
/// With <see cref="CollisionRise"/> it also rises as it comes in, so close to a wall it looks down over the target's
/// shoulder instead of into the back of its head. Triggers are never hit. One ray per frame; nothing is allocated.</para>
/// </summary>
public sealed class OrbitCamera : VirtualCamera
{
    /// <summary>Heading in degrees, wrapping 0..360.</summary>
    public OrbitAxis HorizontalAxis = new();
    /// <summary>Height across the rings, 0 (low) .. 1 (high).</summary>
    public OrbitHeightAxis VerticalAxis = new();
    /// <summary>The ring at vertical value 0.</summary>
    public OrbitRing LowRing = new(0.4f, 2.2f);
    /// <summary>The ring at vertical value 0.5.</summary>
    public OrbitRing MiddleRing = new(1.6f, 3.2f);
    /// <summary>The ring at vertical value 1.</summary>
    public OrbitRing HighRing = new(3.6f, 2.2f);
    /// <summary>The heading counts from the follow target's own heading instead of the world's +Z.</summary>
    public bool HeadingFromTarget;
    /// <summary>Layers the camera keeps out of; 0 (the default) lets it pass through everything.</summary>
    public int CollisionMask;
    /// <summary>Metres the camera stays in front of what the ray meets (clearance for the near plane).</summary>
    public float CollisionRadius = 0.2f;
    /// <summary>Seconds in which the camera gets most of the way back out once nothing is in the way; 0 snaps back.</summary>
    public float RecoverTime = 0.4f;
    /// <summary>Metres the camera rises for each metre it is pulled in; 0 keeps it on the ray.</summary>
    public float CollisionRise;

    PhysicsWorld? physics;
    float clearDistance;
    bool pulled;

    /// <summary>Sets the heading so the camera looks the way the follow target faces (behind it).</summary>
    public void RecenterBehindTarget()
    {
        if (Follow == null) return;
        var f = Follow.Forward;
        HorizontalAxis.Value = HeadingFromTarget ? 0f : MathUtil.Wrap360(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
        HorizontalAxis.Halt();
    }

    /// <summary>Height above and horizontal distance from the target for a vertical value of <paramref name="v"/> (0..1).</summary>
    public (float Height, float Radius) RingAt(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        float low = 2f * (v - 0.5f) * (v - 1f), middle = -4f * v * (v - 1f), high = 2f * v * (v - 0.5f);
        return (LowRing.Height * low + MiddleRing.Height * middle + HighRing.Height * high,
                LowRing.Radius * low + MiddleRing.Radius * middle + HighRing.Radius * high);
    }

    internal void UpdateAxes(float dt, Input.InputState input)
    {
        HorizontalAxis.Update(dt, input);
        VerticalAxis.Update(dt, input);
    }

    /// <inheritdoc/>
    protected override Vector3 DesiredPosition(float dt)
    {
        var (height, radius) = RingAt(VerticalAxis.Normalized);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, HorizontalAxis.Value * MathUtil.Deg2Rad);
        if (HeadingFromTarget) heading = Heading(Follow!.Rotation) * heading;
        return Follow!.Position + new Vector3(0f, height, 0f) + Vector3.Transform(new Vector3(0f, 0f, -radius), heading);
    }

    /// <inheritdoc/>
    protected override Vector3 KeepClear(Vector3 body, Vector3? aim, float dt)
    {
        if (CollisionMask == 0 || aim is not { } from)
        {
            pulled = false;
            return body;
        }
        var ray = body - from;
        float full = ray.Length();
        if (full < 1e-4f) return body;
        var direction = ray / full;
        physics ??= World.GetSystem<PhysicsWorld>();
        float allowed = full;
        if (physics.Raycast(from, direction, out var hit, full + CollisionRadius, CollisionMask))
            allowed = Math.Clamp(hit.Distance - CollisionRadius, 0f, full);
        if (!pulled)
        {
            if (allowed >= full) return body;
            pulled = true;
            clearDistance = allowed;
        }
        else if (allowed <= clearDistance) clearDistance = allowed;
        else clearDistance = Recover(clearDistance, allowed, full, dt);
        return pulled ? from + direction * clearDistance + new Vector3(0f, (full - clearDistance) * CollisionRise, 0f) : body;
    }

    float Recover(float current, float allowed, float full, float dt)
    {
        float next = RecoverTime > 0f ? allowed - (allowed - current) * MathF.Exp(-3f * dt / RecoverTime) : allowed;
        if (allowed - next > 0.005f) return next;
        if (allowed >= full) pulled = false;
        return allowed;
    }

    /// <inheritdoc/>
    protected override Vector3? AimPoint()
    {
        var target = LookAt ?? Follow;
        return target != null ? target.Position + LookAtOffset : null;
    }
}
