using System.Collections;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Presentation;

/// <summary>
/// A black-out any object can ask for: the overlay of <see cref="Fading"/> goes to black at 1 per second, holds, and clears
/// again. It runs on this component, so a fade started on <see cref="Fading"/> does not cancel it, and it leaves focus mode alone.
/// </summary>
public sealed class Fader : Behaviour
{
    /// <summary>The fades' owner, taken on the first frame.</summary>
    [NonSerialized] public Fading? GetFading;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => GetFading = Fading.Instance(World);

    /// <summary>Black for <paramref name="timer"/> seconds, with a second's fade on either side.</summary>
    public void FadingAuto(float timer) => StartRoutine(FadingInOut(timer));

    /// <summary>The black-out's steps.</summary>
    public IEnumerator FadingInOut(float timer)
    {
        var overlay = (GetFading ??= Fading.Instance(World))?.Fader;
        if (overlay == null) yield break;
        while (!overlay.SceneObject.ActiveInHierarchy)
        {
            overlay.SceneObject.SetActive(true);
            yield return Wait.NextFrame;
        }
        overlay.BlocksRaycasts = true;
        while (overlay.Alpha < 0.999f)
        {
            overlay.Alpha = MathF.Min(1f, overlay.Alpha + Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        overlay.Alpha = 1f;
        yield return Wait.Seconds(timer);
        while (overlay.Alpha > 0.001f)
        {
            overlay.Alpha = MathF.Max(0f, overlay.Alpha - Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        overlay.BlocksRaycasts = false;
        overlay.Alpha = 0f;
    }
}
