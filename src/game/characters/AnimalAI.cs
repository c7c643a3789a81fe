using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>
/// Steers one animal. A navigation agent on a child (detached at start so it moves on its own) plans the way and hands
/// over a desired velocity each frame; this turns it into "Forward"/"Turn", turns the body, keeps it on the ground, jumps
/// across navigation links and moves the rigid body, by root motion or by its own forward speed. Patrols the children of
/// <see cref="WaypointsContainer"/> in order, or chases <see cref="target"/> when another game sets it.
/// <para>Per-frame work comes from the game manager's per-frame list while enabled. The horizontal velocity applied in a
/// frame is the one the previous frame's root-motion step computed.</para>
/// </summary>
public sealed partial class AnimalAI : Behaviour, IUpdateOptimizer
{
    const float k_Half = 0.5f;
    const float StickSpread = 0.2f;

    /// <summary>Where the animal goes; the agent re-plans to its current position every frame.</summary>
    public Transform? target;
    /// <summary>Cycle through the waypoints read at start.</summary>
    public bool UseWaypoints = true;
    /// <summary>Its children, in child order, are the waypoints (read on the first frame only).</summary>
    public SceneObject? WaypointsContainer;
    /// <summary>Degrees per second per radian of turn at forward amount 1.</summary>
    public float m_MovingTurnSpeed = 360f;
    /// <summary>Degrees per second per radian of turn standing still.</summary>
    public float m_StationaryTurnSpeed = 180f;
    /// <summary>Vertical speed given when a jump starts.</summary>
    public float m_JumpPower = 12f;
    /// <summary>Extra downward acceleration while airborne.</summary>
    public float m_GravityMultiplier = 2f;
    /// <summary>Length of the ground rays, and height of the ground-stick rays' origin.</summary>
    public float m_GroundCheckDistance = 0.1f;
    /// <summary>Layers the ground-stick rays hit.</summary>
    public int GroundMask = Layers.DefaultRaycastMask;
    /// <summary>Phase offset of the leg cycle used for "JumpLeg".</summary>
    public float m_RunCycleLegOffset = 0.2f;
    /// <summary>Move by the clip's displacement instead of by the forward amount.</summary>
    public bool UseRootMotion;
    /// <summary>Scale of the movement speed.</summary>
    public float m_MoveSpeedMultiplier = 1f;
    /// <summary>Playback speed of the controller while moving on the ground.</summary>
    public float m_AnimSpeedMultiplier = 1f;
    /// <summary>
    /// Metres from the baby (between their middles, across the floor) inside which the animal no longer walks towards her:
    /// it walks round her when its way leads past her and stops short when it is going to her, so it never shoves her
    /// about (and the view with her). 0 walks straight on.
    /// </summary>
    public float GiveWayDistance = 0.6f;
    /// <summary>
    /// Metres ahead of the walking baby inside which the animal, standing in her path, steps out of it: sideways to the side
    /// it is on (the other when that is blocked, on ahead of her when both are), so she walks on past instead of being
    /// stopped by it or shoving it along. 0: it keeps to its own way.
    /// </summary>
    public float StepAsideDistance = 1.5f;
    /// <summary>Metres of room the animal leaves between itself and the baby's side as she passes.</summary>
    public float StepAsideMargin = 0.15f;

    /// <summary>True while the animal steps out of the walking baby's path.</summary>
    public bool SteppingAside { get; private set; }

    [NonSerialized] public RigidBody? m_Rigidbody;
    [NonSerialized] public AnimationController? m_Animator;
    [NonSerialized] public Transform? m_Transform;
    [NonSerialized] public NavMeshAgent? ai;
    [NonSerialized] public QuadrupedGrounder? FIK;
    [NonSerialized] public Transform[] waypoints = [];
    [NonSerialized] public int currentPoint;
    [NonSerialized] public float m_TurnAmount;
    [NonSerialized] public float m_ForwardAmount;
    [NonSerialized] public bool m_IsGrounded;
    [NonSerialized] public Vector3 m_GroundNormal = Vector3.UnitY;
    [NonSerialized] public bool m_Crouching;
    [NonSerialized] public Vector3 m_Move;

    PhysicsWorld? physics;
    Vector3 projectedMove;
    // the baby as last seen, her body and the room the two of them take side by side
    Transform? baby;
    RigidBody? babyBody;
    float passingWidth;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate() => GameManager.Instance(World)?.m_TickUpdate.Remove(TickUpdate);

