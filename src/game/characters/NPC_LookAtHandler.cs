using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>A grown-up looks at the baby while it is near and in front of them, fading in and out at 2 units a second.</summary>
public sealed class NPC_LookAtHandler : Behaviour, IUpdateOptimizer
{
    /// <summary>Degrees; the baby must be within half of it from the character's facing.</summary>
    public float viewAngle = 90f;
    /// <summary>The baby must be at most this far away, metres.</summary>
    public float viewRadius = 3f;
    /// <summary>Kept for the designers; the solver aims at the player's root.</summary>
    public HumanBone playerLookAtTarget = HumanBone.Head;
    /// <summary>The look-at solver of this object.</summary>
    [NonSerialized] public LookAtIK? LIK;
    /// <summary>The player's transform.</summary>
    public Transform? player;
    /// <summary>The baby is seen this frame.</summary>
    [NonSerialized] public bool look;
    /// <summary>The current overall look-at weight.</summary>
    [NonSerialized] public float w;

    GameManager.TickUpdate? tick;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        LIK = GetComponent<LookAtIK>();
        player = GameManager.Instance(World)?.Player?.Transform;
        if (LIK != null) LIK.Target = player;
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
        if (LIK == null || player == null) return;
        var d = player.Position - Transform.Position;
        float distance = d.Length();
        float angle = distance > 1e-6f ? MathUtil.Angle(Transform.Forward, d / distance) : 0f;
        look = distance <= viewRadius && angle < viewAngle * 0.5f;
        w = MathUtil.MoveTowards(w, look ? 1f : 0f, 2f * Time.DeltaTime);
        LIK.Weight = w;
    }
}
