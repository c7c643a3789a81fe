using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// Turns this frame's mouse, touches and key shortcuts into pointer events on UI elements (frame phase Pointer: after input is
/// committed, before the first frames and every per-frame moment, so handlers' effects are seen by the whole frame).
/// <para>Pointers: the mouse (id 0) while no real finger is down, and each real finger by its id. For each pointer, in this
/// order: enter and leave as the element under it changes (leaves first, both from the innermost element outwards); then on a
/// press, down; while held, begin drag once it moved past <see cref="DragThreshold"/> (if the press's element or a parent
/// handles drags), then drag on every move; on release, up, click (when released over the element that took the press and no
/// other element's drag began), drop (on the element under the pointer, while dragging), end drag; a lifted finger then
/// leaves everything. A drag that begins on another element than the pressed one releases the press (up, no click).</para>
/// <para>Handlers are found from the element under the pointer upwards: the first object with a running handler of the event
/// gets it, on every such component. Key shortcuts press on key down and release and click on key up.</para>
/// </summary>
public sealed class PointerEventSystem : EngineSystem
{
    readonly List<PointerState> fingers = new();
    readonly PointerState mouse = new(PointerEventData.MouseId);
    readonly PointerEventData keyData = new(PointerEventData.KeyId);
    readonly List<KeyShortcut?> shortcuts = new();
    bool walkingShortcuts;
    UISystem ui = null!;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Pointer;

    /// <summary>Pixels a pressed pointer must move before a drag begins (unless a down handler turned the threshold off).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <inheritdoc/>
    public override void Start() => ui = World.GetSystem<UISystem>();

    /// <inheritdoc/>
    public override void Run()
    {
        ui.LayoutIfStale();
        var input = World.Input;
        bool realFingers = input.TouchCount > 0 && !input.TouchesFromMouse;
        for (int i = 0; i < fingers.Count; i++) fingers[i].SeenThisFrame = false;
        if (realFingers) RunFingers(input);
        else RunMouse(input);
        EndMissingFingers();
        RunShortcuts(input);
    }

