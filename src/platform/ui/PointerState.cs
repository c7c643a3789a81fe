using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>What the event system remembers about one pointer between frames.</summary>
internal sealed class PointerState
{
    public PointerState(int id) => Data = new PointerEventData(id);

    public readonly PointerEventData Data;
    /// <summary>Objects that got an enter and no leave yet, leaf first.</summary>
    public List<SceneObject> Hovered = new();
    public List<SceneObject> NextHovered = new();
    public SceneObject? ClickTarget, DragCandidate;
    public bool IsDown, EligibleForClick, SeenThisFrame, Known;
    /// <summary>Whether the pointer was over an element that takes touches when this frame's pointer phase looked.</summary>
    public bool OverUI;
}
