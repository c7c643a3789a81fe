using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Cameras;

/// <summary>
/// A view the camera brain can make live: while it runs (enabled, object active) it is a candidate, and of all candidates the
/// one with the highest <see cref="Priority"/> is live (on a tie, the one that most recently started running).
/// <para>Each frame, after the late-frame moment, the camera system places it: with a <see cref="Follow"/> target it moves to
/// the target plus <see cref="FollowOffset"/>; with a <see cref="LookAt"/> target it turns to face it; otherwise it keeps the
/// pose the scene gave its transform. Its object's transform is moved to the result, and <see cref="State"/> holds it for the
/// brain. Cameras that are not live are placed too, so a blend away from or towards one starts from where it really is.</para>
/// </summary>
public class VirtualCamera : Behaviour
{
    /// <summary>Higher wins; read every frame, so changing it makes the brain re-choose in the same frame.</summary>
    public int Priority = 10;
    /// <summary>What the camera moves with, if anything.</summary>
    public Transform? Follow;
    /// <summary>What the camera faces, if anything.</summary>
    public Transform? LookAt;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 40f;
    /// <summary>Where the camera sits relative to <see cref="Follow"/> (metres, world axes unless <see cref="OffsetInTargetSpace"/>).</summary>
    public Vector3 FollowOffset = new(0f, 2f, -4f);
    /// <summary>The offset turns with the follow target's heading (a camera behind the target whichever way it faces).</summary>
    public bool OffsetInTargetSpace;
    /// <summary>Seconds the camera takes to catch up with most of a move of its follow target; 0 follows rigidly.</summary>
    public float FollowDamping;
    /// <summary>Added to the look-at target's position (aim at a head rather than the feet).</summary>
    public Vector3 LookAtOffset;
    /// <summary>
    /// A shake rig, usually a child: its local pose is laid over what the camera shows each frame, so an animation of the rig
    /// jolts the view while the camera's own place (and its following) stays as it was. Optional.
    /// </summary>
    public Transform? Shake;

    CameraSystem? system;
    bool placed, pulledIn;
    Vector3 body;

    internal int ActivationStamp;

    /// <summary>Where the camera is and what it shows, as of this frame's camera update.</summary>
    public CameraState State { get; private set; }

    /// <summary>True while a brain shows this camera, alone or as the incoming side of a blend.</summary>
    public bool IsLive => system != null && system.IsLive(this);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        placed = pulledIn = false;
        system ??= World.GetSystem<CameraSystem>();
        system.AddCamera(this);
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => system?.RemoveCamera(this);

    /// <summary>Sets the look-at target, then the follow target.</summary>
    public void SetTargets(Transform? lookAt, Transform? follow) { LookAt = lookAt; Follow = follow; }

    internal void UpdateCamera(float dt)
    {
        var t = Transform;
        var aim = AimPoint();
        var position = t.Position;
        if (Follow != null)
        {
            body = SmoothsItself ? DesiredPosition(dt) : Smooth(pulledIn ? body : t.Position, DesiredPosition(dt), dt);
            position = KeepClear(body, aim, dt);
            pulledIn = position != body;
        }
        var rotation = t.Rotation;
        if (aim is { } target && LookPoint(target) is var point && (point - position).LengthSquared() > 1e-10f) rotation = MathUtil.LookRotation(point - position, Vector3.UnitY);
        if (Follow != null || aim != null) t.SetPositionAndRotation(position, rotation);
        if (Shake != null && Shake.IsAlive)
        {
            position += Vector3.Transform(Shake.LocalPosition, rotation);
            rotation = Quaternion.Normalize(rotation * Shake.LocalRotation);
        }
        State = new CameraState(position, rotation, FieldOfView);
        placed = true;
    }

    /// <summary>True when <see cref="DesiredPosition"/> already eases with <see cref="FollowDamping"/> (an orbit eases round its target, not across it).</summary>
    protected virtual bool SmoothsItself => false;

    /// <summary>The seconds-based share of the last place kept this frame by <see cref="FollowDamping"/>: 0 follows at once.</summary>
    protected float KeptShare(float dt) => !placed || FollowDamping <= 0f ? 0f : MathF.Exp(-3f * dt / FollowDamping);

    /// <summary>The point the camera faces when it keeps clear from <paramref name="aim"/>; the base camera faces the aim itself.</summary>
    protected virtual Vector3 LookPoint(Vector3 aim) => aim;

    /// <summary>Where the body wants the camera this frame; orbit cameras override it.</summary>
    protected virtual Vector3 DesiredPosition(float dt)
    {
        var offset = OffsetInTargetSpace ? Vector3.Transform(FollowOffset, Heading(Follow!.Rotation)) : FollowOffset;
        return Follow!.Position + offset;
    }

    /// <summary>
    /// Where the camera goes when its smoothed place is <paramref name="body"/>: obstacles may pull it closer to
    /// <paramref name="aim"/>. The following frames smooth on from the body, not from the pulled-in place, so the pull
    /// never drags the follow behind. The base camera goes where its body is.
    /// </summary>
    protected virtual Vector3 KeepClear(Vector3 body, Vector3? aim, float dt) => body;

    /// <summary>The point the camera faces, or null to keep its rotation.</summary>
    protected virtual Vector3? AimPoint() => LookAt != null ? LookAt.Position + LookAtOffset : null;

    Vector3 Smooth(Vector3 current, Vector3 desired, float dt)
    {
        return Vector3.Lerp(desired, current, KeptShare(dt));
    }

    /// <summary>The yaw part of a rotation, so offsets stay level when the target tilts.</summary>
    protected static Quaternion Heading(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }
}
