using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>A behaviour of a UI element: it finds the element's <see cref="UI.RectTransform"/> and can adjust its own children before they are laid out.</summary>
public abstract class UIBehaviour : Behaviour
{
    RectTransform? rect;

    /// <summary>The element's rectangle, or null when the object has none.</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (rect == null || !rect.IsAlive) rect = GetComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>Called by the layout for a running behaviour after its own rectangle is placed and before its children are.</summary>
    internal virtual void PreLayout() { }
}
