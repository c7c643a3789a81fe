using System.Collections;
using Nestwick.Platform.Timing;

namespace Nestwick.Presentation;

public sealed partial class UIManager
{
    /// <summary>Opacity change per second of scaled time: a full fade takes about 0.13 s.</summary>
    const float FadeRate = 7.5f;
    const float RefillTolerance = 1e-4f;

    void HudFader()
    {
        if (MainGroup == null) return;
        float target = isFocus ? 0f : 1f;
        MainGroup.Alpha = MoveTowards(MainGroup.Alpha, target, FadeRate * Time.DeltaTime);
    }

    void Timer()
    {
        var bar = PlayerHealthSlider;
        if (bar == null) return;
        if (bar.Value != bar.MinValue)
        {
            bar.Value -= Time.DeltaTime;
            return;
        }
        Log.Info("Value Zero", this);
        StartRoutine(Refill());
        Timeout = true;
    }

    /// <summary>Fills the bar back to its maximum at one unit per second, then lets it drain again.</summary>
    public IEnumerator Refill()
    {
        var bar = PlayerHealthSlider!;
        while (MathF.Abs(bar.Value - bar.MaxValue) > RefillTolerance)
        {
            bar.Value = MoveTowards(bar.Value, bar.MaxValue, Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        bar.Value = bar.MaxValue;
        Timeout = false;
    }

    static float MoveTowards(float from, float to, float step)
    {
        if (MathF.Abs(to - from) <= step) return to;
        return from + MathF.Sign(to - from) * step;
    }
}
