using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Cameras;

/// <summary>
/// One axis of an orbit camera: a value that an input drives with a top speed and acceleration, held in a range that either
/// wraps (a heading in degrees) or clamps (the 0..1 height across the rings).
/// <para>Each camera update the input is <see cref="InputValue"/> as fed, or, when <see cref="InputAxisName"/> is set, the
/// named axis of the world's input (which then also overwrites <see cref="InputValue"/>). The speed moves towards
/// input × <see cref="MaxSpeed"/>, gaining at most <see cref="MaxSpeed"/> per <see cref="AccelTime"/> seconds while there is
/// input and losing it at most as fast per <see cref="DecelTime"/> without; a time of 0 changes the speed at once, so with
/// <see cref="DecelTime"/> 0 a zero input stops the axis in the same frame.</para>
/// <para>A turn by hand that must follow the hand exactly (a mouse drag: so many degrees per pixel, whatever the frame time
/// and with no coasting afterwards) is given to <see cref="Turn"/> instead: it moves the value by that much at the next
/// update, on top of what the input does.</para>
/// <para>Its defaults are those of a heading (degrees 0..360, wrapping); <see cref="OrbitHeightAxis"/> has those of a height.</para>
/// </summary>
public class OrbitAxis
{
    /// <summary>The current value; may be set at any time (the speed is kept).</summary>
    public float Value;
    /// <summary>The input, -1..1 by convention (larger values go faster); fed by game code when no binding name is set (runtime state).</summary>
    [NonSerialized] public float InputValue;
    /// <summary>The world input axis read each update; empty means only <see cref="InputValue"/> drives the axis.</summary>
    public string InputAxisName = "";
    /// <summary>Turns the input round (a mouse that pulls down to look up).</summary>
    public bool InvertInput;
    /// <summary>Speed at full input, in value units per second (degrees per second for a heading).</summary>
    public float MaxSpeed = 300f;
    /// <summary>Seconds to reach full speed from rest.</summary>
    public float AccelTime = 0.1f;
    /// <summary>Seconds to come to rest from full speed once the input is zero.</summary>
    public float DecelTime = 0.1f;
    /// <summary>Lower end of the range.</summary>
    public float MinValue;
    /// <summary>Upper end of the range.</summary>
    public float MaxValue = 360f;
    /// <summary>Wrap from one end of the range to the other (headings) instead of stopping at the ends.</summary>
    public bool Wrap = true;

    float speed, turn;
    bool driven, turning;

    /// <summary>The speed the axis moves at, in value units per second.</summary>
    public float Speed => speed;

    /// <summary>True when the last update had an input or a <see cref="Turn"/> (someone is turning it).</summary>
    public bool Driven => driven;

    /// <summary>
    /// Moves the value by <paramref name="amount"/> at the next update, at once and without changing the speed; the axis
    /// counts as turned by hand in that update even when the amount is 0 (a drag held still).
    /// </summary>
    public void Turn(float amount)
    {
        turn += amount;
        turning = true;
    }

    /// <summary>Where <see cref="Value"/> lies in the range, 0..1.</summary>
    public float Normalized => MathUtil.InverseLerp(MinValue, MaxValue, Value);

    /// <summary>Stops the axis where it is.</summary>
    public void Halt() => speed = 0f;

    internal void Update(float dt, InputState input)
    {
        if (InputAxisName.Length > 0) InputValue = input.GetAxis(InputAxisName);
        float wanted = (InvertInput ? -InputValue : InputValue) * MaxSpeed;
        bool fed = MathF.Abs(InputValue) > 1e-4f;
        float time = fed ? AccelTime : DecelTime;
        speed = time <= 0f ? wanted : MathUtil.MoveTowards(speed, wanted, MathF.Abs(MaxSpeed) / time * dt);
        driven = fed || turning;
        Value += speed * dt + turn;
        turn = 0f;
        turning = false;
        Keep();
    }

    void Keep()
    {
        float span = MaxValue - MinValue;
        if (span <= 0f) { Value = MinValue; speed = 0f; return; }
        if (Wrap) { Value = MinValue + MathUtil.Repeat(Value - MinValue, span); if (Value >= MaxValue) Value = MinValue; return; }
        if (Value < MinValue) { Value = MinValue; speed = 0f; }
        else if (Value > MaxValue) { Value = MaxValue; speed = 0f; }
    }
}
