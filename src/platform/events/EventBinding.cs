using System.Reflection;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Events;

/// <summary>
/// One callback that scene data binds into an event list: a target (an object or one of its components), the name of a
/// public operation and at most one constant argument. Bindings are resolved when the scene loads; an operation that does not
/// exist is a load error. A binding without an argument on an <see cref="EventList{T}"/> passes the event's value on.
/// </summary>
public sealed class EventBinding
{
    Action? call;
    Delegate? valueCall;
    Action<object?>? dynamicCall;

    /// <summary>Creates a binding; <see cref="Resolve"/> must succeed before it can be invoked.</summary>
    public EventBinding(object target, string method, object? argument = null, bool hasArgument = false)
    {
        Target = target;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument || argument != null;
    }

    /// <summary>The object or component the operation is called on.</summary>
    public object Target { get; }
    /// <summary>The operation's name.</summary>
    public string Method { get; }
    /// <summary>The constant argument, if any.</summary>
    public object? Argument { get; }
    /// <summary>True when the binding carries a constant argument (which may be a null reference).</summary>
    public bool HasArgument { get; }

    /// <summary>
    /// Finds the operation. With <paramref name="eventValue"/> set, a binding without a constant argument may take one
    /// parameter of that type (the event's value). Returns an error message, or null when resolved.
    /// </summary>
    public string? Resolve(Type? eventValue = null)
    {
        var type = Target.GetType();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            var ps = m.GetParameters();
            if (m.Name != Method || m.IsGenericMethodDefinition) continue;
            if (!HasArgument && ps.Length == 0) { call = MakeCall(m, null, false); return null; }
            if (HasArgument && ps.Length == 1 && Accepts(ps[0].ParameterType, Argument)) { call = MakeCall(m, Convert(Argument, ps[0].ParameterType), true); return null; }
            if (!HasArgument && eventValue != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(eventValue))
            {
                var target = Target;
                valueCall = Typed(m, ps[0].ParameterType);
                dynamicCall = v => m.Invoke(target, new[] { v });
                return null;
            }
        }
        var prop = type.GetProperty(Method, BindingFlags.Instance | BindingFlags.Public);
        if (prop?.SetMethod != null && HasArgument && Accepts(prop.PropertyType, Argument))
        {
            call = MakeCall(prop.SetMethod, Convert(Argument, prop.PropertyType), true);
            return null;
        }
        var expected = HasArgument ? $"one parameter taking {(Argument == null ? "a reference" : Argument.GetType().Name)}" : "no parameters";
        return $"{type.Name} has no public operation '{Method}' with {expected}";
    }

    /// <summary>True once resolved.</summary>
    public bool IsResolved => call != null || dynamicCall != null;

    internal void Invoke()
    {
        if (call != null) call();
        else dynamicCall?.Invoke(null);
    }

    internal void Invoke<T>(T value)
    {
        if (call != null) call();
        else if (valueCall is Action<T> typed) typed(value);
        else dynamicCall?.Invoke(value);
    }

    /// <summary>A copy with the target (and an object-reference argument) replaced through <paramref name="map"/>.</summary>
    internal EventBinding Remapped(Dictionary<object, object> map, Type? eventValue)
    {
        var t = map.TryGetValue(Target, out var nt) ? nt : Target;
        var a = Argument != null && map.TryGetValue(Argument, out var na) ? na : Argument;
        var b = new EventBinding(t, Method, a, HasArgument);
        b.Resolve(eventValue);
        return b;
    }

    static bool Accepts(Type parameter, object? argument)
    {
        if (argument == null) return !parameter.IsValueType;
        if (parameter.IsInstanceOfType(argument)) return true;
        if (argument is SceneObject so && typeof(Component).IsAssignableFrom(parameter)) return so.GetComponent(parameter) != null;
        if (parameter == typeof(float) && argument is int or double) return true;
        if (parameter.IsEnum && argument is string s) return Enum.TryParse(parameter, s, out _);
        if (parameter.IsEnum && argument is int) return true;
        return false;
    }

    static object? Convert(object? argument, Type parameter)
    {
        if (argument == null || parameter.IsInstanceOfType(argument)) return argument;
        if (argument is SceneObject so && typeof(Component).IsAssignableFrom(parameter)) return so.GetComponent(parameter);
        if (parameter == typeof(float)) return System.Convert.ToSingle(argument, System.Globalization.CultureInfo.InvariantCulture);
        if (parameter.IsEnum && argument is string s) return Enum.Parse(parameter, s);
        if (parameter.IsEnum && argument is int i) return Enum.ToObject(parameter, i);
        return argument;
    }

    // Calls go through delegates made once here: calling through reflection allocated on every click of a button whose
    // binding carries an argument, and a kilobyte and a half at every call of an operation that returns something (a floating
    // text's lifetime). What such an operation returns is dropped, as scene data cannot take it. The generic wrappers are
    // made through small generic objects, not a reflected call of a generic method: that built a call stub per method and
    // cost a first gameplay load (some 500 bindings with an argument) about 40 ms.
    Action MakeCall(MethodInfo m, object? argument, bool withArgument)
    {
        var target = Target;
        if (!withArgument && m.ReturnType == typeof(void))
            return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        if (!withArgument && !m.ReturnType.IsByRef && !m.ReturnType.IsPointer && !m.ReturnType.IsByRefLike)
            return (Action)Wrapper(typeof(ResultDropped<>), m.ReturnType).Wrap(Delegate.CreateDelegate(typeof(Func<>).MakeGenericType(m.ReturnType), target, m), null);
        if (withArgument && m.GetParameters()[0].ParameterType is var p && Typed(m, p) is { } typed)
            return (Action)Wrapper(typeof(ArgumentBound<>), p).Wrap(typed, argument);
        var args = withArgument ? new[] { argument } : null;
        return () => m.Invoke(target, args);
    }

    /// <summary>
    /// An <c>Action&lt;P&gt;</c> of an operation with one parameter of type P on the target (what it returns dropped), or null.
    /// </summary>
    Delegate? Typed(MethodInfo m, Type parameter)
    {
        if (parameter.IsByRef || parameter.IsPointer || parameter.IsByRefLike) return null;
        if (m.ReturnType == typeof(void))
            return Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(parameter), Target, m, throwOnBindFailure: false);
        var result = m.ReturnType;
        if (result.IsByRef || result.IsPointer || result.IsByRefLike) return null;
        var func = Delegate.CreateDelegate(typeof(Func<,>).MakeGenericType(parameter, result), Target, m, throwOnBindFailure: false);
        return func == null ? null : Wrapper(typeof(ResultDroppedOf<,>), parameter, result).Wrap(func, null);
    }

    static DelegateWrapper Wrapper(Type generic, params Type[] types) => (DelegateWrapper)Activator.CreateInstance(generic.MakeGenericType(types))!;

    /// <summary>Turns a typed delegate into another; one generic subclass per shape, made for the types at hand.</summary>
    abstract class DelegateWrapper
    {
        public abstract Delegate Wrap(Delegate call, object? argument);
    }

    /// <summary>An <c>Action</c> calling an <c>Action&lt;P&gt;</c> with the binding's constant argument.</summary>
    sealed class ArgumentBound<P> : DelegateWrapper
    {
        public override Delegate Wrap(Delegate call, object? argument)
        {
            var typed = (Action<P>)call;
            var value = (P)argument!;
            return new Action(() => typed(value));
        }
    }

    /// <summary>An <c>Action</c> calling a <c>Func&lt;R&gt;</c>, its result dropped.</summary>
    sealed class ResultDropped<R> : DelegateWrapper
    {
        public override Delegate Wrap(Delegate call, object? argument)
        {
            var func = (Func<R>)call;
            return new Action(() => func());
        }
    }

    /// <summary>An <c>Action&lt;P&gt;</c> calling a <c>Func&lt;P, R&gt;</c>, its result dropped.</summary>
    sealed class ResultDroppedOf<P, R> : DelegateWrapper
    {
        public override Delegate Wrap(Delegate call, object? argument)
        {
            var func = (Func<P, R>)call;
            return new Action<P>(v => func(v));
        }
    }
}
