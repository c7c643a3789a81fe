namespace Nestwick.Platform.Timing;

/// <summary>
/// What a timed routine yields to suspend itself. Waits are immutable descriptions, so one instance can be kept in a field and
/// yielded again and again without allocating. Yielding null is the same as <see cref="NextFrame"/>.
/// </summary>
public sealed class Wait
{
    internal enum Kind { NextFrame, Seconds, RealSeconds, Until }

    internal readonly Kind What;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    Wait(Kind what, float duration, Func<bool>? condition) { What = what; Duration = duration; Condition = condition; }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait NextFrame = new(Kind.NextFrame, 0f, null);

    /// <summary>Resume after <paramref name="seconds"/> of scaled game time (a 0 s wait still resumes on a later frame).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>Resume on the first later frame on which <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);

    /// <summary>Resume on the first later frame on which <paramref name="condition"/> no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.Until, 0f, () => !condition());
}
