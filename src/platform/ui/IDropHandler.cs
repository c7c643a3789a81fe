namespace Nestwick.Platform.UI;

/// <summary>A dragged element (PointerEventData.Dragged) was released over this element.</summary>
public interface IDropHandler
{
    /// <summary>A dragged element (PointerEventData.Dragged) was released over this element.</summary>
    void OnDrop(PointerEventData e);
}
