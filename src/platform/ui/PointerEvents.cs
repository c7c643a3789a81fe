using Nestwick.Platform.Events;

namespace Nestwick.Platform.UI;

/// <summary>
/// Pointer events as event lists, so scene data can bind them (a tool's press and release, a hover). Having it makes the
/// element a press, click, drag and drop target like any handler would.
/// </summary>
public sealed class PointerEvents : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerLeaveHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>A pointer went down here.</summary>
    public EventList OnDown = new();
    /// <summary>That pointer was released.</summary>
    public EventList OnUp = new();
    /// <summary>A click.</summary>
    public EventList OnClick = new();
    /// <summary>A pointer came over the element.</summary>
    public EventList OnEnter = new();
    /// <summary>A pointer left the element.</summary>
    public EventList OnLeave = new();
    /// <summary>A drag of the element began.</summary>
    public EventList OnBeginDrag = new();
    /// <summary>The dragging pointer moved.</summary>
    public EventList OnDrag = new();
    /// <summary>The drag ended.</summary>
    public EventList OnEndDrag = new();
    /// <summary>Something dragged was dropped here.</summary>
    public EventList OnDrop = new();

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnDown.Invoke();
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnUp.Invoke();
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnClick.Invoke();
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => OnEnter.Invoke();
    void IPointerLeaveHandler.OnPointerLeave(PointerEventData e) => OnLeave.Invoke();
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => OnBeginDrag.Invoke();
    void IDragHandler.OnDrag(PointerEventData e) => OnDrag.Invoke();
    void IEndDragHandler.OnEndDrag(PointerEventData e) => OnEndDrag.Invoke();
    void IDropHandler.OnDrop(PointerEventData e) => OnDrop.Invoke();
}
