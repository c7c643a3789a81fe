using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>
/// A shareable event list for one step of a story: trigger zones, action buttons and timelines hold a reference to it for
/// a while (attached at run time) and invoke it after their own list.
/// </summary>
public sealed class ConditionalTriggerEvents : Behaviour
{
    /// <summary>The step's callbacks.</summary>
    public EventList OnTriggerEvent = new();

    /// <summary>Invokes <see cref="OnTriggerEvent"/>.</summary>
    public void OnEvent() => OnTriggerEvent?.Invoke();
}
