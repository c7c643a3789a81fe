using System.Collections;
using System.Globalization;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Story;

/// <summary>Invokes <see cref="Events"/> after a delay, counting the seconds down on <see cref="TimerText"/> when it has one.</summary>
public sealed class DelayTriggerEvent : Behaviour
{
    /// <summary>Invoked when the delay has run out.</summary>
    public EventList Events = new();
    /// <summary>Kept for the designers; not read.</summary>
    public Transform? FocusPoint;
    /// <summary>Kept for the designers; not read.</summary>
    public bool foucsAuto;
    /// <summary>Shows the countdown when present.</summary>
    public TextLabel? TimerText;

    /// <summary>Starts a delay of <paramref name="time"/> seconds of game time.</summary>
    public void TriggerEvent(float time) => StartRoutine(TimerText == null ? Plain(time) : Counted(time));

    IEnumerator Plain(float time)
    {
        yield return Wait.Seconds(time);
        Events?.Invoke();
    }

    IEnumerator Counted(float time)
    {
        float remaining = time;
        while (!Approximately(remaining))
        {
            TimerText!.SceneObject.SetActive(true);
            remaining = MathF.Max(0f, remaining - Time.DeltaTime);
            TimerText.Text = Format(remaining);
            yield return Wait.NextFrame;
        }
        TimerText!.SceneObject.SetActive(false);
        Events?.Invoke();
    }

    static bool Approximately(float v) => MathF.Abs(v) < 1e-5f;

    // Countdowns are short; their whole seconds come from a table so a frame does not build strings.
    static string Format(float seconds)
    {
        int n = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        return n >= 0 ? NumberText.Of(n) : seconds.ToString("F0", CultureInfo.InvariantCulture);
    }
}
