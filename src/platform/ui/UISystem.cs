using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// Lays out every enabled root canvas once per frame (frame phase Layout, after the late-frame moment and the camera brain) and
/// keeps the result as a draw list, rebuilt in place without allocating.
/// <para>Painter contract, each frame after the Layout phase (a Draw or Present system, or the host after the frame):
/// draw the 3D view (render textures that raw images show first), then every <see cref="DrawList"/> entry in order — canvases
/// by sort order, and within a canvas parents before children and earlier siblings before later ones — then the
/// <see cref="Overlay"/> labels on top. Everything is in screen pixels with the origin at the top-left; sizes stored in canvas
/// units (font sizes, corner radii, shadows) are multiplied by the entry's <see cref="UIDrawItem.Scale"/>.</para>
/// </summary>
public sealed class UISystem : EngineSystem
{
    readonly List<Canvas> canvases = new();
    UIDrawItem[] items = new UIDrawItem[64];
    int count;
    bool mirrored;
    bool stale = true;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Layout;

    /// <summary>The immediate-mode overlay labels of the current frame.</summary>
    public OverlayLabels Overlay { get; } = new();

    /// <summary>The graphics to draw, from the last layout, in drawing order (later on top).</summary>
    public ReadOnlySpan<UIDrawItem> DrawList => items.AsSpan(0, count);

    /// <inheritdoc/>
    public override void Start() => World.GetSystem<PointerEventSystem>();

    /// <inheritdoc/>
    public override void Run()
    {
        Overlay.Clear();
        Layout();
    }

    /// <summary>Lays out every canvas now (the frame does it by itself; tests and tools may call it between frames).</summary>
    public void Layout()
    {
        stale = false;
        int before = count;
        count = 0;
        SortCanvases();
        var input = World.Input;
        bool rightToLeft = World.FindSystem<Localisation.Localization>()?.IsRightToLeft ?? false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            canvas.Fit(input.ScreenWidth, input.ScreenHeight);
            canvas.GetComponent<RectTransform>()?.DriveAsCanvas(canvas.Size);
            var group = canvas.GetComponent<UIGroup>();
            float alpha = group == null ? 1f : Math.Clamp(group.Alpha, 0f, 1f);
            mirrored = rightToLeft && canvas.MirrorForRightToLeft;
            LayoutChildren(canvas.Transform, canvas.LocalRect, canvas, new Inherited(alpha, group?.Interactable ?? true, false, PressEffect.None));
        }
        // Drop references to graphics no longer drawn, so a finished scene is not kept alive by the list.
        if (count < before) Array.Clear(items, count, before - count);
    }

    /// <summary>
    /// The topmost element under a screen point that takes touches: a running graphic with <see cref="Graphic.RaycastTarget"/>,
    /// not under a UI group that lets touches through. Uses the last layout's rectangles and the current flags.
    /// </summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.HitRect.Contains(screen) || !g.IsActiveAndEnabled) continue;
            if (UIGroup.ChainBlocksRaycasts(g.Transform)) return g.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Where <paramref name="root"/> stands in the last layout's drawing order: the index of the last visible graphic of it or
    /// of its descendants (later is on top), or -1 when none of them was drawn visibly (inactive, faded out, scaled to nothing).
    /// </summary>
    public int DrawIndexOf(SceneObject root)
    {
        var top = root.Transform;
        for (int i = count - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Opacity <= 0.01f || item.HitRect.Width < 1f || item.HitRect.Height < 1f) continue;
            if (item.Graphic.Transform.IsChildOf(top)) return i;
        }
        return -1;
    }

    /// <summary>True when a screen point is over a UI element that takes touches (the camera ignores such touches).</summary>
    public bool IsOverUI(Vector2 screen) => HitTest(screen) != null;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        stale = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        stale = true;
    }

    /// <summary>Lays out again when canvases came or went since the last layout (a scene switched at the end of the last frame).</summary>
    internal void LayoutIfStale()
    {
        if (stale) Layout();
    }

    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool IsNested(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>What an element takes from above: group opacity, whether groups allow interaction, the dim and press looks.</summary>
    readonly record struct Inherited(float Alpha, bool GroupsInteractable, bool Dimmed, PressEffect Fx);

    void LayoutChildren(Transform parent, UIRect parentRect, Canvas canvas, Inherited up)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyed) continue;
            var rt = obj.GetComponent<RectTransform>();
            if (rt == null || rt.OffPage) continue;
            rt.Canvas = canvas;
            rt.Mirrored = mirrored;
            rt.Layout(parentRect);
            rt.UpdateScreenRect();
            LayoutElement(obj, rt, canvas, up);
        }
    }

    void LayoutElement(SceneObject obj, RectTransform rt, Canvas canvas, Inherited up)
    {
        var comps = obj.Components;
        var group = obj.GetComponent<UIGroup>();
        if (group != null) up = up with { Alpha = up.Alpha * Math.Clamp(group.Alpha, 0f, 1f), GroupsInteractable = up.GroupsInteractable && group.Interactable };
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIBehaviour ui || !ui.IsActiveAndEnabled) continue;
            ui.PreLayout();
            if (ui is not Selectable s) continue;
            if (!s.Interactable || !up.GroupsInteractable) { up = up with { Dimmed = up.Dimmed || s.DimWhenLocked || !up.GroupsInteractable }; continue; }
            // A pressable control inside a locked one (an unlock button on a locked level) looks pressable.
            up = up with { Dimmed = false };
            if (s.IsPressed) up = up with { Fx = up.Fx.Pressed(rt.ScreenRect.Center) };
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) Add(g, rt, up);
        LayoutChildren(obj.Transform, rt.Rect, canvas, up);
    }

    void Add(Graphic g, RectTransform rt, in Inherited up)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        var fx = up.Fx;
        float shade = fx.Darker ? PressEffect.PressedShade : 1f;
        float a = up.Alpha * g.WidgetAlpha * (up.Dimmed ? 0.5f : 1f);
        var hit = rt.ScreenRect;
        items[count++] = new UIDrawItem(g, fx.Apply(hit), hit, g.Color, new Color(shade, shade, shade, a), rt.PixelScale * fx.K, (g as Image)?.Material);
    }
}
