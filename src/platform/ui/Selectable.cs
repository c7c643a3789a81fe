namespace Nestwick.Platform.UI;

/// <summary>
/// Something the player presses: a <see cref="Button"/>, a <see cref="Toggle"/> or a <see cref="Slider"/>. It keeps the press
/// state the painter shows (95 % size and darker while pressed, faded while it cannot be pressed).
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerLeaveHandler
{
    /// <summary>Whether it can be pressed at all ("pressable"); a UI group above can forbid it too.</summary>
    public bool Interactable = true;

    /// <summary>
    /// Whether it looks faded while it cannot be pressed. A choice that marks the current one by not being pressable (the
    /// selected language) turns this off and shows its own mark, so the chosen button is not the one that looks switched off.
    /// </summary>
    public bool DimWhenLocked = true;

    bool down, inside;

    /// <summary>True when it is running, <see cref="Interactable"/>, and no UI group above forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UIGroup.ChainAllowsInteraction(Transform);

    /// <summary>True while a pointer that went down on it is held over it (or its key shortcut is held).</summary>
    public bool IsPressed => down && inside && IsInteractable;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        down = true;
        if (e.PointerId == PointerEventData.KeyId) inside = true;
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData e)
    {
        down = false;
        if (e.PointerId == PointerEventData.KeyId) inside = false;
    }

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData e) => inside = true;

    /// <inheritdoc/>
    public void OnPointerLeave(PointerEventData e) => inside = false;

    /// <inheritdoc/>
    protected internal override void OnDisable() => down = inside = false;
}
