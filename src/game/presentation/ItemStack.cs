using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Lays the active children of its UI element out one under another, top first, <see cref="Spacing"/> apart, each anchored to
/// the top of the element; the task list's previews are stacked with it. Runs after the frame's moments, before the UI layout.
/// </summary>
public sealed class ItemStack : Behaviour
{
    /// <summary>Gap between two children, canvas units.</summary>
    public float Spacing = 12f;
    /// <summary>Gap above the first child, canvas units.</summary>
    public float Padding;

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
    }
}
