using Nestwick.Platform.Scenes;

namespace Nestwick.Core;

/// <summary>
/// The managers' singleton convention, kept per world: each world holds its managers' instances here, so two worlds (two
/// tests on two threads, a host that was replaced) never see each other's managers. A stored instance whose object has been
/// destroyed counts as none, so after a scene reload the new scene's manager takes the place of the old one. Every manager
/// reaches it through its own static <c>Instance(world)</c>, in the lazy or the plain form.
/// </summary>
public sealed class Singleton : EngineSystem
{
    readonly Dictionary<Type, Component?> stored = new();

    /// <inheritdoc/>
    /// <remarks>A registry, not a processor: it has nothing to do in the frame.</remarks>
    public override FramePhase Phase => FramePhase.Input;

    /// <summary>The lazy form: the stored instance, else the first active object of the class in the loaded scenes (stored).</summary>
    public static T? Lazy<T>(World world) where T : Component
    {
        var registry = world.GetSystem<Singleton>();
        if (registry.Live<T>() is { } live) return live;
        var found = world.FindFirstActive<T>();
        registry.stored[typeof(T)] = found;
        return found;
    }

    /// <summary>The plain form: the stored instance if it is alive, without searching.</summary>
    public static T? Plain<T>(World world) where T : Component => world.GetSystem<Singleton>().Live<T>();

    /// <summary>Stores <paramref name="self"/> in its world unless another live instance is stored; returns whether <paramref name="self"/> is the instance now.</summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var registry = self.World.GetSystem<Singleton>();
        var live = registry.Live<T>();
        if (live != null && live != self) return false;
        registry.stored[typeof(T)] = self;
        return true;
    }

    T? Live<T>() where T : Component =>
        stored.TryGetValue(typeof(T), out var s) && s != null && s.IsAlive ? (T)s : null;
}
