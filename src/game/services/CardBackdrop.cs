using Nestwick.Platform.UI;

namespace Nestwick.Services;

/// <summary>The dimmed screen behind a promotion card: a click beside the card closes it, a click on the card does not.</summary>
internal sealed class CardBackdrop : UIBehaviour, IPointerClickHandler
{
    /// <summary>The card itself.</summary>
    public RectTransform? Inside;
    /// <summary>What a click beside the card does.</summary>
    public Action? Outside;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e)
    {
        if (Inside == null || !Inside.ScreenRect.Contains(e.Position)) Outside?.Invoke();
    }
}
