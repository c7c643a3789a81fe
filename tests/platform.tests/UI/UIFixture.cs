using System.Numerics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

/// <summary>A world with one canvas at the reference size and helpers to build elements and drive the mouse.</summary>
internal sealed class UIFixture
{
    public readonly TestWorld T = new();
    public readonly Canvas Canvas;
    public readonly List<string> Log = new();

    public UIFixture(int width = 1920, int height = 1080)
    {
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
        Canvas = T.Create("Canvas").AddComponent<Canvas>();
    }

    public World World => T.World;
    public UISystem UI => World.GetSystem<UISystem>();
    public PointerEventSystem Pointers => World.GetSystem<PointerEventSystem>();

    /// <summary>An element anchored at its parent's top-left with its pivot at its own top-left: position and size are canvas units.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = T.Create(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>An element with an image that takes touches and a recorder of every pointer event.</summary>
    public Recorder Target(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = Element(name, x, y, w, h, parent);
        rt.SceneObject.AddComponent<Image>();
        var r = rt.SceneObject.AddComponent<Recorder>();
        r.Events = Log;
        return r;
    }

    public void Step(int frames = 1) => T.Step(frames);

    public void MouseTo(float x, float y) { World.Input.SetMousePosition(new Vector2(x, y)); Step(); }
    public void Down() { World.Input.SetMouseHeld(0, true); Step(); }
    public void Up() { World.Input.SetMouseHeld(0, false); Step(); }
    public void Click(float x, float y) { MouseTo(x, y); Down(); Up(); }

    public UIDrawItem Item(Graphic g)
    {
        foreach (var item in UI.DrawList) if (item.Graphic == g) return item;
        throw new InvalidOperationException($"{g} is not drawn");
    }

    public bool IsDrawn(Graphic g)
    {
        foreach (var item in UI.DrawList) if (item.Graphic == g) return true;
        return false;
    }
}

/// <summary>Writes every pointer event it receives as "event name" (drop also names the dragged object).</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerLeaveHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Events = new();

    void Add(string what) => Events.Add($"{what} {Name}");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerLeave(PointerEventData e) => Add("leave");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnDrop(PointerEventData e) => Add($"drop({e.Dragged?.Name})");
}
