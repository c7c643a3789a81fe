using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Characters;

/// <summary>
/// The baby's movement model. Speed comes from the clips' root motion; this component turns the body towards the move,
/// keeps it on the ground with two rays (front and rear), stops forward motion before obstacles, halves the capsule while
/// crawling, adds extra gravity and drives the controller's "Forward", "Turn", "OnGround", "CanMove", "Hold" and "Crawl".
/// Grounding runs both in every physics step and in each frame's <see cref="Move"/>.
/// </summary>
public sealed partial class GroundMechanics : Behaviour, IFixedUpdateOptimizer
{
    /// <summary>Degrees per second per radian of turn at forward amount 1.</summary>
    public float m_MovingTurnSpeed = 360f;
    /// <summary>The same at forward amount 0.</summary>
    public float m_StationaryTurnSpeed = 180f;
    /// <summary>Each movement step adds gravity × (this − 1) as a force.</summary>
    public float m_GravityMultiplier = 2f;
    /// <summary>Scale of the root-motion displacement.</summary>
    public float m_MoveSpeedMultiplier = 1f;
    /// <summary>Height above the origin at which the ground rays start.</summary>
    public float m_GroundCheckDistance = 0.2f;
    /// <summary>Added to <see cref="m_GroundCheckDistance"/> for the rays' length.</summary>
    public float m_GroundCheckDistanceOffset = 0.1f;
    /// <summary>Spread of the ground rays at forward amount 0.</summary>
    public float MinDistance = 0.2f;
    /// <summary>Spread of the ground rays at forward amount 1.</summary>
    public float MaxDistance = 0.5f;
    /// <summary>Layers the ground rays hit.</summary>
    public int GroundMask = Layers.DefaultRaycastMask;
    /// <summary>Layers the obstacle ray hits.</summary>
    public int ForwardMask = Layers.DefaultRaycastMask;
    /// <summary>Length of the obstacle ray.</summary>
    public float ForwarCastDistance = 0.4f;
    /// <summary>
    /// Metres above her feet of the obstacle probe's low rays, besides the rays at chest height: above what she steps up
    /// onto (<see cref="m_GroundCheckDistance"/>), below a coffee table's top or a sofa's seat, which the chest rays pass
    /// over. 0 looks at chest height only.
    /// </summary>
    public float KneeHeight = 0.25f;
    /// <summary>
    /// Least share of the move along a blocking wall that still slides the body along it; a move more nearly straight
    /// into the wall stops and turns in place.
    /// </summary>
    public float MinSlide = 0.3f;
    /// <summary>
    /// How far to each side the corner probes look past a blocker met head-on: when only one side is clear (a door jamb,
    /// the end of a cupboard) the body sidesteps that way round it.
    /// </summary>
    public float CornerProbe = 0.3f;

    /// <summary>Result of the last obstacle probe: nothing blocks the way.</summary>
    [NonSerialized] public bool CanMoveForward = true;
    /// <summary>Result of the last ground probe.</summary>
    public bool m_IsGrounded;
    /// <summary>Signed radians from the facing to the move direction.</summary>
    [NonSerialized] public float m_TurnAmount;
    /// <summary>Forward share of the move in the body's frame, 0 when blocked.</summary>
    [NonSerialized] public float m_ForwardAmount;
    /// <summary>Last ground points of the front and rear rays (kept when a ray misses).</summary>
    public Vector3 ForwardPosition, BackwardPositon;
    /// <summary>The crawling state shown to the controller.</summary>
    [NonSerialized] public bool m_Crawl;
    /// <summary>The capsule's full height and centre, as found on the first frame.</summary>
    [NonSerialized] public float CapsuleHeight;
    /// <summary>See <see cref="CapsuleHeight"/>.</summary>
    [NonSerialized] public Vector3 CapsuleCenter;
    /// <summary>Crouched by the game (a hiding place), not steered: crawling does not need a clear way ahead.</summary>
    [NonSerialized] public bool Crouched;
    /// <summary>Something is held.</summary>
    [NonSerialized] public bool hold;
    /// <summary>
    /// While the way ahead is blocked but the move runs along the blocker: the horizontal direction the body slides in
    /// (unit length); zero when it does not slide.
    /// </summary>
    [NonSerialized] public Vector3 SlideDirection;

    RigidBody? m_Rigidbody;
    AnimationController? m_Animator;
    CapsuleCollider? m_Capsule;
    Transform m_Transform = null!;
    ObjectThrower? objectThrower;
    GameManager.FixedTickUpdate? fixedTick;
    bool crawlCondition, takenParts;
    SceneObject? lastBlocker;
    // how the log names this component, put into words when it starts so a bump during play builds no text
    [NonSerialized] string? logContext;

