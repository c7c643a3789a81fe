using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Lays the active children of its UI element out one under another, top first, <see cref="Spacing"/> apart, each anchored to
/// the top of the element; the task list's previews are stacked with it. With a <see cref="FitPanel"/>, that panel's height
/// follows the stack (its children's height plus <see cref="FitMargin"/>), so a list of four items fits in its card as well
/// as a list of one. Runs after the frame's moments, before the UI layout.
/// </summary>
public sealed class ItemStack : Behaviour
{
    /// <summary>Gap between two children, canvas units.</summary>
    public float Spacing = 12f;
    /// <summary>Gap above the first child, canvas units.</summary>
    public float Padding;
    /// <summary>A panel (usually the element's parent) whose height follows the stack; none leaves every size alone.</summary>
    public RectTransform? FitPanel;
    /// <summary>Height of the panel beyond the stacked children (its title and borders), canvas units.</summary>
    public float FitMargin;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var t = Transform;
        float y = Padding;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchorMin = new Vector2(rt.AnchorMin.X, 0f);
            rt.AnchorMax = new Vector2(rt.AnchorMax.X, 0f);
            rt.Pivot = new Vector2(rt.Pivot.X, 0f);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
            y += rt.SizeDelta.Y + Spacing;
        }
        if (FitPanel == null) return;
        float content = MathF.Max(0f, y - Padding - Spacing);
        FitPanel.SizeDelta = new Vector2(FitPanel.SizeDelta.X, content + Padding + FitMargin);
    }
}
