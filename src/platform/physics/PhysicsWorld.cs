using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>
/// The physics engine of a world: colliders, bodies, the fixed step, contacts, triggers and queries.
/// <para>Each fixed step (0.02 s of scaled time, after the behaviours' <see cref="Behaviour.OnPhysicsStep"/>): bodies take
/// gravity and forces, contacts are found (static colliders through a column grid, bodies against each other) and
/// resolved, bodies move and write their transforms, and then the step's moments are delivered: trigger exits, trigger
/// enters, collision enters. After the frame's last step, interpolated bodies show a blend of their last two poses.</para>
/// <para>Queries (<see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>, overlaps) may be called at any
/// time and see bodies where their transforms are now. A static collider moved or resized from code is picked up within a few
/// steps (a slice of the level is checked each step); level parts that keep moving belong on a kinematic body.
/// A steady step allocates nothing.</para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    readonly uint[] layerCollides = new uint[32];
    readonly List<Collider?> byId = new();
    // room for the ids a busy moment frees (a break removes a thing and its colliders), so play never grows it
    readonly Stack<int> freeIds = new(64);
    readonly List<int> pendingFree = new(), releasing = new();
    readonly List<Collider> statics = new(), moving = new(), recentStatics = new();
    readonly List<RigidBody> bodies = new();
    readonly StaticGrid grid = new();
    readonly ContactBuffer buffer = new(), queryBuffer = new();
    readonly ContactSolver solver = new();
    readonly ContactEvents contacts = new();
    readonly List<int> candidates = new(256), queryCandidates = new(256);
    readonly List<Collider> scratchColliders = new(), sweepStart = new(), sweepHits = new();
    int[] stamps = new int[64];
    int[] sweep = [];
    Vector3[] sweepMin = [], sweepMax = [];
    float[] sweepMargin = [];
    int stamp;
    int staticCursor;
    const int StaticsCheckedPerStep = 256;

    /// <summary>Creates the world with every layer colliding with every other.</summary>
    public PhysicsWorld() { for (int i = 0; i < 32; i++) layerCollides[i] = uint.MaxValue; }

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Physics;

    /// <summary>World gravity in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Solver passes per step; more is stiffer and slower.</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>Colliders currently in the world (static and on bodies).</summary>
    public int ColliderCount => statics.Count + moving.Count;

    /// <summary>Stops (or restores) collisions and trigger contacts between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (ignore) { layerCollides[layerA] &= ~(1u << layerB); layerCollides[layerB] &= ~(1u << layerA); }
        else { layerCollides[layerA] |= 1u << layerB; layerCollides[layerB] |= 1u << layerA; }
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerCollides[layerA] & (1u << layerB)) == 0;

    bool Collides(Collider a, Collider b) => (layerCollides[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) != 0;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Id >= 0) return;
        int id;
        if (freeIds.Count > 0) { id = freeIds.Pop(); byId[id] = c; }
        else { id = byId.Count; byId.Add(c); ReserveFreeing(); }
        if (id >= stamps.Length) Array.Resize(ref stamps, stamps.Length * 2);
        c.Id = id;
        c.Body = c.SceneObject.GetComponentInParent<RigidBody>();
        c.Invalidate();
        c.Refresh();
        if (c.Body != null)
        {
            moving.Add(c);
            c.Body.Colliders.Add(c);
            c.Body.WakeUp();
            // Removing a body goes through a copy of its colliders: sized here, it does not grow when a thing breaks in play.
            scratchColliders.EnsureCapacity(c.Body.Colliders.Count);
        }
        else { statics.Add(c); grid.Insert(id, c.Shape.Min, c.Shape.Max); recentStatics.Add(c); }
    }

    // Every id may be on its way to being free, or free, at once: the lists that hold them grow with the ids, so that
    // taking colliders away in play (a thing broken by a throw) never grows them in that frame.
    void ReserveFreeing()
    {
        freeIds.EnsureCapacity(byId.Count);
        pendingFree.EnsureCapacity(byId.Count);
        releasing.EnsureCapacity(byId.Count);
    }

    internal void Unregister(Collider c)
    {
        if (c.Id < 0) return;
        if (c.Body != null) { moving.Remove(c); c.Body.Colliders.Remove(c); c.Body.WakeUp(); }
        else { statics.Remove(c); recentStatics.Remove(c); grid.Remove(c.Id); WakeBodiesNear(c.Shape.Min, c.Shape.Max); }
        pendingFree.Add(c.Id);
        c.Id = -1;
    }

    internal void AddBody(RigidBody body)
    {
        bodies.Add(body);
        body.hasPose = false;
        Reattach(body.SceneObject);
    }

    internal void RemoveBody(RigidBody body)
    {
        // Found by reference: List.Remove makes the type's equality comparer at its first use, which the first thing to break
        // in play paid for (88 bytes).
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (ReferenceEquals(bodies[i], body)) { bodies.RemoveAt(i); break; }
        scratchColliders.Clear();
        scratchColliders.AddRange(body.Colliders);
        foreach (var c in scratchColliders) { Unregister(c); if (c.IsAlive && c.IsActiveAndEnabled) Register(c); }
    }

    void Reattach(SceneObject root)
    {
        scratchColliders.Clear();
        root.GetComponentsInChildren(scratchColliders, true);
        foreach (var c in scratchColliders)
            if (c.Id >= 0 && c.SceneObject.GetComponentInParent<RigidBody>() != c.Body) { Unregister(c); Register(c); }
    }

    void WakeBodiesNear(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < moving.Count; i++)
            if (moving[i].Shape.Overlaps(min - new Vector3(0.05f), max + new Vector3(0.05f))) moving[i].Body!.WakeUp();
    }

    // ---- the step ----

    /// <inheritdoc/>
    public override void PhysicsStep(float dt)
    {
        releasing.AddRange(pendingFree);
        pendingFree.Clear();
        SyncStatics();
        contacts.BeginStep();
        solver.Clear();
        for (int i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], dt);
        for (int i = 0; i < moving.Count; i++) moving[i].Refresh();
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].dynamicThisStep) PrepareMass(bodies[i]);
        FindStaticContacts(dt);
        FindBodyContacts(dt);
        solver.Solve(SolverIterations);
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].dynamicThisStep) Integrate(bodies[i], dt);
        contacts.EndStep(byId);
        for (int i = 0; i < releasing.Count; i++) { byId[releasing[i]] = null; freeIds.Push(releasing[i]); }
        releasing.Clear();
        contacts.Dispatch(World.Log);
    }

    /// <inheritdoc/>
    public override void AfterPhysicsSteps(float alpha)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Interpolation != RigidBodyInterpolation.Interpolate || b.IsKinematic || !b.hasPose || b.sleeping || !b.IsAlive) continue;
            var t = b.Transform;
            if (t.Version != b.syncedVersion) continue;
            t.SetPositionAndRotation(Vector3.Lerp(b.previousPosition, b.position, alpha), Quaternion.Slerp(b.previousRotation, b.rotation, alpha));
            b.syncedVersion = t.Version;
        }
    }

    /// <summary>
    /// Picks up static colliders moved or resized from code, a slice per step so that a large level costs little;
    /// every static is looked at within a few steps. Level parts that move all the time belong on a kinematic body.
    /// </summary>
    void SyncStatics()
    {
        int n = Math.Min(statics.Count, StaticsCheckedPerStep);
        for (int k = 0; k < n; k++)
        {
            if (++staticCursor >= statics.Count) staticCursor = 0;
            SyncStatic(statics[staticCursor]);
        }
        SyncRecentStatics();
        recentStatics.Clear();
    }

    /// <summary>Colliders that joined since the last step are set up by code right after they are added; they are checked at every query until then.</summary>
    void SyncRecentStatics()
    {
        for (int i = 0; i < recentStatics.Count; i++) SyncStatic(recentStatics[i]);
    }

    void SyncStatic(Collider c)
    {
        if (!c.Refresh()) return;
        grid.Remove(c.Id);
        grid.Insert(c.Id, c.Shape.Min, c.Shape.Max);
        WakeBodiesNear(c.Shape.Min, c.Shape.Max);
    }

    void PrepareBody(RigidBody b, float dt)
    {
        b.dynamicThisStep = false;
        if (!b.IsAlive || !b.SceneObject.ActiveInHierarchy) return;
        var t = b.Transform;
        bool external = t.Version != b.syncedVersion || !b.hasPose;
        if (b.IsKinematic)
        {
            var p = t.Position;
            b.velocity = b.hasPose ? (p - b.position) / dt : Vector3.Zero;
            b.angularVelocity = Vector3.Zero;
            b.previousPosition = b.position = p;
            b.previousRotation = b.rotation = t.Rotation;
            b.syncedVersion = t.Version;
            b.hasPose = true;
            b.sleeping = b.velocity == Vector3.Zero;
        }
        else
        {
            if (external)
            {
                b.position = t.Position; b.rotation = t.Rotation;
                b.syncedVersion = t.Version; b.hasPose = true;
                b.WakeUp();
            }
            else if (b.Interpolation == RigidBodyInterpolation.Interpolate)
            {
                t.SetPositionAndRotation(b.position, b.rotation);
                b.syncedVersion = t.Version;
            }
            if (b.lastKinematic || b.lastConstraints != b.Constraints) b.WakeUp();
            b.dynamicThisStep = !b.sleeping;
        }
        b.lastKinematic = b.IsKinematic;
        b.lastConstraints = b.Constraints;
        var c = b.Constraints;
        b.linearMask = new Vector3((c & RigidBodyConstraints.FreezePositionX) != 0 ? 0 : 1, (c & RigidBodyConstraints.FreezePositionY) != 0 ? 0 : 1, (c & RigidBodyConstraints.FreezePositionZ) != 0 ? 0 : 1);
        b.angularMask = new Vector3((c & RigidBodyConstraints.FreezeRotationX) != 0 ? 0 : 1, (c & RigidBodyConstraints.FreezeRotationY) != 0 ? 0 : 1, (c & RigidBodyConstraints.FreezeRotationZ) != 0 ? 0 : 1);
        if (b.dynamicThisStep)
        {
            float m = MathF.Max(b.Mass, 1e-4f);
            var v = b.velocity + ((b.UseGravity ? Gravity : Vector3.Zero) + b.force / m) * dt;
            b.velocity = v / (1f + MathF.Max(0, b.Drag) * dt) * b.linearMask;
            b.com = b.position;
            PrepareMass(b);
            var w = b.angularVelocity + ContactSolver.InvInertia(b, b.torque) * dt;
            b.angularVelocity = w / (1f + MathF.Max(0, b.AngularDrag) * dt) * b.angularMask;
        }
        b.force = b.torque = Vector3.Zero;
    }

    void PrepareMass(RigidBody b)
    {
        float m = MathF.Max(b.Mass, 1e-4f);
        Collider? primary = null;
        for (int i = 0; i < b.Colliders.Count; i++)
            if (!b.Colliders[i].IsTrigger) { primary = b.Colliders[i]; if (primary.SceneObject == b.SceneObject) break; }
        b.com = primary != null ? primary.Shape.Center : b.position;
        var unit = primary?.UnitInertia() ?? new Vector3(0.1f);
        unit = Vector3.Max(unit, new Vector3(1e-5f));
        b.invInertiaLocal = Vector3.One / (unit * m);
        b.invMassAxes = b.linearMask / m;
    }

    /// <summary>How far ahead a body's contacts are looked for: its travel in this step. A kinematic body has already moved.</summary>
    static float Margin(RigidBody? b, float dt) => b == null ? 0f : b.dynamicThisStep ? b.velocity.Length() * dt + 0.01f : 0.01f;

    void FindStaticContacts(float dt)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var c = moving[i];
            var body = c.Body!;
            if (!body.hasPose || !c.IsAlive || !body.SceneObject.ActiveInHierarchy) continue;
            bool solid = !c.IsTrigger && body.dynamicThisStep;
            float margin = solid ? Margin(body, dt) : 0f;
            Swept(c, solid ? body.velocity * dt : Vector3.Zero, out var min, out var max);
            candidates.Clear();
            grid.Query(min, max, stamps, ++stamp, candidates);
            for (int k = 0; k < candidates.Count; k++)
            {
                var s = byId[candidates[k]]!;
                if (!s.IsAlive || !Collides(c, s) || !s.Shape.Overlaps(min, max)) continue;
                if (c.IsTrigger || s.IsTrigger) { if (Overlap(c.Shape, s.Shape)) contacts.Trigger(c, s); continue; }
                if (!solid) continue;
                buffer.Clear();
                Narrowphase.Collide(c.Shape, s.Shape, margin, buffer);
                AddContacts(c, s, dt);
            }
        }
    }

    /// <summary>Body against body: sweep and prune along x over the bodies' colliders, grown by their speculative margins.</summary>
    void FindBodyContacts(float dt)
    {
        int n = moving.Count;
        if (sweep.Length < n) { sweep = new int[n * 2]; sweepMin = new Vector3[n * 2]; sweepMax = new Vector3[n * 2]; sweepMargin = new float[n * 2]; }
        int live = 0;
        for (int i = 0; i < n; i++)
        {
            var c = moving[i];
            if (!c.Body!.hasPose || !c.IsAlive) continue;
            sweepMargin[i] = Margin(c.Body, dt);
            Swept(c, c.Body.dynamicThisStep ? c.Body.velocity * dt : Vector3.Zero, out sweepMin[i], out sweepMax[i]);
            int at = live++;
            while (at > 0 && sweepMin[sweep[at - 1]].X > sweepMin[i].X) { sweep[at] = sweep[at - 1]; at--; }
            sweep[at] = i;
        }
        for (int si = 0; si < live; si++)
        {
            int i = sweep[si];
            var a = moving[i];
            for (int sj = si + 1; sj < live; sj++)
            {
                int j = sweep[sj];
                if (sweepMin[j].X > sweepMax[i].X) break;
                var b = moving[j];
                if (a.Body == b.Body || !Collides(a, b) || !Overlaps(sweepMin[i], sweepMax[i], sweepMin[j], sweepMax[j])) continue;
                if (a.IsTrigger || b.IsTrigger) { if (Overlap(a.Shape, b.Shape)) contacts.Trigger(a, b); continue; }
                if (!Pushes(a.Body!) && !Pushes(b.Body!)) continue;
                buffer.Clear();
                Narrowphase.Collide(a.Shape, b.Shape, sweepMargin[i] + sweepMargin[j], buffer);
                if (buffer.Count == 0) continue;
                Wake(a.Body!); Wake(b.Body!);
                if (a.Body!.dynamicThisStep || b.Body!.dynamicThisStep) AddContacts(a, b, dt);
            }
        }
    }

    /// <summary>The collider's bounds stretched over this step's travel, with a centimetre to spare.</summary>
    static void Swept(Collider c, Vector3 travel, out Vector3 min, out Vector3 max)
    {
        var pad = new Vector3(0.01f);
        min = Vector3.Min(c.Shape.Min, c.Shape.Min + travel) - pad;
        max = Vector3.Max(c.Shape.Max, c.Shape.Max + travel) + pad;
    }

    static bool Overlaps(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    static bool Pushes(RigidBody b) => b.dynamicThisStep || (b.IsKinematic && b.velocity != Vector3.Zero);

    void Wake(RigidBody b)
    {
        if (b.dynamicThisStep || b.IsKinematic) return;
        b.WakeUp();
        b.dynamicThisStep = true;
        PrepareMass(b);
    }

    bool Overlap(in Shape a, in Shape b)
    {
        queryBuffer.Clear();
        Narrowphase.Collide(a, b, 0f, queryBuffer);
        return queryBuffer.Count > 0 && queryBuffer.MinSeparation() <= 0f;
    }

    void AddContacts(Collider a, Collider b, float dt)
    {
        if (buffer.Count == 0) return;
        float friction = (a.Friction + b.Friction) * 0.5f, bounce = MathF.Max(a.Bounciness, b.Bounciness);
        float rolling = MathF.Max(a.RollingFriction, b.RollingFriction);
        int deepest = 0;
        for (int i = 0; i < buffer.Count; i++)
        {
            ref var p = ref buffer[i];
            if (p.Separation < buffer[deepest].Separation) deepest = i;
            solver.Add(a.Body, b.Body, p, friction, bounce, rolling, dt);
        }
        ref var d = ref buffer[deepest];
        if (d.Separation > 0.01f || !contacts.Touch(a, b)) return;
        var rel = ContactSolver.PointVelocity(a.Body, d.Point) - ContactSolver.PointVelocity(b.Body, d.Point);
        contacts.Collision(a, b, d.Point, d.Normal, rel);
    }

    void Integrate(RigidBody b, float dt)
    {
        b.previousPosition = b.position;
        b.previousRotation = b.rotation;
        var offset = b.position - b.com;
        var w = b.angularVelocity;
        var q = b.rotation;
        if (w.LengthSquared() > 1e-12f)
        {
            var spin = new Quaternion(w * (0.5f * dt), 0f) * q;
            var nq = Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
            offset = Vector3.Transform(offset, nq * Quaternion.Conjugate(q));
            q = nq;
        }
        b.rotation = q;
        b.position = b.com + b.velocity * dt + offset;
        var t = b.Transform;
        t.SetPositionAndRotation(b.position, b.rotation);
        b.syncedVersion = t.Version;
        if (b.velocity.LengthSquared() < 0.0064f && w.LengthSquared() < 0.01f)
        {
            b.sleepTimer += dt;
            if (b.sleepTimer >= 0.5f) b.Sleep();
        }
        else b.sleepTimer = 0f;
    }
}
