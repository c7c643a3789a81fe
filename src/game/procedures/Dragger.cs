using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// A puzzle tile: follows the pointer while dragged (drawn above its siblings) and jumps back to where the drag began,
/// unless its own place took it first (which disables this component, so a placed tile stays and cannot be dragged).
/// </summary>
public sealed class Dragger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Where the current drag began.</summary>
    [NonSerialized] public Vector2 OriginalPosition;
    /// <summary>The tile's own group; lets pointer hits pass through while it is carried.</summary>
    [NonSerialized] public UIGroup? canvasGroup;
    /// <summary>The tile's own place.</summary>
    public Droper? DropeZone;
    /// <summary>The tile's position on its first frame: on the HUD its anchored place, which holds before the first layout.</summary>
    [NonSerialized] public Vector3 originalPos;
    /// <summary>The tile's scale on its first frame.</summary>
    [NonSerialized] public Vector3 defualtSize;
    /// <summary>The tile's parent on its first frame.</summary>
    [NonSerialized] public Transform? originalParent;

    /// <inheritdoc/>
    protected override void OnEnable() => DropeZone?.SetTarget(SceneObject);

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var p = Transform.LocalPosition;
        OriginalPosition = new Vector2(p.X, p.Y);
        canvasGroup = GetComponent<UIGroup>();
        rect = GetComponent<RectTransform>();
        // a tile shown for the first time has its first frame before its first layout, so its transform is not placed yet
        originalPos = rect != null ? new Vector3(rect.AnchoredPosition, 0f) : p;
        defualtSize = Transform.LocalScale;
        originalParent = Transform.Parent;
    }

    RectTransform? rect;

    /// <summary>Back to the first-frame pose; does nothing before the first frame has run.</summary>
    public void init()
    {
        if (originalPos == Vector3.Zero && defualtSize == Vector3.Zero) return;
        if (rect != null) { rect.AnchoredPosition = new Vector2(originalPos.X, originalPos.Y); rect.ApplyNow(); }
        else Place(originalPos);
        Transform.LocalScale = defualtSize;
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = true;
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData e)
    {
        if (!Enabled) return;
        var p = Transform.LocalPosition;
        OriginalPosition = new Vector2(p.X, p.Y);
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
        var manager = DropeZone?.manager ?? PuzzleManager.Instance(World);
        if (manager != null) manager.Draging = true;
        Log.Info("Drag ho rha", this);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (!Enabled) return;
        Transform.Position = new Vector3(e.Position.X, e.Position.Y, 0f);
        Transform.SetAsLastSibling();
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData e)
    {
        if (!Enabled) return;
        Place(new Vector3(OriginalPosition, 0f));
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = true;
    }

    // the next layout takes a moved transform as the tile's new anchored place
    void Place(Vector3 local) => Transform.LocalPosition = local;
}
