namespace Nestwick.Platform.UI;

/// <summary>
/// The on-screen stick: a knob inside a ring. A pointer that goes down on the ring pulls the knob towards it, never past the
/// ring's edge, and feeds the virtual axes <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> with the knob's offset
/// (-1..1, right and up positive). Letting go, or the joystick stopping (hidden, disabled), recentres the knob and feeds 0.
/// Only the pointer that pressed it steers it. Put it on the ring; <see cref="Knob"/> should be anchored at the ring's centre.
/// </summary>
public sealed class Joystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob that follows the pointer.</summary>
    public RectTransform? Knob;
    /// <summary>How far the knob travels, canvas units; 0 uses half the ring's smaller side.</summary>
    public float Radius;
    /// <summary>The virtual axis fed with the sideways offset.</summary>
    public string HorizontalAxis = "Horizontal";
    /// <summary>The virtual axis fed with the up-down offset.</summary>
    public string VerticalAxis = "Vertical";

    bool held;
    int pointer;

    /// <summary>The offset fed last: x right, y up, within the unit circle.</summary>
    public Vector2 Value { get; private set; }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e)
    {
        if (held || e.PointerId == PointerEventData.KeyId || !UIGroup.ChainAllowsInteraction(Transform)) return;
        held = true;
        pointer = e.PointerId;
        e.UseDragThreshold = false;
        Steer(e.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (held && e.PointerId == pointer) Steer(e.Position);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e)
    {
        if (held && e.PointerId == pointer) Recentre();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Recentre();

    void Steer(Vector2 screen)
    {
        var ring = RectTransform;
        if (ring == null) return;
        var r = ring.Rect;
        float radius = Radius > 0f ? Radius : MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f) return;
        var offset = ring.ScreenToLocal(screen) - r.Center;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        Feed(offset, new Vector2(offset.X, -offset.Y) / radius);
    }

    void Recentre()
    {
        held = false;
        Feed(Vector2.Zero, Vector2.Zero);
    }

    void Feed(Vector2 knobOffset, Vector2 value)
    {
        Value = value;
        if (Knob != null) Knob.AnchoredPosition = knobOffset;
        var input = World.Input;
        input.SetAxis(HorizontalAxis, value.X);
        input.SetAxis(VerticalAxis, value.Y);
    }
}
