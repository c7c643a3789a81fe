using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// One pointer (the mouse, a finger, or a key shortcut acting as a press), handed to every handler it reaches. The same object
/// is kept for the pointer's whole life and updated each frame; handlers must not keep it past the call.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The id of the mouse pointer: finger 0, the id the mouse has as a touch.</summary>
    public const int MouseId = 0;
    /// <summary>The id of presses made by key shortcuts.</summary>
    public const int KeyId = -1;

    internal PointerEventData(int id) => PointerId = id;

    /// <summary>The finger id, <see cref="MouseId"/> for the mouse, <see cref="KeyId"/> for key shortcuts.</summary>
    public int PointerId { get; internal set; }
    /// <summary>Where the pointer is, screen pixels from the top-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost element that blocks touches under the pointer (a graphic's object), or null.</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>The element that took the press and will get the release, or null.</summary>
    public SceneObject? Pressed { get; internal set; }
    /// <summary>The element being dragged (from the drag's beginning until it ends), or null: the dragged object carried on the pointer.</summary>
    public SceneObject? Dragged { get; internal set; }
    /// <summary>True while a drag is under way.</summary>
    public bool IsDragging { get; internal set; }
    /// <summary>
    /// Whether a drag waits for <see cref="PointerEventSystem.DragThreshold"/> pixels of movement. Reset to true at every press;
    /// a down handler sets it false to follow the pointer from the first pixel (sliders, the joystick).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
