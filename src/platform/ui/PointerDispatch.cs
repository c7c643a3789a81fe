/*
 * Routes one pointer event to components by the handler interfaces they implement. FindHandler
 * climbs from an object to the nearest one that Handles accepts, while Execute calls the handlers
 * on exactly the object it is given and never climbs. Both apply the same two tests, IsRunning and
 * Implements, and Call then makes the interface call. No state is kept between calls.
 */
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>Finds the handlers of a pointer event and calls them, each guarded, on running components only.</summary>
internal static class PointerDispatch
{
    /// <summary>The nearest object from <paramref name="start"/> upwards with a running handler of <paramref name="kind"/>, or null.</summary>
    public static SceneObject? FindHandler(SceneObject? start, PointerEventKind kind)
    {
        // The start object itself is tested first, so a child's own handler wins over its
        // parent's; a null start gives null.
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (Handles(t.SceneObject, kind)) return t.SceneObject;
        return null;
    }

    /// <summary>True when the object has a running handler of <paramref name="kind"/>.</summary>
    public static bool Handles(SceneObject obj, PointerEventKind kind)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (IsRunning(comps[i]) && Implements(comps[i], kind)) return true;
        return false;
    }

    /// <summary>Calls every running handler of <paramref name="kind"/> on the object; returns whether there was one.</summary>
    public static bool Execute(SceneObject? obj, PointerEventKind kind, PointerEventData e)
    {
        if (obj == null) return false;
        bool any = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Each component is tested just before its turn, so one that an earlier handler
            // disabled during this event is skipped.
            var c = comps[i];
            if (!IsRunning(c) || !Implements(c, kind)) continue;
            // Set before the call, so a handler that throws still counts as found; its exception
            // is logged and the remaining components still get the event.
            any = true;
            try { Call(c, kind, e); }
            catch (Exception ex) { obj.World.Log.Exception(ex, c); }
        }
        return any;
    }

    /// <summary>
    /// A Behaviour answers for its own enabled state; other components only need to be alive on an
    /// object active in the hierarchy.
    /// </summary>
    static bool IsRunning(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsAlive && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Must pair each kind with the same interface as Call, whose casts rely on it. Both treat an
    /// unlisted kind as a drop.
    /// </summary>
    static bool Implements(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => c is IPointerDownHandler,
        PointerEventKind.Up => c is IPointerUpHandler,
        PointerEventKind.Click => c is IPointerClickHandler,
        PointerEventKind.Enter => c is IPointerEnterHandler,
        PointerEventKind.Leave => c is IPointerLeaveHandler,
        PointerEventKind.BeginDrag => c is IBeginDragHandler,
        PointerEventKind.Drag => c is IDragHandler,
        PointerEventKind.EndDrag => c is IEndDragHandler,
        _ => c is IDropHandler,
    };

    static void Call(Component c, PointerEventKind kind, PointerEventData e)
    {
        switch (kind)
        {
            case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
            case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
            case PointerEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
            case PointerEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
            case PointerEventKind.Leave: ((IPointerLeaveHandler)c).OnPointerLeave(e); break;
            case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
            case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(e); break;
            case PointerEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
            default: ((IDropHandler)c).OnDrop(e); break;
        }
    }
}
