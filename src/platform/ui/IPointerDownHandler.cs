namespace Nestwick.Platform.UI;

/// <summary>A pointer went down on this element (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on this element (or a child without its own handler).</summary>
    void OnPointerDown(PointerEventData e);
}
