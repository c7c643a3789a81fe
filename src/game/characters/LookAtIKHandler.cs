using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>
/// The baby's head and upper body follow the camera's view while the camera is beside or behind it, fading in and out at
/// 2 units a second; the body takes part less while crawling. It goes on computing while focus mode has the solver off.
/// </summary>
public sealed class LookAtIKHandler : Behaviour, IUpdateOptimizer
{
    /// <summary>The camera whose view the baby follows.</summary>
    public Camera? mainCamera;
    /// <summary>The look-at target this component moves, created on the first frame.</summary>
    [NonSerialized] public Transform? headIk;
    /// <summary>Degrees; within half of it from the baby's facing the camera counts as in front.</summary>
    public float viewAngle = 90f;
    /// <summary>The look-at solver of this object.</summary>
    [NonSerialized] public LookAtIK? LIK;
    /// <summary>The look-at is wanted this frame.</summary>
    [NonSerialized] public bool look;
    /// <summary>The current overall look-at weight.</summary>
    [NonSerialized] public float w;
    /// <summary>The controller on this object or its nearest parent.</summary>
    [NonSerialized] public AnimationController? m_Animator;

    GameManager.TickUpdate? tick;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        LIK = GetComponent<LookAtIK>();
        headIk = World.CreateObject("HeadIK" + Name).Transform;
        if (LIK != null) LIK.Target = headIk;
        m_Animator = GetComponentInParent<AnimationController>();
    }

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(tick ??= TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate()
    {
        if (tick != null) GameManager.Instance(World)?.m_TickUpdate.Remove(tick);
    }

    /// <inheritdoc/>
    public void TickUpdate() => Handler();

    /// <summary>One frame of the look-at.</summary>
    public void Handler()
    {
        if (mainCamera == null || LIK == null || headIk == null) return;
        var cam = mainCamera.Transform;
        var d = cam.Position - Transform.Position;
        float angle = d.LengthSquared() > 1e-12f ? MathUtil.Angle(Transform.Forward, Vector3.Normalize(d)) : 0f;
        look = angle >= viewAngle * 0.5f;
        headIk.Position = cam.Position + 10f * cam.Forward;
        float dt = Time.DeltaTime;
        bool crawling = m_Animator != null && m_Animator.GetBool("Crawl");
        LIK.BodyWeight = MathUtil.MoveTowards(LIK.BodyWeight, crawling ? 0f : 0.5f, dt);
        w = MathUtil.MoveTowards(w, look ? 1f : 0f, 2f * dt);
        LIK.Weight = w;
    }
}
