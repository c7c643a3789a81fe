using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.IK;

/// <summary>
/// Plants a four-legged animal's feet on the ground: for each leg a ray goes down through the animated foot (from
/// <see cref="RayHeight"/> above the animal's origin level, <see cref="RayHeight"/> + <see cref="MaxStep"/> long), and the
/// foot is raised or lowered by the difference between the hit and the animal's origin level (at most
/// <see cref="MaxStep"/>), solved as a two-bone chain; <see cref="Weight"/> scales the correction (the animal AI sets it to 0
/// while airborne). Rays come from <see cref="Probe"/>, else from the <see cref="IKSystem"/>'s ground probe (the physics
/// world's ray casts); with neither, feet keep their animated height. Keep the animal's own colliders out of
/// <see cref="GroundMask"/>.
/// </summary>
public sealed class QuadrupedGrounder : IKSolver
{
    (Transform? upper, Transform? lower, Transform? foot)[] chains = Array.Empty<(Transform?, Transform?, Transform?)>();

    /// <summary>The legs, front left, front right, back left, back right by convention.</summary>
    public List<LegDefinition> Legs = new();
    /// <summary>Strength of the grounding, 0..1.</summary>
    public float Weight = 1f;
    /// <summary>Layers the rays hit.</summary>
    public int GroundMask = ~(1 << 2);
    /// <summary>Height above the origin level where the rays start.</summary>
    public float RayHeight = 0.5f;
    /// <summary>The largest correction of a foot, up or down.</summary>
    public float MaxStep = 0.3f;

    /// <summary>A ray caster of its own (tests, tools); null uses the IK system's.</summary>
    public IGroundProbe? Probe { get; set; }

    internal override int Order => 0;

    /// <inheritdoc/>
    protected override void BindBones(Avatar avatar)
    {
        chains = new (Transform?, Transform?, Transform?)[Legs.Count];
        for (int i = 0; i < chains.Length; i++) chains[i] = (avatar.Find(Legs[i].Upper), avatar.Find(Legs[i].Lower), avatar.Find(Legs[i].Foot));
    }

    internal override void Solve()
    {
        float w = Math.Clamp(Weight, 0f, 1f);
        var probe = Probe ?? World.FindSystem<IKSystem>()?.Ground;
        if (w <= 0f || probe == null || CurrentAvatar() == null) return;
        var root = CharacterRoot;
        float level = root.Position.Y;
        var side = root.Right;
        for (int i = 0; i < chains.Length; i++)
        {
            var (upper, lower, foot) = chains[i];
            if (upper == null || lower == null || foot == null) continue;
            var p = foot.Position;
            var origin = new Vector3(p.X, level + RayHeight, p.Z);
            if (!probe.Cast(origin, -Vector3.UnitY, RayHeight + MaxStep, GroundMask, out var hit, out _)) continue;
            float lift = Math.Clamp(hit.Y - level, -MaxStep, MaxStep) * w;
            if (MathF.Abs(lift) < 1e-4f) continue;
            TwoBoneSolver.Solve(upper, lower, foot, p + new Vector3(0, lift, 0), side);
        }
    }
}
