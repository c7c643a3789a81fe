using System.Reflection;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timeline;

/// <summary>
/// Turns a signal into calls on the components of the object it is bound to, once per binding, so firing a signal during
/// play costs no lookups and no allocation. A component takes part when it has an operation of the signal's name with no
/// parameter (signals without an argument) or with one text parameter (signals with one).
/// </summary>
internal static class SignalCalls
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Action[] Resolve(SceneObject target, TimelineSignal signal)
    {
        var calls = new List<Action>();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var call = For(components[i], signal);
            if (call != null) calls.Add(call);
        }
        return calls.ToArray();
    }

    static Action? For(Component component, TimelineSignal signal)
    {
        bool withText = signal.Argument.Length > 0;
        foreach (var m in component.GetType().GetMethods(Instance))
        {
            if (m.Name != signal.Operation || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (!withText && ps.Length == 0) return Parameterless(component, m);
            if (withText && ps.Length == 1 && ps[0].ParameterType == typeof(string)) return WithText(component, m, signal.Argument);
        }
        return null;
    }

    static Action Parameterless(Component component, MethodInfo m)
    {
        if (m.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), component, m);
        return () => m.Invoke(component, null);
    }

    static Action WithText(Component component, MethodInfo m, string argument)
    {
        if (m.ReturnType == typeof(void))
        {
            var call = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), component, m);
            return () => call(argument);
        }
        var args = new object[] { argument };
        return () => m.Invoke(component, args);
    }
}
