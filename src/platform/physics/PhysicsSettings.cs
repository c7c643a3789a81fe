using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>
/// Scene data for the physics world: gravity and the layer pairs that do not collide (nor touch triggers). Applied when
/// the component starts running; the world keeps the settings until another one changes them.
/// </summary>
public sealed class PhysicsSettings : Behaviour
{
    /// <summary>World gravity in m/s².</summary>
    public Vector3 Gravity = new(0, -9.81f, 0);
    /// <summary>Layer pairs whose contacts are switched off.</summary>
    public List<LayerPair> IgnoredLayerPairs = new();

    /// <summary>Hands the settings to the physics world.</summary>
    protected internal override void OnEnable()
    {
        var physics = World.GetSystem<PhysicsWorld>();
        physics.Gravity = Gravity;
        foreach (var pair in IgnoredLayerPairs)
            if ((uint)pair.A < 32 && (uint)pair.B < 32) physics.IgnoreLayerCollision(pair.A, pair.B);
            else Log.Error($"PhysicsSettings: layer pair {pair.A}/{pair.B} is outside 0–31", this);
    }
}
