using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Navigation;

/// <summary>
/// Moves an object over the navigation mesh towards <see cref="Destination"/>. Once per frame, after the frame's update,
/// the agent re-plans if its destination moved (by more than 5 cm) or its way ahead became blocked, steers towards the
/// next corner of its path (accelerating, braking towards the end, stopping within <see cref="StoppingDistance"/>),
/// crosses off-mesh links, and writes its position (and turning, if <see cref="UpdateRotation"/>) to the transform.
/// <para>Moving the transform from code moves the agent there (snapped onto the mesh); that is how a body that only uses
/// the agent for planning keeps it at its side. An unreachable destination gives no path: <see cref="HasPath"/> false,
/// <see cref="PathStatus"/> <see cref="NavMeshPathStatus.Invalid"/>, and the agent slows to a stop where it is.</para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed in m/s.</summary>
    public float Speed = 3.5f;
    /// <summary>Largest change of velocity per second (speeding up, braking and turning the velocity).</summary>
    public float Acceleration = 8f;
    /// <summary>Turning speed of the transform in degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent stops when the remaining distance is at most this.</summary>
    public float StoppingDistance;
    /// <summary>Height of the transform above the mesh surface.</summary>
    public float BaseOffset;
    /// <summary>Slow down before the destination so as to stop there rather than overshoot.</summary>
    public bool AutoBraking = true;
    /// <summary>Write the agent's position to the transform each frame.</summary>
    public bool UpdatePosition = true;
    /// <summary>Turn the transform towards the direction of travel.</summary>
    public bool UpdateRotation = true;
    /// <summary>With <see cref="UpdateRotation"/>, keep the transform upright (turn about world up); otherwise turn about the transform's own up axis.</summary>
    public bool UpdateUpAxis = true;
    /// <summary>Cross off-mesh links by moving straight along them at <see cref="Speed"/>; otherwise wait on the link for <see cref="CompleteOffMeshLink"/>.</summary>
    public bool AutoTraverseOffMeshLink = true;

    NavigationWorld? world;
    NavGrid? grid;
    int cell = -1;
    Vector3 position, lastWritten, destination, plannedFor, snappedDestination, velocity, desired;
    bool requestPending, hasPath, onLink, isStopped;
    NavMeshPathStatus status = NavMeshPathStatus.Invalid;
    // Room for the corners of a walk through the whole house, so that an agent's first paths do not grow the lists in play.
    readonly List<Vector3> corners = new(32);
    readonly List<int> cornerLinks = new(32);
    int cornerIndex;
    OffMeshLinkData linkData;

    /// <summary>Where the agent is going (on the mesh, once planned). Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get => hasPath ? snappedDestination : destination; set => SetDestination(value); }
    /// <summary>A new destination was set and its path is planned at the next navigation update.</summary>
    public bool PathPending => requestPending;
    /// <summary>The agent has a path to follow (false after an unreachable destination or <see cref="ResetPath"/>).</summary>
    public bool HasPath => hasPath;
    /// <summary>What the last plan reached.</summary>
    public NavMeshPathStatus PathStatus => status;
    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance => hasPath ? Remaining() : 0f;
    /// <summary>The velocity the agent wants this frame (zero when stopped, arrived or without a path).</summary>
    public Vector3 DesiredVelocity => desired;
    /// <summary>The agent's actual velocity.</summary>
    public Vector3 Velocity { get => velocity; set => velocity = value; }
    /// <summary>While set, the agent brakes to a standstill and stays; the path is kept.</summary>
    public bool IsStopped { get => isStopped; set => isStopped = value; }
    /// <summary>The agent stands on a baked mesh.</summary>
    public bool IsOnNavMesh => grid != null && cell >= 0;
    /// <summary>The agent is crossing an off-mesh link.</summary>
    public bool IsOnOffMeshLink => onLink;
    /// <summary>The link being crossed (<see cref="OffMeshLinkData.Valid"/> false when none).</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => onLink ? linkData : default;
    /// <summary>The agent's simulated position.</summary>
    public Vector3 NextPosition => position;
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => hasPath && cornerIndex < corners.Count ? corners[cornerIndex] : position;
    /// <summary>Number of corners of the current path (start and end included).</summary>
    public int CornerCount => hasPath ? corners.Count : 0;
    /// <summary>Corner <paramref name="index"/> of the current path.</summary>
    public Vector3 GetCorner(int index) => corners[index];

    /// <summary>Sets the destination; true when the agent is on a mesh and will plan (at the next navigation update).</summary>
    public bool SetDestination(Vector3 target)
    {
        world ??= World.GetSystem<NavigationWorld>();
        world.EnsureBaked();
        if (grid == null) Place();
        if (grid == null) return false;
        destination = target;
        if ((hasPath || requestPending) && Flat(target - plannedFor).LengthSquared() < 0.0025f && MathF.Abs(target.Y - plannedFor.Y) < 0.1f) return true;
        plannedFor = target;
        if (!requestPending && FollowNearby(target)) return true;
        requestPending = true;
        return true;
    }

    /// <summary>Drops the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        hasPath = requestPending = onLink = false;
        corners.Clear(); cornerLinks.Clear();
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="target"/> (within 2 m) and drops its path.</summary>
    public bool Warp(Vector3 target)
    {
        world ??= World.GetSystem<NavigationWorld>();
        grid = world.GridAt(target, 2f);
        if (grid == null) return false;
        cell = grid.Sample(target, 2f, out position);
        ResetPath();
        velocity = Vector3.Zero;
        Write(0);
        return true;
    }

    /// <summary>Ends the crossing of the current link at its end.</summary>
    public void CompleteOffMeshLink()
    {
        if (!onLink || grid == null) return;
        onLink = false;
        cell = grid.Sample(linkData.EndPos, 1f, out position);
    }

    /// <summary>Joins the navigation.</summary>
    protected internal override void OnEnable() { world = World.GetSystem<NavigationWorld>(); world.AddAgent(this); }

    /// <summary>Leaves the navigation.</summary>
    protected internal override void OnDisable() { World.FindSystem<NavigationWorld>()?.RemoveAgent(this); grid = null; }

    internal void MeshChanged()
    {
        grid = null;
        cell = -1;
        if (hasPath) requestPending = true;
        hasPath = onLink = false;
    }

    void Place()
    {
        var p = Transform.Position;
        grid = world!.GridAt(p, 2f);
        if (grid == null) return;
        cell = grid.Sample(p, 2f, out position);
        lastWritten = p;
    }

    internal void Step(NavigationWorld nav, float dt)
    {
        world = nav;
        if (grid == null) Place();
        if (grid == null || cell < 0) { desired = velocity = Vector3.Zero; return; }
        Sync();
        if (requestPending) Plan();
        else if (hasPath && !onLink && cornerIndex < corners.Count && grid.Walk(cell, position, corners[cornerIndex]) < 0) Plan();
        if (onLink) Cross(dt); else Follow(dt);
        Write(dt);
    }

    void Sync()
    {
        if (!UpdatePosition) return;
        var p = Transform.Position;
        if (p == lastWritten) return;
        lastWritten = p;
        p.Y -= BaseOffset;
        // mid-crossing the agent may be over a gap or in the air: it goes where it is put, unsnapped
        if (onLink) { position = p; return; }
        int c = grid!.Locate(p);
        if (c >= 0) { cell = c; position = new Vector3(p.X, grid.Height[c], p.Z); return; }
        c = grid.Sample(p, 1f, out var q);
        if (c >= 0) { cell = c; position = q; }
    }

    /// <summary>
    /// A destination that moved a little (a rolling ball) is followed without a new search when the last corner before it
    /// still sees it: only the path's end moves.
    /// </summary>
    bool FollowNearby(Vector3 target)
    {
        if (!hasPath || onLink || corners.Count < 2 || Vector3.DistanceSquared(target, snappedDestination) > 1f) return false;
        if (cornerLinks[^2] >= 0 && cornerIndex < corners.Count - 1) return false;
        var g = grid!;
        int goal = g.Sample(target, 2f, out var snapped);
        var from = cornerIndex >= corners.Count - 1 ? position : corners[^2];
        int fromCell = cornerIndex >= corners.Count - 1 ? cell : g.Locate(from);
        if (goal < 0 || fromCell < 0 || g.Walk(fromCell, from, snapped) != goal) return false;
        corners[^1] = snapped;
        snappedDestination = snapped;
        return true;
    }

    void Plan()
    {
        requestPending = false;
        onLink = false;
        int goal = grid!.Sample(destination, 2f, out snappedDestination);
        if (goal < 0 || !world!.Finder.Plan(grid, cell, position, goal, snappedDestination, corners, cornerLinks))
        {
            status = NavMeshPathStatus.Invalid;
            hasPath = false;
            corners.Clear(); cornerLinks.Clear();
            return;
        }
        status = NavMeshPathStatus.Complete;
        hasPath = true;
        cornerIndex = Math.Min(1, corners.Count - 1);
    }

    float Remaining()
    {
        if (cornerIndex >= corners.Count) return 0f;
        float d = Vector3.Distance(position, corners[cornerIndex]);
        for (int k = cornerIndex + 1; k < corners.Count; k++) d += Vector3.Distance(corners[k - 1], corners[k]);
        return d;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    void Follow(float dt)
    {
        desired = Vector3.Zero;
        if (hasPath)
        {
            // a corner counts as passed once the one after it is in sight: an agent that swings wide round a corner goes on
            while (cornerIndex < corners.Count - 1 && cornerLinks[cornerIndex] < 0 && grid!.Walk(cell, position, corners[cornerIndex + 1]) >= 0) cornerIndex++;
            while (cornerIndex < corners.Count - 1 && Flat(corners[cornerIndex] - position).LengthSquared() < 0.0025f)
            {
                if (cornerLinks[cornerIndex] >= 0) { BeginLink(); Cross(dt); return; }
                cornerIndex++;
            }
            float remaining = Remaining();
            if (!isStopped && remaining > StoppingDistance + 1e-4f)
            {
                var to = Flat(corners[cornerIndex] - position);
                float limit = Speed;
                if (AutoBraking && !LinkAhead()) limit = MathF.Min(limit, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
                if (to.LengthSquared() > 1e-10f) desired = Vector3.Normalize(to) * limit;
            }
        }
        if (dt <= 0f) return;
        velocity = MathUtil.MoveTowards(velocity, desired, Acceleration * dt);
        var step = velocity * dt;
        var next = position + step;
        if (hasPath && desired != Vector3.Zero)
        {
            var target = corners[cornerIndex];
            if (step.Length() >= Flat(target - position).Length())
            {
                next = target;
                if (cornerIndex == corners.Count - 1) velocity = desired = Vector3.Zero;
            }
        }
        MoveTo(next, dt);
    }

    bool LinkAhead()
    {
        for (int k = cornerIndex; k < cornerLinks.Count; k++) if (cornerLinks[k] >= 0) return true;
        return false;
    }

    void MoveTo(Vector3 next, float dt)
    {
        var g = grid!;
        int c = g.Walk(cell, position, next);
        if (c < 0) { next = new Vector3(next.X, position.Y, position.Z); c = g.Walk(cell, position, next); }
        if (c < 0) { next = new Vector3(position.X, position.Y, next.Z); c = g.Walk(cell, position, next); }
        if (c < 0) { velocity = Vector3.Zero; return; }
        var moved = new Vector3(next.X, g.Height[c], next.Z);
        if (velocity != Vector3.Zero) velocity = Flat(moved - position) / dt;
        position = moved;
        cell = c;
    }

    void BeginLink()
    {
        var edge = grid!.Links[cornerLinks[cornerIndex]];
        onLink = true;
        linkData = new OffMeshLinkData(edge.Start, edge.End, edge.Link);
        cornerIndex++;
    }

    void Cross(float dt)
    {
        var end = linkData.EndPos;
        var to = end - position;
        desired = isStopped || to.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(Flat(to)) * Speed;
        if (AutoTraverseOffMeshLink && !isStopped && dt > 0f)
        {
            position = MathUtil.MoveTowards(position, end, Speed * dt);
            velocity = desired;
        }
        if (LinkDone()) CompleteOffMeshLink();
    }

    /// <summary>The crossing is over near its end, or once past it (a body that carries the agent rarely lands on the exact point).</summary>
    bool LinkDone()
    {
        var along = Flat(linkData.EndPos - linkData.StartPos);
        float length = along.Length();
        var left = Flat(linkData.EndPos - position);
        if (MathF.Abs(linkData.EndPos.Y - position.Y) > 0.5f) return false;
        return left.LengthSquared() < 0.09f || (length > 1e-4f && Vector3.Dot(left, along) <= 0f);
    }

    void Write(float dt)
    {
        if (!UpdatePosition) return;
        var t = Transform;
        t.Position = position + new Vector3(0, BaseOffset, 0);
        lastWritten = t.Position;
        if (!UpdateRotation || dt <= 0f) return;
        var flat = Flat(velocity);
        if (flat.LengthSquared() < 1e-4f) return;
        var up = UpdateUpAxis ? Vector3.UnitY : t.Up;
        var target = MathUtil.LookRotation(flat, up);
        t.Rotation = MathUtil.RotateTowards(t.Rotation, target, AngularSpeed * dt);
    }
}
