using Nestwick.Platform.Events;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// A picture that takes swipes: each frame in which a pointer is held down and over it runs <see cref="OnSwipe"/> once.
/// A disabled collider on the same object stops it taking swipes, as a picture whose step is over. With a
/// <see cref="Tool"/>, only swipes made while that tool is held count, so each step of a procedure answers its own tool.
/// </summary>
public sealed class SwipeArea : Behaviour
{
    /// <summary>Runs once per frame of swiping.</summary>
    public EventList OnSwipe = new();
    /// <summary>The tool that must be held for a swipe to count; none: any pointer.</summary>
    public PointerFollower? Tool;

    RectTransform? rect;
    Collider? gate;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        rect = GetComponent<RectTransform>();
        gate = GetComponent<Collider>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (rect == null || (gate != null && !gate.Enabled)) return;
        if (Tool != null && !(Tool.held && Tool.SceneObject.ActiveInHierarchy)) return;
        var input = World.Input;
        if (input.TouchCount == 0 || !rect.TryGetScreenRect(out var min, out var max)) return;
        var p = input.GetTouch(0).Position;
        if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) OnSwipe.Invoke();
    }
}
