using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>Designer bindings for a HUD element's press and release (a tool that is held rather than clicked).</summary>
public sealed class PointerPressEvents : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Runs when a pointer goes down on the element.</summary>
    public EventList OnDown = new();
    /// <summary>Runs when that pointer comes up, wherever it is.</summary>
    public EventList OnUp = new();

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e) => OnDown.Invoke();

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e) => OnUp.Invoke();
}
