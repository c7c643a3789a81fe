using Nestwick.Platform.Scenes;

namespace Nestwick.Core;

/// <summary>
/// The managers' singleton convention. Each manager keeps its instance in a static field; a stored instance whose object
/// has been destroyed counts as none, so after a scene reload the new scene's manager takes the place of the old one.
/// </summary>
public static class Singleton
{
    /// <summary>The lazy form: the stored instance, else the first active object of the class in the loaded scenes (stored).</summary>
    public static T? Lazy<T>(ref T? stored) where T : Component
    {
        if (stored != null && stored.IsAlive) return stored;
        stored = World.Current?.FindFirstActive<T>();
        return stored;
    }

    /// <summary>The plain form: the stored instance if it is alive, without searching.</summary>
    public static T? Plain<T>(T? stored) where T : Component => stored != null && stored.IsAlive ? stored : null;

    /// <summary>Stores <paramref name="self"/> unless another live instance is stored; returns whether <paramref name="self"/> is the instance now.</summary>
    public static bool Claim<T>(ref T? stored, T self) where T : Component
    {
        if (stored != null && stored != self && stored.IsAlive) return false;
        stored = self;
        return true;
    }
}
