using Nestwick.Platform.Events;

namespace Nestwick.Platform.UI;

/// <summary>
/// A bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. Writes are clamped to the range (and rounded
/// with <see cref="WholeNumbers"/>); a write that changes the value runs <see cref="OnValueChanged"/> with it, one that does
/// not change it runs nothing. Pressing or dragging on the slider sets the value from the pointer.
/// <para>Before each layout the slider drives the anchors of <see cref="FillRect"/> (stretched from the start to the value)
/// and <see cref="HandleRect"/> (at the value); give them anchored position and size delta 0 along the slider's direction.</para>
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>The value at the start of the bar.</summary>
    public float MinValue;
    /// <summary>The value at the end of the bar.</summary>
    public float MaxValue = 1f;
    /// <summary>Round every value to a whole number.</summary>
    public bool WholeNumbers;
    /// <summary>The stored value as scene data writes it; code uses <see cref="Value"/>.</summary>
    public float m_Value;
    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction;
    /// <summary>The filled part, optional.</summary>
    public RectTransform? FillRect;
    /// <summary>The handle, optional; pointer positions are read along its parent's rectangle.</summary>
    public RectTransform? HandleRect;
    /// <summary>Runs with the new value on each change.</summary>
    public EventList<float> OnValueChanged = new();

    /// <summary>The value, always within the range.</summary>
    public float Value
    {
        get => Clamp(m_Value);
        set
        {
            float v = Clamp(value);
            if (v == Value) return;
            m_Value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped) without notifying anyone.</summary>
    public void SetValueWithoutNotify(float value) => m_Value = Clamp(value);

    float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable || e.PointerId == PointerEventData.KeyId) return;
        e.UseDragThreshold = false;
        SetFromPointer(e.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var track = Track();
        if (track == null) return;
        var r = track.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        NormalizedValue = Direction switch
        {
            SliderDirection.LeftToRight => (screen.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.X + r.Width - screen.X) / r.Width,
            SliderDirection.BottomToTop => (r.Y + r.Height - screen.Y) / r.Height,
            _ => (screen.Y - r.Y) / r.Height,
        };
    }

    RectTransform? Track()
    {
        var part = HandleRect ?? FillRect;
        var parent = part?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return parent ?? RectTransform;
    }

    internal override void PreLayout()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Screen y grows downwards, so "bottom to top" starts at anchor 1.
        bool fromEnd = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        float a = fromEnd ? 1f - n : 0f, b = fromEnd ? 1f : n, at = fromEnd ? 1f - n : n;
        if (FillRect != null)
        {
            FillRect.AnchorMin = horizontal ? new Vector2(a, 0f) : new Vector2(0f, a);
            FillRect.AnchorMax = horizontal ? new Vector2(b, 1f) : new Vector2(1f, b);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
