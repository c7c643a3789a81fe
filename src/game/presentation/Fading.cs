using System.Collections;
using Nestwick.Core;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// The full-screen overlay of the gameplay scene. On load it can fade from black to clear, holding the HUD in focus mode
/// until the picture is clear; any fade started later cancels the one under way.
/// </summary>
public sealed class Fading : Manager<Fading>
{
    /// <summary>The overlay.</summary>
    public UIGroup? Fader;
    /// <summary>Fade the overlay out when the scene starts.</summary>
    public bool FadeOutOnLoad;
    /// <summary>Invoked when a fade has finished.</summary>
    public EventList OnFadeEnd = new();

    /// <summary>The stored instance, else the first active one in the loaded scenes.</summary>
    public static Fading? Instance(World world) => Singleton.Lazy<Fading>(world);

    /// <summary>Scene start: the load fade, when asked for.</summary>
    public override void Init()
    {
        if (FadeOutOnLoad) DoFading(FadingMode.FadeOut, 1f, 1f, true);
    }

    /// <summary>Cancels the fade under way and starts one towards <paramref name="Mode"/> after <paramref name="wait"/> seconds.</summary>
    public void DoFading(FadingMode Mode, float Speed, float wait, bool FocusUI)
    {
        StopAllRoutines();
        StartRoutine(FadingNumerator(Mode, Speed, wait, FocusUI));
    }

    /// <summary>The fade: opposite opacity at once, focus on, the wait, then a steady move to the target.</summary>
    public IEnumerator FadingNumerator(FadingMode Mode, float Speed, float wait, bool FocusUI)
    {
        if (Fader == null) yield break;
        float target = (float)Mode;
        Fader.BlocksRaycasts = true;
        Fader.Alpha = 1f - target;
        Fader.SceneObject.SetActive(true);
        var hud = UIManager.Instance(World);
        hud?.Focus(true);
        yield return Wait.Seconds(wait);
        while (MathF.Abs(Fader.Alpha - target) > 0.001f)
        {
            float step = Speed * Time.DeltaTime;
            Fader.Alpha = target > Fader.Alpha ? MathF.Min(target, Fader.Alpha + step) : MathF.Max(target, Fader.Alpha - step);
            yield return Wait.NextFrame;
        }
        Fader.Alpha = target;
        Fader.BlocksRaycasts = false;
        hud?.Focus(!FocusUI);
        OnFadeEnd?.Invoke();
    }
}
