using Nestwick.Platform.Events;

namespace Nestwick.Platform.UI;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/>; every change made through <see cref="IsOn"/> runs
/// <see cref="OnValueChanged"/> with the new state and, when <see cref="VirtualButton"/> is named, presses that virtual
/// button for the frame (the run and crawl toggles feed "Run" and "Crawl" that way). <see cref="Checkmark"/> shows only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The stored state as scene data writes it; code uses <see cref="IsOn"/>.</summary>
    public bool m_IsOn;
    /// <summary>Drawn only while the toggle is on (optional).</summary>
    public Graphic? Checkmark;
    /// <summary>Runs with the new state on each change.</summary>
    public EventList<bool> OnValueChanged = new();
    /// <summary>A virtual button pressed for one frame on each change ("Run", "Crawl"); empty for none.</summary>
    public string VirtualButton = "";

    /// <summary>The state; setting a different value notifies, setting the same one does nothing.</summary>
    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value) return;
            m_IsOn = value;
            if (VirtualButton.Length > 0 && IsAlive) World.Input.PressButton(VirtualButton);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without notifying anyone.</summary>
    public void SetIsOnWithoutNotify(bool value) => m_IsOn = value;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    internal override void PreLayout()
    {
        if (Checkmark != null) Checkmark.WidgetAlpha = m_IsOn ? 1f : 0f;
    }
}
