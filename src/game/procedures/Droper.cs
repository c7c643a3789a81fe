using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// A place on the puzzle board: accepts only its own tile, which snaps onto the glow and stays; a carried tile makes the
/// glow light up white over its own place and red over another's.
/// </summary>
public sealed class Droper : Behaviour, IDropHandler, IPointerEnterHandler, IPointerLeaveHandler
{
    static readonly Color Right = Color.White;
    static readonly Color Wrong = new(1f, 0.35f, 0.3f, 1f);

    /// <summary>The owning manager.</summary>
    public PuzzleManager? manager;
    /// <summary>The tile that belongs here; empty once it is placed.</summary>
    public SceneObject? target;
    /// <summary>The place's highlight; also where a placed tile snaps to.</summary>
    public Image? glow;

    /// <summary>Sets the tile that belongs here.</summary>
    public void SetTarget(SceneObject obj) => target = obj;

    /// <inheritdoc/>
    public void OnDrop(PointerEventData e)
    {
        var tile = e.Dragged;
        if (target == null || tile == null || tile != target) return;
        var dragger = tile.GetComponent<Dragger>();
        if (glow != null)
        {
            // onto the glow at scale 1 under it, so a tile carried at any size lands the place's own size, then back
            // under its own parent where it now lies
            var t = tile.Transform;
            var home = dragger?.originalParent ?? t.Parent;
            t.SetParent(glow.Transform, true);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            if (home != null) t.SetParent(home, true);
            glow.SceneObject.SetActive(false);
        }
        target = null;
        if (dragger != null) dragger.Enabled = false;
        if (manager == null) return;
        manager.Draging = false;
        manager.ShowSnap(tile.Transform);
        manager.Result();
        manager.CorrectMatch();
    }

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData e)
    {
        if (!Carrying(e) || glow == null) return;
        glow.SceneObject.SetActive(true);
        glow.Color = e.Dragged == target ? Right : Wrong;
    }

    /// <inheritdoc/>
    public void OnPointerLeave(PointerEventData e)
    {
        if (Carrying(e)) glow?.SceneObject.SetActive(false);
    }

    bool Carrying(PointerEventData e) => manager != null && manager.Draging && e.IsDragging && e.Dragged?.GetComponent<Dragger>() != null;
}
