using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (or the canvas). Every object drawn or touched on a canvas needs
/// one; an object under a canvas without it is not UI, and neither is anything below it.
/// <para>Canvas units, y downwards: anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right. The anchors mark
/// points (or, when min and max differ, a stretched area) of the parent; the element's size is that area plus
/// <see cref="SizeDelta"/>; its pivot sits at the anchor reference point (the anchors' area interpolated by
/// <see cref="Pivot"/>) plus <see cref="AnchoredPosition"/>.</para>
/// <para>The layout writes the pivot into the transform's local position every frame. When code moved the transform itself
/// since the last layout (a dragged tile set to a touch position, a re-parenting that kept the world pose), the layout takes
/// that place and works <see cref="AnchoredPosition"/> back from it, so the transform wins over a stale anchored position.
/// Transform scale scales the element and its children; transform rotation is not drawn.</para>
/// </summary>
public sealed class RectTransform : Component, IScreenRectProvider
{
    /// <summary>Lower anchor in the parent (0..1 each, top-left origin).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper anchor in the parent.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the element (0..1 of its size from its top-left) that is placed and that it scales around.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Size added to the anchors' area, in canvas units (the whole size when the anchors are one point).</summary>
    public Vector2 SizeDelta = new(100f, 100f);
    /// <summary>The pivot's offset from the anchor reference point, in canvas units (+y is down).</summary>
    public Vector2 AnchoredPosition;

    Vector2 size;
    Vector3 written;
    bool hasWritten;

    /// <summary>Set by a paging <see cref="GridLayout"/> on the cells of the pages it does not show: not laid out, drawn or touched.</summary>
    internal bool OffPage;

    /// <summary>Width and height in canvas units, from the last layout.</summary>
    public Vector2 Size => size;

    /// <summary>The element in its own units: origin at the pivot, from the last layout.</summary>
    public UIRect Rect => new(-ShownPivot.X * size.X, -ShownPivot.Y * size.Y, size.X, size.Y);

    /// <summary>
    /// True while the canvas lays its elements out mirrored (a right-to-left language): anchors, pivot and position are read
    /// from the right edge instead of the left, so what stands on the left stands on the right. The fields keep their
    /// left-to-right values.
    /// </summary>
    public bool Mirrored { get; internal set; }

    Vector2 ShownPivot => Mirrored ? new(1f - Pivot.X, Pivot.Y) : Pivot;

    /// <summary>The element on the screen in pixels (top-left origin), from the last layout; transform scale included.</summary>
    public UIRect ScreenRect { get; private set; }

    /// <summary>Screen pixels per unit of this element (canvas scale times the transform scales down to it), from the last layout.</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>The canvas the element was last laid out under, or null.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The last laid-out screen rectangle, for clicks by path; false while the element is not laid out or not active.</summary>
    public bool TryGetScreenRect(out Vector2 min, out Vector2 max)
    {
        min = ScreenRect.Min;
        max = ScreenRect.Max;
        return Canvas != null && SceneObject.ActiveInHierarchy && !OnHiddenPage();
    }

    /// <summary>True when this element or an element above it sits on a page its grid does not show.</summary>
    bool OnHiddenPage()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<RectTransform>() is { OffPage: true }) return true;
        return false;
    }

    /// <summary>A screen point (pixels) in this element's own units (origin at the pivot), through its current transform.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = Transform.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Lays this element out now against its parent's last rectangle, taking <see cref="AnchoredPosition"/> as it stands (even
    /// when the transform moved since the last layout), so code that re-parents it or reads its transform in the same frame
    /// sees the new place. Does nothing outside a canvas.
    /// </summary>
    public void ApplyNow()
    {
        if (!TryGetParentRect(Transform.Parent, out var parentRect)) return;
        hasWritten = false;
        Layout(parentRect);
        UpdateScreenRect();
    }

    internal static bool TryGetParentRect(Transform? parent, out UIRect rect)
    {
        rect = default;
        if (parent == null) return false;
        var owner = parent.SceneObject;
        var canvas = owner.GetComponent<Canvas>();
        if (canvas != null) { rect = canvas.LocalRect; return true; }
        var rt = owner.GetComponent<RectTransform>();
        if (rt == null) return false;
        rect = rt.Rect;
        return true;
    }

    /// <summary>Sizes the element inside <paramref name="parentRect"/> (the parent's own units) and places its transform.</summary>
    internal void Layout(UIRect parentRect)
    {
        var (lo, hi) = Mirrored ? (new Vector2(1f - AnchorMax.X, AnchorMin.Y), new Vector2(1f - AnchorMin.X, AnchorMax.Y)) : (AnchorMin, AnchorMax);
        var mirror = Mirrored ? new Vector2(-1f, 1f) : Vector2.One;
        var amin = parentRect.Min + parentRect.Size * lo;
        var amax = parentRect.Min + parentRect.Size * hi;
        size = Vector2.Max(Vector2.Zero, amax - amin + SizeDelta);
        var reference = amin + (amax - amin) * ShownPivot;
        var t = Transform;
        var local = t.LocalPosition;
        if (hasWritten && (local.X != written.X || local.Y != written.Y))
            AnchoredPosition = (new Vector2(local.X, local.Y) - reference) * mirror;
        var target = new Vector3(reference + AnchoredPosition * mirror, local.Z);
        if (target != local) t.LocalPosition = target;
        written = target;
        hasWritten = true;
    }

    /// <summary>A canvas's own rectangle: the whole canvas, pivot at its top-left.</summary>
    internal void DriveAsCanvas(Vector2 canvasSize)
    {
        AnchorMin = AnchorMax = Pivot = AnchoredPosition = Vector2.Zero;
        SizeDelta = size = canvasSize;
        hasWritten = false;
        UpdateScreenRect();
    }

    internal void UpdateScreenRect()
    {
        var m = Transform.LocalToWorld;
        var r = Rect;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        ScreenRect = UIRect.FromCorners(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        PixelScale = new Vector2(m.M11, m.M12).Length();
    }
}