    /// <inheritdoc/>
    public void TickUpdate() => Behavior();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        m_Animator = GetComponent<AnimationController>();
        m_Rigidbody = GetComponent<RigidBody>();
        if (m_Rigidbody != null) m_Rigidbody.Constraints |= RigidBodyConstraints.FreezeRotation;
        ai = GetComponentInChildren<NavMeshAgent>(true);
        if (ai != null)
        {
            ai.Name = Name + " Agent";
            ai.Transform.DetachFromParent();
        }
        if (UseWaypoints) ReadWaypoints();
        if (ai != null) { ai.UpdateRotation = false; ai.UpdateUpAxis = false; }
        FIK = GetComponentInChildren<QuadrupedGrounder>(true);
        m_Transform = Transform;
        physics = World.GetSystem<PhysicsWorld>();
    }

    void ReadWaypoints()
    {
        if (WaypointsContainer == null) return;
        var parent = WaypointsContainer.Transform;
        waypoints = new Transform[parent.ChildCount];
        for (int i = 0; i < waypoints.Length; i++) waypoints[i] = parent.GetChild(i);
        currentPoint = 0;
        if (waypoints.Length > 0) target = waypoints[0];
    }

    /// <summary>Sets the waypoint container; read only on the first frame, so it counts only before it.</summary>
    public void AssignWayPoints(SceneObject wayPointObject) => WaypointsContainer = wayPointObject;

    /// <summary>Switches patrolling on or off.</summary>
    public void StatusOfWayPoints(bool status) => UseWaypoints = status;

    /// <summary>Stops the agent, plays "Caught" and hands the body over to nothing: physics no longer moves it.</summary>
    public void AnimalCaught()
    {
        if (ai != null) ai.IsStopped = true;
        m_Animator?.SetTrigger("Caught");
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = true;
    }

    /// <summary>One frame of steering: destination, movement, waypoint advance, the agent's stop flag and its place.</summary>
    public void Behavior()
    {
        if (ai == null) return;
        if (target != null && !target.SceneObject.IsDestroyed) ai.SetDestination(target.Position);
        Move(GiveWay(ai.DesiredVelocity), false, ai.IsOnOffMeshLink);
        if (!ai.PathPending && (ai.RemainingDistance <= ai.StoppingDistance || !ai.HasPath) && ai.Velocity.LengthSquared() == 0f && UseWaypoints)
            ChangeWaypoint();
        ai.IsStopped = m_Animator != null && m_Animator.GetCurrentStateInfo(0).IsName("Land");
        ai.Transform.Position = Transform.Position;
    }

    /// <summary>
    /// Out of her path while she walks at the animal (<see cref="StepAsideDistance"/>); else
    /// <paramref name="move"/> less whatever of it heads into the baby while she is nearer than <see cref="GiveWayDistance"/>;
    /// when the way leads on past her, the rest turns to go round her at the same speed, on the side it was already leaning to.
    /// </summary>
    Vector3 GiveWay(Vector3 move)
    {
        var baby = Baby();
        if (baby == null || ai!.IsOnOffMeshLink) return move;
        SteppingAside = InHerWay(baby, move, out var aside);
        if (SteppingAside) return aside;
        if (GiveWayDistance <= 0f) return move;
        var to = baby.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance >= GiveWayDistance || distance < 1e-4f) return move;
        var towards = to / distance;
        float into = Vector3.Dot(move, towards);
        if (into <= 0f) return move;
        var round = move - towards * into;
        var past = ai.Destination - baby.Position;
        past.Y = 0f;
        if (past.Length() <= GiveWayDistance) return round;
        var side = new Vector3(towards.Z, 0f, -towards.X);
        if (Vector3.Dot(round, side) < 0f) side = -side;
        return side * new Vector3(move.X, 0f, move.Z).Length();
    }

    Transform? Baby()
    {
        var now = GameManager.Instance(World)?.Player?.Transform;
        if (now != baby)
        {
            baby = now;
            babyBody = now?.SceneObject.GetComponent<RigidBody>();
            float hers = now?.SceneObject.GetComponent<CapsuleCollider>()?.Radius ?? 0.2f;
            float own = GetComponent<CapsuleCollider>()?.Radius ?? 0.2f;
            passingWidth = hers + own + StepAsideMargin;
        }
        return baby;
    }

    // what blocks a step aside: the house and its furniture, not loose, dropped or held things or the baby
    const int AsideMask = ~(1 << Layers.IgnoreRaycast | 1 << 8 | 1 << 12 | 1 << 14);

    /// <summary>
    /// True while the baby walks at the animal from less than <see cref="StepAsideDistance"/> away and it stands within
    /// her path; <paramref name="aside"/> is then the full-speed move out of it.
    /// </summary>
    bool InHerWay(Transform baby, Vector3 move, out Vector3 aside)
    {
        aside = move;
        if (StepAsideDistance <= 0f || babyBody == null) return false;
        var velocity = babyBody.Velocity;
        velocity.Y = 0f;
        float speed = velocity.Length();
        if (speed < 0.3f) return false;
        var heading = velocity / speed;
        var offset = Transform.Position - baby.Position;
        offset.Y = 0f;
        float ahead = Vector3.Dot(offset, heading);
        if (ahead <= 0f || ahead > StepAsideDistance) return false;
        var across = offset - heading * ahead;
        float off = across.Length();
        if (off >= passingWidth) return false;
        var side = new Vector3(heading.Z, 0f, -heading.X);
        if (off > 1e-3f ? Vector3.Dot(across, side) < 0f : Vector3.Dot(move, side) < 0f) side = -side;
        var from = Transform.Position + new Vector3(0f, 0.2f, 0f);
        float room = passingWidth - off + 0.2f;
        if (Physics.Raycast(from, side, out _, room, AsideMask))
        {
            side = -side;
            room = passingWidth + off + 0.2f;
            if (Physics.Raycast(from, side, out _, room, AsideMask)) side = heading;
        }
        aside = side;
        return true;
    }

    /// <summary>Goes on to the next waypoint, after the last back to the first; nothing without waypoints.</summary>
    public void ChangeWaypoint()
    {
        if (waypoints.Length == 0) return;
        currentPoint = (currentPoint + 1) % waypoints.Length;
        target = waypoints[currentPoint];
    }
}
