namespace Nestwick.Platform.UI;

/// <summary>The pointer dragging this element was released, after any drop was handled.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer dragging this element was released, after any drop was handled.</summary>
    void OnEndDrag(PointerEventData e);
}
