namespace Nestwick.Platform.UI;

/// <summary>A pointer that went down here moved past the drag threshold: the drag of this element begins.</summary>
public interface IBeginDragHandler
{
    /// <summary>A pointer that went down here moved past the drag threshold: the drag of this element begins.</summary>
    void OnBeginDrag(PointerEventData e);
}
