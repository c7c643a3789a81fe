using Nestwick.Platform.Events;

namespace Nestwick.Platform.UI;

/// <summary>A button: a press and release on it (or its key shortcut) runs <see cref="OnClick"/>, scene bindings first, then run-time listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>What a click does.</summary>
    public EventList OnClick = new();

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code; nothing happens when it cannot be pressed.</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
