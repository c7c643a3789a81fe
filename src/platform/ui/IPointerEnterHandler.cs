namespace Nestwick.Platform.UI;

/// <summary>A pointer moved onto this element or one of its children.</summary>
public interface IPointerEnterHandler
{
    /// <summary>A pointer moved onto this element or one of its children.</summary>
    void OnPointerEnter(PointerEventData e);
}
