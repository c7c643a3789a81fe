using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// Contact between two HUD elements, the screen-space stand-in for a trigger volume: <see cref="OnEnter"/> runs on the frame
/// the two laid-out rectangles start to overlap (both active), <see cref="OnExit"/> on the frame they stop. Checked after
/// layout, so it sees where the elements are drawn.
/// </summary>
public sealed class RectContact : Behaviour
{
    /// <summary>The element whose rectangle is watched against this object's.</summary>
    public RectTransform? Other;
    /// <summary>Runs when the overlap begins.</summary>
    public EventList OnEnter = new();
    /// <summary>Runs when it ends (also when either element goes inactive).</summary>
    public EventList OnExit = new();
    /// <summary>True while the rectangles overlap.</summary>
    [NonSerialized] public bool touching;

    RectTransform? own;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => own = GetComponent<RectTransform>();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (!touching) return;
        touching = false;
        OnExit.Invoke();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        bool now = Overlaps();
        if (now == touching) return;
        touching = now;
        if (now) OnEnter.Invoke();
        else OnExit.Invoke();
    }

    bool Overlaps()
    {
        if (own == null || Other == null || !Other.IsAlive) return false;
        if (!own.TryGetScreenRect(out var a0, out var a1) || !Other.TryGetScreenRect(out var b0, out var b1)) return false;
        return a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
    }
}