    /// <summary>The rigid body of this object.</summary>
    public RigidBody? Body => m_Rigidbody;

    /// <inheritdoc/>
    protected override void OnEnable() => AddFixedUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveFixedUpdate();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        TakeParts();
        logContext = ToString();
    }

    void TakeParts()
    {
        if (takenParts) return;
        takenParts = true;
        m_Animator = GetComponent<AnimationController>();
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        objectThrower = GetComponent<ObjectThrower>();
        m_Transform = Transform;
        if (m_Capsule != null) { CapsuleHeight = m_Capsule.Height; CapsuleCenter = m_Capsule.Center; }
        if (m_Rigidbody == null) return;
        m_Rigidbody.UseGravity = true;
        m_Rigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
    }

    /// <inheritdoc/>
    public void AddFixedUpdate() => GameManager.Instance(World)?.m_FixedTickUpdate.Add(fixedTick ??= FixedTickUpdate);

    /// <inheritdoc/>
    public void RemoveFixedUpdate()
    {
        if (fixedTick != null) GameManager.Instance(World)?.m_FixedTickUpdate.Remove(fixedTick);
    }

    /// <inheritdoc/>
    public void FixedTickUpdate() => Grounded();

    /// <summary>One movement step: probes, turning, crawl capsule, extra gravity and the controller's parameters.</summary>
    public void Move(Vector3 move, bool crawl)
    {
        TakeParts();
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = m_Transform.InverseTransformDirection(move);
        Grounded();
        var worldMove = m_Transform.TransformDirection(move);
        CanMoveForward = CanMove(m_Transform.Forward);
        SlideDirection = Vector3.Zero;
        float slide = CanMoveForward ? 0f : Slide(worldMove);
        m_ForwardAmount = CanMoveForward ? move.Z : slide;
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        ApplyExtraTurnRotation();
        hold = objectThrower != null && objectThrower.CurrentObject != null;
        ScaleCapsuleCollider(crawl);
        HandleAirborneMovement();
        UpdateAnimator();
    }

    void ApplyExtraTurnRotation()
    {
        if (!InTurningState()) return;
        float speed = MathUtil.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        m_Transform.Rotate(new Vector3(0f, m_TurnAmount * speed * Time.DeltaTime, 0f));
    }

    bool InTurningState()
    {
        if (m_Animator == null || !m_Animator.HasController) return true;
        var state = m_Animator.GetCurrentStateInfo(0);
        return state.IsName("Grounded") || state.IsName("Stop") || state.IsName("Idle") || state.IsName("Crawl");
    }

    void ScaleCapsuleCollider(bool crawl)
    {
        // crouched where she stands, what is ahead of her (a pet passing, the furniture she hides at) does not stand her up
        bool condition = crawl && m_IsGrounded && (CanMoveForward || Crouched);
        if (m_Capsule != null && condition != crawlCondition)
        {
            m_Capsule.Height = condition ? CapsuleHeight * 0.5f : CapsuleHeight;
            m_Capsule.Center = condition ? CapsuleCenter / 2f : CapsuleCenter;
        }
        crawlCondition = condition;
        if (!condition) m_Crawl = false;
        else if (!hold) m_Crawl = true;
    }

    void HandleAirborneMovement()
    {
        if (m_Rigidbody == null) return;
        var g = World.GetSystem<PhysicsWorld>().Gravity;
        m_Rigidbody.AddForce(g * m_GravityMultiplier - g);
    }

    void UpdateAnimator()
    {
        var hud = UIManager.Instance(World);
        hud?.ForCrawl?.SceneObject.SetActive(!hold);
        if (m_Animator == null) return;
        float dt = Time.DeltaTime;
        m_Animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool("OnGround", m_IsGrounded);
        m_Animator.SetBool("CanMove", CanMoveForward || SlideDirection != Vector3.Zero);
        m_Animator.SetBool("Hold", hold);
        m_Animator.SetBool("Crawl", m_Crawl);
    }

    /// <inheritdoc/>
    protected override void OnRootMotion()
    {
        float dt = Time.DeltaTime;
        if (!m_IsGrounded || dt <= 0f || m_Rigidbody == null || m_Animator == null) return;
        var step = m_Animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        // Sliding: the clip's stride carries the body along the blocker instead of into it.
        if (SlideDirection != Vector3.Zero)
            step = SlideDirection * MathF.Sqrt(step.X * step.X + step.Z * step.Z) + new Vector3(0f, step.Y, 0f);
        m_Rigidbody.Velocity = step;
    }
}
