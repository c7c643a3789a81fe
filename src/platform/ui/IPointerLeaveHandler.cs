namespace Nestwick.Platform.UI;

/// <summary>A pointer left this element and its children, or was lifted while over it.</summary>
public interface IPointerLeaveHandler
{
    /// <summary>A pointer left this element and its children, or was lifted while over it.</summary>
    void OnPointerLeave(PointerEventData e);
}
