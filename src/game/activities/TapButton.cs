using System.Collections;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Activities;

/// <summary>The tap button's hint: a pulse that starts 5 s after it is asked for, and stops on request.</summary>
public sealed class TapButton : Behaviour
{
    static readonly Wait HintDelay = Wait.Seconds(5f);

    /// <summary>The controller on the same object, with the triggers "Start" and "Stop".</summary>
    [NonSerialized] public AnimationController? anim;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => anim = GetComponent<AnimationController>();

    /// <summary>Stills the hint.</summary>
    public void StopAnimation() => anim?.SetTrigger("Stop");

    /// <summary>Starts the hint after 5 s; a stop in between does not cancel it.</summary>
    public void PlayAnimation() => StartRoutine(Play());

    IEnumerator Play()
    {
        yield return HintDelay;
        anim?.SetTrigger("Start");
    }
}
