namespace Nestwick.Platform.Events;

/// <summary>An event list that carries one value to its callbacks (a slider's new value, a toggle's state).</summary>
public sealed class EventList<T> : EventListBase
{
    readonly List<Action<T>> listeners = new();

    internal override Type? ValueType => typeof(T);

    /// <inheritdoc/>
    public override bool IsEmpty => Bindings.Count == 0 && listeners.Count == 0;

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes the last occurrence of a run-time listener.</summary>
    public void RemoveListener(Action<T> listener) { int i = listeners.LastIndexOf(listener); if (i >= 0) listeners.RemoveAt(i); }

    /// <summary>Removes the run-time listeners only.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every binding (constant-argument bindings with their own value), then every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var bs = Bindings;
        for (int i = 0; i < bs.Count; i++) CallSafely(bs[i], value);
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Report(e, listeners[i].Target); }
        }
    }
}
