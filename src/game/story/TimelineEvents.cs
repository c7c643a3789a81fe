using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>
/// On an object that is active only while its cutscene plays: being enabled enters cutscene mode and fires the start events,
/// being disabled leaves it and fires the end events.
/// </summary>
public sealed class TimelineEvents : Behaviour
{
    /// <summary>The skip button shows during this cutscene.</summary>
    public bool SkipAble;
    /// <summary>Invoked when the cutscene begins.</summary>
    public EventList OnTimelineStart = new();
    /// <summary>Invoked when the cutscene ends.</summary>
    public EventList OnTimelineEnd = new();
    /// <summary>Another component's list, attached at run time; invoked after <see cref="OnTimelineStart"/>.</summary>
    [NonSerialized] public EventList? EnterConditionalEvent;
    /// <summary>Another component's list, attached at run time; invoked after <see cref="OnTimelineEnd"/>.</summary>
    [NonSerialized] public EventList? ExitConditionalEvent;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var manager = TimelineManager.Instance(World);
        manager?.SkipButtonHadler(SkipAble);
        manager?.isTimeLine(true);
        OnTimelineStart?.Invoke();
        EnterConditionalEvent?.Invoke();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        var manager = TimelineManager.Instance(World);
        manager?.SkipButtonHadler(false);
        manager?.isTimeLine(false);
        OnTimelineEnd?.Invoke();
        ExitConditionalEvent?.Invoke();
    }

    /// <summary>Shares <paramref name="e"/>'s list as the entering list.</summary>
    public void AddEnterConditionalEvent(ConditionalTriggerEvents e) => EnterConditionalEvent = e.OnTriggerEvent;

    /// <summary>Shares <paramref name="e"/>'s list as the leaving list.</summary>
    public void AddExitConditionalEvent(ConditionalTriggerEvents e) => ExitConditionalEvent = e.OnTriggerEvent;
}
