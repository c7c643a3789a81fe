/*
 * Finds by reflection which moment methods a behaviour type overrides and keeps the answer as one
 * set of bit flags per type. Lifecycle asks for the set just before a behaviour's OnCreate, then
 * uses it to choose the dispatch lists the behaviour joins and leaves.
 */
using System.Reflection;

namespace Nestwick.Platform.Scenes;

/// <summary>Which moments a behaviour type overrides; found once per type so the engine calls nothing else.</summary>
[Flags]
internal enum MomentSet
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
    Overlay = 8,
    FirstFrame = 16,
    RootMotion = 32,
    Triggers = 64,
    Collisions = 128,
}

internal static class MomentTable
{
    /// <summary>
    /// Shared by every world in the process, so reads and writes happen under its lock.
    /// </summary>
    static readonly Dictionary<Type, MomentSet> known = new();

    public static MomentSet For(Type type)
    {
        lock (known)
        {
            if (known.TryGetValue(type, out var set)) return set;
            set = MomentSet.None;
            if (Overrides(type, nameof(Behaviour.OnFrame))) set |= MomentSet.Frame;
            if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) set |= MomentSet.Physics;
            if (Overrides(type, nameof(Behaviour.OnLateFrame))) set |= MomentSet.Late;
            if (Overrides(type, nameof(Behaviour.OnOverlay))) set |= MomentSet.Overlay;
            if (Overrides(type, nameof(Behaviour.OnFirstFrame))) set |= MomentSet.FirstFrame;
            if (Overrides(type, nameof(Behaviour.OnRootMotion))) set |= MomentSet.RootMotion;
            if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerExit))) set |= MomentSet.Triggers;
            if (Overrides(type, nameof(Behaviour.OnCollisionEnter))) set |= MomentSet.Collisions;
            known[type] = set;
            return set;
        }
    }

    static bool Overrides(Type type, string name)
    {
        // Stops before Behaviour, whose own declarations would make every type match. Looking at
        // one level at a time still finds an override inherited from a class in between.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null)
                return true;
        return false;
    }
}
