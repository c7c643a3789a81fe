using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Turns the engine's moments of its object into event lists: creation, each enable, the first frame, each disable.</summary>
public sealed class EventTriggers : Behaviour
{
    /// <summary>Invoked once when the component is created.</summary>
    public EventList OnAwakeEvent = new();
    /// <summary>Invoked each time it is enabled.</summary>
    public EventList OnEnableEvent = new();
    /// <summary>Invoked on its first frame.</summary>
    public EventList OnStartEvent = new();
    /// <summary>Invoked each time it is disabled.</summary>
    public EventList OnDisableEvents = new();

    /// <inheritdoc/>
    protected override void OnCreate() => OnAwakeEvent?.Invoke();

    /// <inheritdoc/>
    protected override void OnEnable() => OnEnableEvent?.Invoke();

    /// <inheritdoc/>
    protected override void OnFirstFrame() => OnStartEvent?.Invoke();

    /// <inheritdoc/>
    protected override void OnDisable() => OnDisableEvents?.Invoke();
}
