using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Cameras;

/// <summary>
/// A virtual camera that orbits its follow target: the horizontal axis is the heading in degrees (0 looks along +Z from
/// behind, 90 along +X), the vertical axis runs 0..1 from the low ring through the middle ring (0.5) to the high ring, with
/// the height and radius between rings on a smooth curve through all three. It faces the look-at target, or the follow
/// target when it has none, plus <see cref="VirtualCamera.LookAtOffset"/>. <see cref="VirtualCamera.FollowOffset"/> is not used.
/// Both axes are moved by the camera system before the camera is placed, after the late-frame moment.
/// <para>With a <see cref="CollisionMask"/> it keeps out of the colliders on those layers (walls, furniture, people): a ray
/// from the aim point towards the camera's place, less <see cref="CollisionRadius"/>, and a sphere of that radius swept
/// along it decide how far out the camera may be, so neither the camera's near plane nor its lens ever sits inside
/// anything. It comes in over about <see cref="PullInTime"/> (0: at once) and once the way is clear again it eases back out
/// over about <see cref="RecoverTime"/>, starting slowly and settling without overshoot (a critically damped spring), so a
/// pull that starts or ends does not pop. With <see cref="CollisionRise"/> it also rises as it comes in, so close to a
/// wall it looks down over the target's shoulder instead of into the back of its head, but never steeper than
/// <see cref="MaxPitch"/> (walking along a wall or towards the camera never tips the view over to look straight down).
/// Whatever the sphere passes through at the aim point itself (the target hugging a wall) does not hold the camera in.
/// With a <see cref="LiftMask"/> it also rises over the low solids on those layers instead of sinking into them (a ray
/// straight down onto the camera's place). Triggers are never hit. <see cref="Zoom"/> brings the rings nearer to or farther
/// from the aim. Nothing is allocated.</para>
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
    /// <summary>
    /// Layers of <see cref="CollisionMask"/> that hold the camera in no nearer than <see cref="MinDistance"/> (people and
    /// pets, who are drawn faded when they stand in the way): pressed against one, the camera stays back at that distance,
    /// in it, rather than going up and over to look down on its target from close above. Walls and furniture still hold it
    /// in all the way.
    /// </summary>
    public int SoftMask;
    /// <summary>Metres the camera stays in front of what the ray meets (clearance for the near plane).</summary>
    public float CollisionRadius = 0.2f;
    /// <summary>Seconds in which the camera gets 95 % of the way back out once nothing is in the way; 0 snaps back.</summary>
    public float RecoverTime = 0.4f;
    /// <summary>Metres the camera rises for each metre it is pulled in; 0 keeps it on the ray.</summary>
    public float CollisionRise;
    /// <summary>Seconds in which the camera gets most of the way in when something comes between; 0 comes in at once.</summary>
    public float PullInTime;
    /// <summary>Steepest angle, in degrees below the horizontal, the rise may make the camera look down at its aim.</summary>
    public float MaxPitch = 90f;
    /// <summary>
    /// Metres nearer than which to its aim the pulled-in camera does not stay on its line: it goes over the top instead, to a
    /// place above and behind the aim at <see cref="MaxPitch"/> when a sphere swept there finds room. 0 keeps it on the line.
    /// </summary>
    public float MinDistance;
    /// <summary>
    /// Metres the point the camera faces lies from its aim point (to bring something else into the picture). The camera
    /// still keeps clear from the aim point itself, so when something pulls it in it comes in towards its target, never
    /// past it; and pulled in well in, the nearer it comes the less of this it uses, so that close up it faces its target.
    /// </summary>
    public Vector3 FrameOffset;
    /// <summary>Scales the rings' distances from the aim point: below 1 nearer, above 1 farther.</summary>
    public float Zoom = 1f;
    /// <summary>
    /// Degrees per second the heading swings round, of itself, when something holds the camera in nearer than
    /// <see cref="MinDistance"/> for <see cref="SwingDelay"/> seconds while nobody turns it (a wall right behind the target):
    /// to the nearest heading, within <see cref="SwingRange"/> degrees either way, from which it gets at least three quarters of
    /// the way out, so the target goes on being seen from a normal height instead of from close above. 0 never swings. It swings
    /// also while a <see cref="FrameOffset"/> frames something beside the target: seen from close above, neither is framed.
    /// </summary>
    public float SwingSpeed;
    /// <summary>Degrees either way the heading may swing to find room.</summary>
    public float SwingRange = 90f;
    /// <summary>Seconds the camera must have been held in by people and pets (<see cref="SoftMask"/>) before it swings (a pet
    /// walking past does not turn the view); walls and furniture that close swing it at once.</summary>
    public float SwingDelay = 0.3f;
    /// <summary>
    /// Seconds ahead the swing looks while the target walks back towards the lens (the player steering her at the camera,
    /// into a wall behind it): the room the camera will lose in that time at her pace counts as lost already, and she backs
    /// in without the <see cref="SwingDelay"/>, so the view swings out before it is pressed in on her. 0 waits as for anything else.
    /// </summary>
    public float BackingLead;
    /// <summary>
    /// Metres of room at the pitch limit below which the camera, pulled in nearer than <see cref="MinDistance"/>, may go
    /// steeper than <see cref="MaxPitch"/> to get out (backed right up against something tall, looking down over it). With
    /// more room than this it stays at the limit, close but looking at her from behind, until the swing takes it out.
    /// </summary>
    public float SteepRoom = float.MaxValue;

    /// <summary>
    /// Share of the way out (0..1) a heading must leave the camera for a turn by hand to take it there; 0 lets the hand
    /// turn it anywhere. Turned towards a wall or into a corner, the view stops at the last heading with that much room
    /// (it slides along the wall) instead of coming in close above the target; pushed on against it by
    /// <see cref="PushPast"/> degrees, or turned at once as far as a heading with room beyond, it sweeps past the headings
    /// between at <see cref="SweepSpeed"/> to the first heading with room on the far side. Let go, it stays at the heading
    /// with room. Held in already (the target backed into a corner), the hand turns it freely, so it can always turn out.
    /// </summary>
    public float TurnRoom;
    /// <summary>Degrees of turn by hand against headings with no room after which the view goes round to the far side of them.</summary>
    public float PushPast = 30f;
    /// <summary>Degrees per second the view sweeps past headings with no room on its way to the one the hand turned it to.</summary>
    public float SweepSpeed = 540f;

    /// <summary>
    /// Layers of low solids the camera rises over instead of coming in front of (a sofa, a table, the crib: the view looks
    /// over them): when the camera's place is inside or just above the top of one, it is lifted clear. 0 (the default)
    /// lifts over nothing. Only the first top under the camera, from <see cref="LiftReach"/> above it down, counts.
    /// </summary>
    public int LiftMask;
    /// <summary>
    /// Metres above the camera's place the top of a low solid may be for the camera to rise over it: a higher top (a door's
    /// lintel, the cap of a wall the view looks through a doorway past) is no low solid, and lifting over it would put the
    /// view high above her.
    /// </summary>
    public float LiftReach = 1f;
    /// <summary>Metres the camera always keeps from its aim along the ray, so that pressed against something and looking
    /// straight down it still faces the way of its heading instead of spinning about the vertical.</summary>
    const float NearestPull = 0.02f;

    const float SwingStep = 15f;

    /// <summary>Pitches, in degrees, the camera tries in turn to go over the top (the first no steeper than <see cref="MaxPitch"/>).</summary>
    static readonly float[] OverPitches = [80f, 80f, 88f];

    PhysicsWorld? physics;
    float clearDistance, recoverSpeed, lift, frameShare = 1f, heldIn, swingLeft, handLead, overRoom;
    float easedHeading, easedHeight, easedRadius;
    Vector3 overWay, easedFollow, lastFollow;
    bool eased, followKnown;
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
        float before = HorizontalAxis.Value;
        HorizontalAxis.Update(dt, input);
        VerticalAxis.Update(dt, input);
        if (TurnRoom > 0f) KeepTurnToRoom(before, dt);
    }

    /// <summary>
    /// What the hand turned the heading by this update (from <paramref name="before"/>) is added to the heading it asks for;
    /// the heading goes there only where that leaves room (see <see cref="TurnRoom"/>), sweeping on to it when it lies past
    /// headings with none, and otherwise stays where it was.
    /// </summary>
    void KeepTurnToRoom(float before, float dt)
    {
        var axis = HorizontalAxis;
        float moved = MathUtil.Wrap180(axis.Value - before);
        if (MathF.Abs(moved) < 1e-5f) moved = 0f;
        if (moved == 0f && handLead == 0f) return;
        // (on its way past headings with no room, the view is not held in: it sweeps on)
        if (Follow == null || CollisionMask == 0 || AimPoint() is not { } aim || (handLead == 0f && !HasRoom(aim, before)))
        {
            handLead = 0f;
            return;
        }
        float lead = handLead + moved;
        if (HasRoom(aim, before + lead))
        {
            float step = MathF.Min(MathF.Abs(lead), MathF.Max(MathF.Abs(moved), SweepSpeed * dt)) * MathF.Sign(lead);
            axis.Value = MathUtil.Wrap360(before + step);
            handLead = MathF.Abs(lead - step) < 1e-3f ? 0f : lead - step;
        }
        else
        {
            // held at the last heading with room; let go there, the view stays; pushed on against it, it goes round to the
            // first heading with room on the far side
            axis.Value = before;
            handLead = !axis.Driven ? 0f : MathF.Abs(lead) >= PushPast ? RoomBeyond(aim, before, MathF.Sign(lead)) : lead;
        }
    }

    /// <summary>Degrees (signed the way of <paramref name="way"/>) from <paramref name="from"/> to the first heading with room beyond the ones without, or 0 when there is none.</summary>
    float RoomBeyond(Vector3 aim, float from, float way)
    {
        bool blocked = false;
        for (float angle = SwingStep; angle < 360f; angle += SwingStep)
        {
            bool room = HasRoom(aim, from + way * angle);
            if (!room) blocked = true;
            else if (blocked) return way * angle;
        }
        return 0f;
    }

    /// <summary>Whether the camera gets <see cref="TurnRoom"/> of the way out from <paramref name="aim"/> at <paramref name="heading"/>, past walls and furniture.</summary>
    bool HasRoom(Vector3 aim, float heading) => RoomAt(aim, heading) >= TurnRoom;

    /// <summary>
    /// How far out the camera would get at <paramref name="heading"/> (an orbit heading) before walls or furniture hold it in,
    /// as a share of its ring's distance, looking at the followed target (1 with nothing to follow or nothing to collide with).
    /// </summary>
    public float RoomAt(float heading) =>
        Follow == null || CollisionMask == 0 ? 1f : RoomAt(Follow.Position + LookAtOffset, heading);

    float RoomAt(Vector3 aim, float heading)
    {
        var line = Place(heading) - aim;
        float full = line.Length();
        if (full < 1e-4f) return 1f;
        physics ??= World.GetSystem<PhysicsWorld>();
        return Out(aim, line / full, full, CollisionMask & ~SoftMask) / full;
    }

    /// <inheritdoc/>
    protected override bool SmoothsItself => true;

    /// <summary>
    /// The body follows its target with <see cref="VirtualCamera.FollowDamping"/>, and eases its heading, height and distance
    /// the same way, round the target: a heading set at once (an activity's view, the recentre key) swings the camera
    /// round her at its distance instead of carrying it straight across, through her.
    /// </summary>
    protected override Vector3 DesiredPosition(float dt)
    {
        var (height, radius) = Ring();
        float heading = HeadingOf(HorizontalAxis.Value);
        float keep = KeptShare(dt);
        if (keep <= 0f || !eased) (easedFollow, easedHeading, easedHeight, easedRadius, eased) = (Follow!.Position, heading, height, radius, true);
        else
        {
            easedFollow = Vector3.Lerp(Follow!.Position, easedFollow, keep);
            easedHeading = MathUtil.Wrap360(heading - MathUtil.Wrap180(heading - easedHeading) * keep);
            easedHeight = height + (easedHeight - height) * keep;
            easedRadius = radius + (easedRadius - radius) * keep;
        }
        return At(easedFollow, easedHeading, easedHeight, easedRadius);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        eased = followKnown = false;
        base.OnEnable();
    }

    /// <summary>Where the camera's body sits, for the target where it is now, at <paramref name="headingDegrees"/> and the current height across the rings and zoom.</summary>
    Vector3 Place(float headingDegrees)
    {
        var (height, radius) = Ring();
        return At(Follow!.Position, HeadingOf(headingDegrees), height, radius);
    }

    (float Height, float Radius) Ring()
    {
        var (height, radius) = RingAt(VerticalAxis.Normalized);
        return (LookAtOffset.Y + (height - LookAtOffset.Y) * Zoom, radius * Zoom);
    }

    /// <summary>The world heading, in degrees, of the orbit's heading <paramref name="value"/>.</summary>
    float HeadingOf(float value)
    {
        if (!HeadingFromTarget) return value;
        var f = Follow!.Forward;
        return MathUtil.Wrap360(value + MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
    }

    static Vector3 At(Vector3 follow, float headingDegrees, float height, float radius)
    {
        float a = headingDegrees * MathUtil.Deg2Rad;
        return follow + new Vector3(-MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
    }

    /// <inheritdoc/>
    protected override Vector3 KeepClear(Vector3 body, Vector3? aim, float dt) => RiseOver(InFrontOfWalls(body, aim, dt), dt);

    Vector3 InFrontOfWalls(Vector3 body, Vector3? aim, float dt)
    {
        var place = Pulled(body, aim, dt, out float full);
        // pulled in nearer than about 70 % of the way out, the view turns back towards the target as it comes in, and looks
        // at nothing but her once it has gone up and over her (from above, a shift beside her puts her at the screen's edge)
        frameShare = !pulled || full <= 1e-4f ? 1f : clearDistance < MinDistance ? 0f : Math.Clamp(1.4f * clearDistance / full, 0f, 1f);
        return place;
    }

    /// <inheritdoc/>
    protected override Vector3 LookPoint(Vector3 aim) => aim + FrameOffset * frameShare;

    Vector3 Pulled(Vector3 body, Vector3? aim, float dt, out float full)
    {
        full = 0f;
        if (CollisionMask == 0 || aim is not { } from)
        {
            pulled = false;
            return body;
        }
        var ray = body - from;
        full = ray.Length();
        if (full < 1e-4f) return body;
        var direction = ray / full;
        physics ??= World.GetSystem<PhysicsWorld>();
        float allowed = Out(from, direction, full, CollisionMask);
        // held in that close by anything, the view swings round to room; people and pets meanwhile hold it back only so far
        Swing(from, body, full, allowed, allowed < MinDistance && (SoftMask & CollisionMask) != 0 ? Out(from, direction, full, CollisionMask & ~SoftMask) : allowed, dt);
        if (allowed < MinDistance && (SoftMask & CollisionMask) != 0)
            allowed = MathF.Max(allowed, MathF.Min(MinDistance, Out(from, direction, full, CollisionMask & ~SoftMask)));
        allowed = MathF.Max(allowed, MathF.Min(full, NearestPull));
        if (!pulled)
        {
            if (allowed >= full) return body;
            pulled = true;
            clearDistance = PullInTime > 0f ? full : allowed;
            recoverSpeed = 0f;
        }
        if (allowed <= clearDistance)
        {
            recoverSpeed = 0f;
            clearDistance = PullInTime > 0f ? allowed + (clearDistance - allowed) * MathF.Exp(-3f * dt / PullInTime) : allowed;
            if (clearDistance - allowed < 0.005f) clearDistance = allowed;
        }
        else clearDistance = Recover(clearDistance, allowed, full, dt);
        if (!pulled) return body;
        var place = Risen(from, from + direction * clearDistance, (full - clearDistance) * CollisionRise);
        if (clearDistance < MinDistance) return OverTheTop(from, direction, place, clearDistance);
        overRoom = 0f;
        return place;
    }

    /// <summary>
    /// Held in nearer than <see cref="MinDistance"/> (by walls and furniture at once, by people and pets after
    /// <see cref="SwingDelay"/>; sooner while she backs in, see <see cref="BackingLead"/>), once nobody turns the view, the heading swings round towards
    /// the nearest side with room (looked for once per swing); it stops there, or as soon as someone turns it.
    /// </summary>
    void Swing(Vector3 from, Vector3 body, float full, float allowed, float hard, float dt)
    {
        if (SwingSpeed <= 0f) return;
        // while the hand turns it, it does not swing; but the time it was held in meanwhile counts, so that let go held in
        // after a long turn it swings out at once
        bool hand = HorizontalAxis.Driven || handLead != 0f;
        if (hand) swingLeft = 0f;
        float backing = Backing(from, body, dt);
        if (swingLeft == 0f)
        {
            heldIn = allowed < MinDistance + backing * BackingLead ? heldIn + dt : 0f;
            // walls and furniture that close, or her backing in, swing it at once; a pet or a grown-up passing only after the delay
            bool now = heldIn > 0f && (backing > 0f || hard < MinDistance);
            if (hand || (heldIn < SwingDelay && !now)) return;
            heldIn = 0f;
            swingLeft = RoomyTurn(from, body, full);
            if (swingLeft == 0f) return;
        }
        float turn = MathF.Min(MathF.Abs(swingLeft), SwingSpeed * dt) * MathF.Sign(swingLeft);
        HorizontalAxis.Value = MathUtil.Wrap360(HorizontalAxis.Value + turn);
        swingLeft -= turn;
        if (MathF.Abs(swingLeft) < 1e-3f) swingLeft = 0f;
    }

    /// <summary>Metres per second the target comes towards the camera's place across the floor (0 when it keeps still or walks away).</summary>
    float Backing(Vector3 from, Vector3 body, float dt)
    {
        var now = Follow!.Position;
        var moved = now - lastFollow;
        bool known = followKnown;
        (lastFollow, followKnown) = (now, true);
        if (!known || dt <= 0f) return 0f;
        var toLens = new Vector3(body.X - from.X, 0f, body.Z - from.Z);
        float length = toLens.Length();
        if (length < 1e-4f) return 0f;
        float speed = (moved.X * toLens.X + moved.Z * toLens.Z) / length / dt;
        // a teleport (a cutscene setting her down) is no walk
        return speed > 0f && speed < 10f ? speed : 0f;
    }

    /// <summary>Degrees to the nearest heading (either way, within <see cref="SwingRange"/>) whose line out gets at least
    /// three quarters of the way; 0 when there is none.</summary>
    float RoomyTurn(Vector3 from, Vector3 body, float full)
    {
        var pivot = Follow!.Position;
        for (float angle = SwingStep; angle <= SwingRange + 1e-3f; angle += SwingStep)
            for (int side = -1; side <= 1; side += 2)
            {
                var turned = pivot + Vector3.Transform(body - pivot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * angle * MathUtil.Deg2Rad));
                var line = turned - from;
                float length = line.Length();
                if (length < 1e-4f) continue;
                if (Out(from, line / length, length, CollisionMask) >= 0.75f * full) return side * angle;
            }
        return 0f;
    }

    /// <summary>How far out along <paramref name="way"/>, at most <paramref name="length"/>, the camera's ray and sphere get past the layers of <paramref name="mask"/>.</summary>
    float Out(Vector3 from, Vector3 way, float length, int mask)
    {
        float room = length;
        if (physics!.Raycast(from, way, out var hit, length + CollisionRadius, mask))
            room = Math.Clamp(hit.Distance - CollisionRadius, 0f, length);
        return MathF.Min(room, physics.SphereCast(from, CollisionRadius, way, room, mask));
    }

    /// <summary>
    /// Pulled in nearer than <see cref="MinDistance"/> (a chair right behind the baby, a table over her), the camera moves
    /// over towards a place above and behind the aim at the pitch limit, as far out as a sphere swept there allows: by the
    /// share of the minimum it lost, so the move is as smooth as the pull.
    /// </summary>
    Vector3 OverTheTop(Vector3 from, Vector3 direction, Vector3 place, float distance)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-6f) return place;
        flat = Vector3.Normalize(flat);
        // the pitch limit first; where that is blocked too (a fence right behind), steeper, looking down over it; backed
        // right up against something tall (the back of an armchair), nearly straight up
        var best = Vector3.Zero;
        float room = distance;
        for (int i = 0; i < OverPitches.Length; i++)
        {
            if (i > 0 && room >= SteepRoom) break;
            float pitch = (i == 0 ? MathF.Min(MaxPitch, OverPitches[0]) : OverPitches[i]) * MathUtil.Deg2Rad;
            var up = flat * MathF.Cos(pitch) + new Vector3(0f, MathF.Sin(pitch), 0f);
            float free = Out(from, up, MinDistance, CollisionMask & ~SoftMask);
            if (free > room) (room, best) = (free, up);
            if (room >= MinDistance * 0.95f) break;
        }
        if (best == Vector3.Zero)
        {
            // no way up has room this frame (her aim sphere just touching what she backs into): rather than drop onto the
            // line, through her head, it stays up where it last was
            if (overRoom <= 0f) return place;
            (best, room) = (overWay, overRoom);
        }
        (overWay, overRoom) = (best, room);
        return Vector3.Lerp(place, from + best * room, 1f - distance / MinDistance);
    }

    /// <summary><paramref name="place"/> raised by <paramref name="rise"/>, less whatever would look down on the aim more steeply than <see cref="MaxPitch"/>.</summary>
    Vector3 Risen(Vector3 aim, Vector3 place, float rise)
    {
        if (rise <= 0f) return place;
        if (MaxPitch < 90f)
        {
            var off = place - aim;
            float level = MathF.Sqrt(off.X * off.X + off.Z * off.Z);
            float highest = level * MathF.Tan(MaxPitch * MathUtil.Deg2Rad);
            rise = Math.Clamp(highest - off.Y, 0f, rise);
        }
        return place + new Vector3(0f, rise, 0f);
    }

    /// <summary>
    /// Lifts <paramref name="place"/> over the top of a low solid on <see cref="LiftMask"/> right under it (by
    /// <see cref="CollisionRadius"/>): at once when the top is higher than the lift so far, easing down over
    /// <see cref="RecoverTime"/> once it is lower or gone.
    /// </summary>
    Vector3 RiseOver(Vector3 place, float dt)
    {
        if (LiftMask == 0) return place;
        physics ??= World.GetSystem<PhysicsWorld>();
        float wanted = 0f;
        if (physics.Raycast(place + new Vector3(0f, LiftReach, 0f), -Vector3.UnitY, out var hit, LiftReach + CollisionRadius, LiftMask))
            wanted = MathF.Max(0f, hit.Point.Y + CollisionRadius - place.Y);
        if (wanted >= lift || RecoverTime <= 0f) lift = wanted;
        else lift = wanted + (lift - wanted) * MathF.Exp(-3f * dt / RecoverTime);
        if (lift < 0.001f) lift = 0f;
        return lift > 0f ? place + new Vector3(0f, lift, 0f) : place;
    }

    float Recover(float current, float allowed, float full, float dt)
    {
        float next = allowed;
        if (RecoverTime > 0f)
        {
            // x(t) = allowed + (c0 + c1 t) e^(-wt): starts at the current place and speed, reaches 95 % at RecoverTime
            float w = 4.74f / RecoverTime, c0 = current - allowed, c1 = recoverSpeed + w * c0, e = MathF.Exp(-w * dt);
            next = allowed + (c0 + c1 * dt) * e;
            recoverSpeed = (c1 - w * (c0 + c1 * dt)) * e;
        }
        if (allowed - next > 0.005f) return next;
        recoverSpeed = 0f;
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
