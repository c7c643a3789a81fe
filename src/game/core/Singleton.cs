using Nestwick.Platform.Scenes;

namespace Nestwick.Core;

/// <summary>
/// The managers' singleton convention. Each manager keeps its instance in a static field; a stored instance whose object
/// has been destroyed counts as none, so after a scene reload the new scene's manager takes the place of the old one.
/// An instance of another world than the running one (a finished test's, a host that was replaced) counts as none too.
/// </summary>
public static class Singleton
{
    /// <summary>The lazy form: the stored instance, else the first active object of the class in the loaded scenes (stored).</summary>
    public static T? Lazy<T>(ref T? stored) where T : Component
    {
        var world = World.Current;
        if (Live(stored, world)) return stored;
        stored = world?.FindFirstActive<T>();
        return stored;
    }

    /// <summary>The plain form: the stored instance if it is alive, without searching.</summary>
    public static T? Plain<T>(T? stored) where T : Component => Live(stored, World.Current) ? stored : null;

    /// <summary>Stores <paramref name="self"/> unless another live instance is stored; returns whether <paramref name="self"/> is the instance now.</summary>
    public static bool Claim<T>(ref T? stored, T self) where T : Component
    {
        if (stored != self && Live(stored, self.World)) return false;
        stored = self;
        return true;
    }

    static bool Live<T>(T? stored, World? world) where T : Component =>
        stored != null && stored.IsAlive && stored.World == world;
}
