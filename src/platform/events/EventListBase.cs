using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Events;

/// <summary>The part of an event list that scene data fills: bindings, resolved at load, always called before run-time listeners.</summary>
public abstract class EventListBase
{
    /// <summary>Bindings from scene data, in order.</summary>
    public List<EventBinding> Bindings { get; } = new();

    /// <summary>The type of value the list carries to its callbacks, or null.</summary>
    internal abstract Type? ValueType { get; }

    /// <summary>True when there is nothing to call.</summary>
    public abstract bool IsEmpty { get; }

    /// <summary>Adds a binding from scene data and resolves it; returns an error message or null.</summary>
    public string? Bind(EventBinding binding)
    {
        var error = binding.Resolve(ValueType);
        if (error == null) Bindings.Add(binding);
        return error;
    }

    internal EventListBase CloneRemapped(Dictionary<object, object> map)
    {
        var copy = (EventListBase)Activator.CreateInstance(GetType())!;
        foreach (var b in Bindings) copy.Bindings.Add(b.Remapped(map, ValueType));
        return copy;
    }

    /// <summary>Calls one binding, logging what it throws so the rest of the list still runs.</summary>
    protected static void CallSafely(EventBinding b)
    {
        try { b.Invoke(); }
        catch (Exception e) { Report(e, b.Target); }
    }

    /// <summary>Calls one binding with the event's value.</summary>
    protected static void CallSafely<T>(EventBinding b, T value)
    {
        try { b.Invoke(value); }
        catch (Exception e) { Report(e, b.Target); }
    }

    /// <summary>Logs an exception raised by a callback.</summary>
    protected static void Report(Exception e, object? target)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        var world = (target as Component)?.SceneObject.World ?? (target as SceneObject)?.World ?? World.Current;
        if (world != null) world.Log.Exception(e, target as Component);
        else throw e;
    }
}
