using System.Collections;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Story;

/// <summary>Invokes its list <see cref="EnableDelay"/> seconds of game time after each enable; a disable drops the pending call.</summary>
public sealed class EventTriggersDelay : Behaviour
{
    /// <summary>Seconds of game time between the enable and the list.</summary>
    public float EnableDelay;
    /// <summary>Invoked after the delay.</summary>
    public EventList OnEnableEvent = new();

    /// <inheritdoc/>
    protected override void OnEnable() => StartRoutine(Delayed());

    IEnumerator Delayed()
    {
        yield return Wait.Seconds(EnableDelay);
        OnEnableEvent?.Invoke();
    }
}
