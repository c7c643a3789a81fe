using System.Collections;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Activities;

/// <summary>
/// The one slider animation a progress owner runs: retargeting stops the running routine and starts one toward the new
/// target, so taps that land while the bar still moves never make it jump or run two animations at once.
/// </summary>
internal sealed class SliderProgress
{
    const float Tolerance = 1e-5f;
    readonly Behaviour owner;
    Routine? running;

    public SliderProgress(Behaviour owner) => this.owner = owner;

    /// <summary>The target the bar moves toward.</summary>
    public float Target;

    /// <summary>Sets a new target and (re)starts the animation of <paramref name="slider"/> toward it.</summary>
    public void MoveTo(Slider? slider, float target)
    {
        Target = target;
        owner.StopRoutine(running);
        running = slider == null ? null : owner.StartRoutine(Animate(slider, target));
    }

    /// <summary>A bar within tolerance of full shows exactly full, silently; the owner stops every routine next.</summary>
    public void Settle(Slider slider)
    {
        slider.SetValueWithoutNotify(slider.MaxValue);
        running = null;
    }

    /// <summary>True when the slider's value is at its maximum within floating-point tolerance.</summary>
    public static bool IsFull(Slider slider) => MathF.Abs(slider.Value - slider.MaxValue) <= Tolerance;

    IEnumerator Animate(Slider slider, float target)
    {
        // one slider unit per second of game time; the slider clamps to its own range, so an overshoot ends at the maximum
        while (MathF.Abs(slider.Value - target) > Tolerance)
        {
            float before = slider.Value;
            float step = owner.Time.DeltaTime;
            slider.Value = MathF.Abs(target - before) <= step ? target : before + MathF.Sign(target - before) * step;
            if (slider.Value == before && owner.Time.DeltaTime > 0f) break;
            yield return Wait.NextFrame;
        }
        running = null;
    }
}
