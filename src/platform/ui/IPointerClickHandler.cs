namespace Nestwick.Platform.UI;

/// <summary>A pointer went down and up on this element without a drag of another element in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>A pointer went down and up on this element without a drag of another element in between.</summary>
    void OnPointerClick(PointerEventData e);
}
