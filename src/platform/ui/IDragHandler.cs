namespace Nestwick.Platform.UI;

/// <summary>The pointer dragging this element moved (also in the frame the drag began). Implementing it makes the element draggable.</summary>
public interface IDragHandler
{
    /// <summary>The pointer dragging this element moved (also in the frame the drag began). Implementing it makes the element draggable.</summary>
    void OnDrag(PointerEventData e);
}
