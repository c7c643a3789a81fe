namespace Nestwick.Platform.Events;

/// <summary>
/// An ordered list of callbacks. Invoking it calls the bindings from scene data in their order, then the run-time listeners in
/// the order added. A listener added while the list runs is called from the next invoke. Invoking an empty list does nothing.
/// </summary>
public sealed class EventList : EventListBase
{
    readonly List<Action> listeners = new();

    internal override Type? ValueType => null;

    /// <inheritdoc/>
    public override bool IsEmpty => Bindings.Count == 0 && listeners.Count == 0;

    /// <summary>Number of run-time listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Whether <paramref name="listener"/> is among the run-time listeners.</summary>
    public bool HasListener(Action listener) => listeners.Contains(listener);

    /// <summary>Removes the last occurrence of a run-time listener.</summary>
    public void RemoveListener(Action listener) { int i = listeners.LastIndexOf(listener); if (i >= 0) listeners.RemoveAt(i); }

    /// <summary>Removes the run-time listeners only; bindings from scene data stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every binding, then every listener.</summary>
    public void Invoke()
    {
        var bs = Bindings;
        for (int i = 0; i < bs.Count; i++) CallSafely(bs[i]);
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Report(e, listeners[i].Target); }
        }
    }
}
