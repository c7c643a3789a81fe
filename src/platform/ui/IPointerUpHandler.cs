namespace Nestwick.Platform.UI;

/// <summary>The pointer that went down here was released (anywhere), or a drag of another element took it over.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down here was released (anywhere), or a drag of another element took it over.</summary>
    void OnPointerUp(PointerEventData e);
}