    /// <summary>
    /// True when the pointer with this id (a touch's finger id; 0 for the mouse) is over a UI element that takes touches, as
    /// found in this frame's pointer phase. The camera skips such touches.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var p = FindFinger(pointerId);
        if (p != null && p.SeenThisFrame) return p.OverUI;
        return pointerId == PointerEventData.MouseId && mouse.OverUI;
    }

    /// <summary>The pointer with this id, if it is known this frame (for reading what it carries).</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        var p = FindFinger(pointerId);
        if (p != null && (p.Known || p.SeenThisFrame)) return p.Data;
        return pointerId == PointerEventData.MouseId ? mouse.Data : null;
    }

    /// <inheritdoc/>
    public override void SceneUnloaded(Scene scene)
    {
        Forget(mouse);
        for (int i = 0; i < fingers.Count; i++) Forget(fingers[i]);
    }

    /// <summary>Drops what a pointer held of a finished scene, so a press or drag under way ends quietly and nothing is kept alive.</summary>
    static void Forget(PointerState p)
    {
        var e = p.Data;
        p.Hovered.RemoveAll(static o => o.IsDestroyed);
        if (e.Hovered is { IsDestroyed: true }) e.Hovered = null;
        if (e.Pressed is { IsDestroyed: true }) e.Pressed = null;
        if (e.Dragged is { IsDestroyed: true }) { e.Dragged = null; e.IsDragging = false; }
        if (p.ClickTarget is { IsDestroyed: true }) p.ClickTarget = null;
        if (p.DragCandidate is { IsDestroyed: true }) p.DragCandidate = null;
    }

    internal void Register(KeyShortcut shortcut)
    {
        if (!shortcuts.Contains(shortcut)) shortcuts.Add(shortcut);
    }

    internal void Unregister(KeyShortcut shortcut)
    {
        int i = shortcuts.IndexOf(shortcut);
        if (i < 0) return;
        if (walkingShortcuts) shortcuts[i] = null; else shortcuts.RemoveAt(i);
        if (shortcut.Held) ReleaseKey(shortcut, click: false);
    }

    void RunMouse(InputState input)
    {
        var pos = input.MousePosition;
        Process(mouse, pos, pos - mouse.Data.Position, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.Canceled);
    }

    void RunFingers(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var p = FindFinger(t.FingerId);
            if (p == null) { p = new PointerState(t.FingerId); fingers.Add(p); }
            p.SeenThisFrame = true;
            bool began = t.Phase == TouchPhase.Began, ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var delta = p.Known ? t.Position - p.Data.Position : Vector2.Zero;
            Process(p, t.Position, delta, began, ended, t.Phase == TouchPhase.Canceled);
            p.Known = !ended;
            if (ended) Hover(p, null);
        }
    }

    void EndMissingFingers()
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            var p = fingers[i];
            if (!p.Known || p.SeenThisFrame) continue;
            if (p.IsDown) Release(p, null, canceled: true);
            Hover(p, null);
            p.Known = false;
        }
    }

    PointerState? FindFinger(int id)
    {
        for (int i = 0; i < fingers.Count; i++) if (fingers[i].Data.PointerId == id) return fingers[i];
        return null;
    }

    void Process(PointerState p, Vector2 pos, Vector2 delta, bool pressed, bool released, bool canceled)
    {
        var e = p.Data;
        e.Position = pos;
        e.Delta = delta;
        var hit = ui.HitTest(pos);
        p.OverUI = hit != null;
        Hover(p, hit);
        if (pressed) Press(p, hit);
        if (p.IsDown && !released) Drag(p);
        if (released && p.IsDown) Release(p, hit, canceled);
    }

    void Hover(PointerState p, SceneObject? hit)
    {
        var e = p.Data;
        e.Hovered = hit;
        var old = p.Hovered;
        if (old.Count > 0 ? old[0] == hit : hit == null) return;
        var next = p.NextHovered;
        next.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) next.Add(t.SceneObject);
        for (int i = 0; i < old.Count; i++)
            if (!next.Contains(old[i])) PointerDispatch.Execute(old[i], PointerEventKind.Leave, e);
        for (int i = 0; i < next.Count; i++)
            if (!old.Contains(next[i])) PointerDispatch.Execute(next[i], PointerEventKind.Enter, e);
        p.NextHovered = old;
        p.Hovered = next;
    }

    void Press(PointerState p, SceneObject? hit)
    {
        var e = p.Data;
        e.PressPosition = e.Position;
        e.UseDragThreshold = true;
        e.IsDragging = false;
        e.Dragged = null;
        p.IsDown = true;
        p.EligibleForClick = true;
        p.ClickTarget = PointerDispatch.FindHandler(hit, PointerEventKind.Click);
        p.DragCandidate = PointerDispatch.FindHandler(hit, PointerEventKind.Drag);
        var down = PointerDispatch.FindHandler(hit, PointerEventKind.Down);
        PointerDispatch.Execute(down, PointerEventKind.Down, e);
        e.Pressed = down ?? p.ClickTarget;
    }

    void Drag(PointerState p)
    {
        var e = p.Data;
        if (!e.IsDragging)
        {
            if (p.DragCandidate == null || !Moved(e)) return;
            e.IsDragging = true;
            e.Dragged = p.DragCandidate;
            PointerDispatch.Execute(e.Dragged, PointerEventKind.BeginDrag, e);
            if (e.Pressed != null && e.Pressed != e.Dragged)
            {
                PointerDispatch.Execute(e.Pressed, PointerEventKind.Up, e);
                e.Pressed = null;
                p.EligibleForClick = false;
            }
        }
        else if (e.Delta == Vector2.Zero) return;
        PointerDispatch.Execute(e.Dragged, PointerEventKind.Drag, e);
    }

    bool Moved(PointerEventData e) =>
        e.UseDragThreshold ? (e.Position - e.PressPosition).Length() >= DragThreshold : e.Position != e.PressPosition;

    void Release(PointerState p, SceneObject? hit, bool canceled)
    {
        var e = p.Data;
        PointerDispatch.Execute(e.Pressed, PointerEventKind.Up, e);
        if (!canceled && p.EligibleForClick && p.ClickTarget != null && PointerDispatch.FindHandler(hit, PointerEventKind.Click) == p.ClickTarget)
            PointerDispatch.Execute(p.ClickTarget, PointerEventKind.Click, e);
        if (!canceled && e.IsDragging) PointerDispatch.Execute(PointerDispatch.FindHandler(hit, PointerEventKind.Drop), PointerEventKind.Drop, e);
        if (e.IsDragging) PointerDispatch.Execute(e.Dragged, PointerEventKind.EndDrag, e);
        e.Pressed = null;
        e.Dragged = null;
        e.IsDragging = false;
        p.ClickTarget = p.DragCandidate = null;
        p.IsDown = p.EligibleForClick = false;
    }

    void RunShortcuts(InputState input)
    {
        walkingShortcuts = true;
        try
        {
            int n = shortcuts.Count;
            for (int i = 0; i < n; i++)
            {
                var s = shortcuts[i];
                if (s == null || !s.IsActiveAndEnabled) continue;
                if (s.HintLabel != null) s.HintLabel.Text = input.Map.HintFor(s.Key, input.LastInputFromGamepad);
                if (s.Key == Key.None || s.HintOnly) continue;
                if (s.Held && !KeyHeld(input, s.Key)) ReleaseKey(s, click: true);
            }
            for (int i = 0; i < n; i++)
            {
                var s = shortcuts[i];
                if (s == null || s.Held || s.HintOnly || s.Key == Key.None || !s.IsActiveAndEnabled) continue;
                if (!KeyDown(input, s.Key) || TypedAway(input, s.Key) || FirstOfKey(i, s.Key) < i) continue;
                var top = TopmostLive(s.Key, i, n);
                if (top != null) PressKey(top);
            }
        }
        finally
        {
            walkingShortcuts = false;
            shortcuts.RemoveAll(static s => s == null);
        }
    }

    int FirstOfKey(int upTo, Key key)
    {
        for (int i = 0; i < upTo; i++)
            if (shortcuts[i] is { HintOnly: false } s && s.Key == key && s.IsActiveAndEnabled) return i;
        return upTo;
    }

    // One key press does one thing: of the shortcuts on that key whose element is really on screen and not covered, the one
    // drawn on top takes it (an open panel's button before the screen's own under it). A box scaled to nothing, a faded or
    // locked group, or a control that a click on its spot would not reach does not answer its key.
    KeyShortcut? TopmostLive(Key key, int from, int n)
    {
        KeyShortcut? best = null;
        int bestIndex = -1;
        for (int i = from; i < n; i++)
        {
            var s = shortcuts[i];
            if (s == null || s.Key != key || s.HintOnly || !s.IsActiveAndEnabled) continue;
            int index = LiveDrawIndex(s);
            if (index > bestIndex) { best = s; bestIndex = index; }
        }
        return best;
    }

    int LiveDrawIndex(KeyShortcut s)
    {
        var rt = s.RectTransform;
        if (rt == null || !UIGroup.ChainAllowsInteraction(s.Transform)) return -1;
        var selectable = s.GetComponent<Selectable>();
        if (selectable != null && !selectable.Interactable) return -1;
        int index = ui.DrawIndexOf(s.SceneObject);
        if (index < 0) return -1;
        var hit = ui.HitTest(rt.ScreenRect.Center);
        return hit == null || !UnderModal(hit, s.Transform) ? index : -1;
    }

    // A panel that dims the whole screen (a dialog, the pause panel, a promotion card) holds every key of what lies under it;
    // a widget that merely overlaps another (a closing conversation box over a task button) does not.
    bool UnderModal(SceneObject hit, Transform shortcut)
    {
        float w = World.Input.ScreenWidth * 0.9f, h = World.Input.ScreenHeight * 0.9f;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (shortcut.IsChildOf(t)) return false;
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r != null && r.ScreenRect.Width >= w && r.ScreenRect.Height >= h && t.SceneObject.GetComponent<Graphic>() is { RaycastTarget: true }
                && ui.DrawIndexOf(t.SceneObject) >= 0) return true;
        }
        return false;
    }

    // A shortcut on the left modifier answers either one: players reach for whichever Shift is nearer.
    static Key Twin(Key key) => key switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        _ => key,
    };

    // A letter typed into an open text field is a letter, not a command to the HUD.
    static bool TypedAway(InputState input, Key key) => input.TextEntryActive && InputState.IsTypingKey(key);

    static bool KeyDown(InputState input, Key key) => input.GetKeyDown(key) || input.GetKeyDown(Twin(key));

    static bool KeyHeld(InputState input, Key key) => input.GetKey(key) || input.GetKey(Twin(key));

    void PressKey(KeyShortcut s)
    {
        s.Held = true;
        keyData.Position = keyData.PressPosition = s.RectTransform?.ScreenRect.Center ?? Vector2.Zero;
        PointerDispatch.Execute(s.SceneObject, PointerEventKind.Down, keyData);
    }

    void ReleaseKey(KeyShortcut s, bool click)
    {
        s.Held = false;
        PointerDispatch.Execute(s.SceneObject, PointerEventKind.Up, keyData);
        if (!click) return;
        PointerDispatch.Execute(s.SceneObject, PointerEventKind.Click, keyData);
        s.OnKey.Invoke();
    }
}
