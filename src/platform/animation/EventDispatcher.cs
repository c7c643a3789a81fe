/*
 * Turns an animation event's function name into calls on methods of the owner's components, found
 * by reflection. Prepare and Fire both call Sync first, which drops the cached receivers when the
 * component count has changed, and then fall back on Resolve for a name not in the cache. Each
 * Receiver binds one component to one method, as a typed delegate where the signature allows it
 * and through reflection otherwise.
 */
using System.Reflection;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// Calls animation events on the components of a controller's object. Receivers are found once per event name and
/// kept until the object's components change; calls go through typed delegates so firing allocates nothing.
/// </summary>
internal sealed class EventDispatcher
{
    readonly SceneObject owner;
    readonly Dictionary<string, Receiver[]> receivers = new(StringComparer.Ordinal);
    /// <summary>
    /// No real count is -1, so the first Sync records the true one.
    /// </summary>
    int componentCount = -1;

    public EventDispatcher(SceneObject owner) => this.owner = owner;

    /// <summary>
    /// Finds the receivers of <paramref name="function"/> ahead of its first event. One without a receiver is left for its
    /// first event, which warns about it.
    /// </summary>
    public void Prepare(string function)
    {
        Sync();
        if (receivers.ContainsKey(function)) return;
        var list = Resolve(function);
        // An empty result is not cached here; if it were, Fire would find the entry and skip its
        // warning.
        if (list.Length > 0) receivers[function] = list;
    }

    void Sync()
    {
        if (owner.Components.Count != componentCount) { receivers.Clear(); componentCount = owner.Components.Count; }
    }

    public void Fire(AnimationEventDefinition e)
    {
        Sync();
        if (!receivers.TryGetValue(e.Function, out var list))
        {
            list = Resolve(e.Function);
            // Empty results are cached too, so the search and the warning are not repeated at each
            // firing while the cache lasts.
            receivers[e.Function] = list;
            if (list.Length == 0) owner.World.Log.Warning($"animation event '{e.Function}' has no receiver on {owner.Path}");
        }
        for (int i = 0; i < list.Length; i++)
        {
            // A cached array can still hold a component destroyed since it was resolved.
            if (list[i].Component.IsDestroyed) continue;
            // Each call has its own handlers, so a throwing receiver does not stop the rest.
            // Reflection wraps the method's exception, hence the unwrapping; delegates throw it
            // directly.
            try { list[i].Call(e); }
            catch (TargetInvocationException ex) { owner.World.Log.Exception(ex.InnerException ?? ex, list[i].Component); }
            catch (Exception ex) { owner.World.Log.Exception(ex, list[i].Component); }
        }
    }

    Receiver[] Resolve(string function)
    {
        var found = new List<Receiver>();
        var comps = owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var m = Find(comps[i].GetType(), function);
            if (m != null) found.Add(new Receiver(comps[i], m));
        }
        return found.ToArray();
    }

    /// <summary>
    /// Walks from the most derived class to its bases, one level at a time, because reflection on a
    /// derived type does not return private methods of its bases. A parameterless method wins as
    /// soon as it is met, even in a base class; otherwise the first one-parameter method found is
    /// used.
    /// </summary>
    static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withOne = null;
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0) return m;
                if (n == 1) withOne ??= m;
            }
        return withOne;
    }

    sealed class Receiver
    {
        readonly Action? none;
        readonly Action<string>? text;
        readonly Action<int>? whole;
        readonly Action<float>? number;
        readonly Action<bool>? flag;
        readonly MethodInfo method;
        readonly object?[]? args;

        public Receiver(Component component, MethodInfo m)
        {
            Component = component;
            method = m;
            var ps = m.GetParameters();
            bool isVoid = m.ReturnType == typeof(void);
            // A parameterless method that returns a value leaves both none and args null, which
            // Call takes as the sign to invoke it without arguments.
            if (ps.Length == 0) { if (isVoid) none = m.CreateDelegate<Action>(component); return; }
            var p = ps[0].ParameterType;
            if (isVoid && p == typeof(string)) text = m.CreateDelegate<Action<string>>(component);
            else if (isVoid && p == typeof(int)) whole = m.CreateDelegate<Action<int>>(component);
            else if (isVoid && p == typeof(float)) number = m.CreateDelegate<Action<float>>(component);
            else if (isVoid && p == typeof(bool)) flag = m.CreateDelegate<Action<bool>>(component);
            args = new object?[1];
        }

        public Component Component { get; }

        public void Call(AnimationEventDefinition e)
        {
            if (none != null) { none(); return; }
            if (text != null) { text(e.String); return; }
            if (whole != null) { whole(e.Int); return; }
            if (number != null) { number(e.Float); return; }
            if (flag != null) { flag(e.Int != 0); return; }
            if (args == null) { method.Invoke(Component, null); return; }
            var p = method.GetParameters()[0].ParameterType;
            // Reached by one-parameter methods that return a value or take another type. An event
            // object that does not fit the parameter is passed as null.
            args[0] = p == typeof(string) ? e.String : p == typeof(int) ? e.Int : p == typeof(float) ? e.Float : p.IsInstanceOfType(e.Object) ? e.Object : null;
            method.Invoke(Component, args);
        }
    }
}
