using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>
/// A door leaf on its hinge: <see cref="Toggle"/> swings it open or shut about the hinge's vertical axis, at a steady
/// speed from wherever it stands, and invokes the matching list (the creak, the latch).
/// </summary>
public sealed class SwingDoor : Behaviour
{
    /// <summary>The hinge: the object turned, with the leaf as its child; none means this object.</summary>
    public Transform? Hinge;
    /// <summary>The hinge's turn about its vertical axis when shut, degrees.</summary>
    public float ClosedAngle;
    /// <summary>Its turn when open, degrees.</summary>
    public float OpenAngle = 90f;
    /// <summary>Degrees per second of the swing.</summary>
    public float Speed = 180f;
    /// <summary>The door stands open (set in the data for its state at load).</summary>
    public bool IsOpen = true;
    /// <summary>Invoked when it starts to open.</summary>
    public EventList OnOpen = new();
    /// <summary>Invoked when it starts to shut.</summary>
    public EventList OnClose = new();
    /// <summary>Invoked when a swing has come to rest, open or shut.</summary>
    public EventList OnSwung = new();

    [NonSerialized] float angle;

    Transform Leaf => Hinge ?? Transform;

    /// <summary>The hinge's present turn, degrees.</summary>
    public float Angle => angle;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        angle = IsOpen ? OpenAngle : ClosedAngle;
        Apply();
    }

    /// <summary>Opens a shut door and shuts an open one (also half-way through a swing, which turns back).</summary>
    public void Toggle()
    {
        IsOpen = !IsOpen;
        (IsOpen ? OnOpen : OnClose).Invoke();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float target = IsOpen ? OpenAngle : ClosedAngle;
        if (angle == target) return;
        float step = Speed * Time.DeltaTime;
        angle = MathF.Abs(target - angle) <= step ? target : angle + MathF.Sign(target - angle) * step;
        Apply();
        if (angle == target) OnSwung.Invoke();
    }

    void Apply()
    {
        var e = Leaf.LocalEulerAngles;
        Leaf.LocalEulerAngles = new Vector3(e.X, angle, e.Z);
    }
}
