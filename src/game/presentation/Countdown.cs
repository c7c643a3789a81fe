using System.Collections;
using Nestwick.Platform.Events;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// A start countdown on a label of its own: each of <see cref="Steps"/> (translated) for <see cref="Interval"/> seconds,
/// with <see cref="OnStep"/> as each appears, then the label goes and <see cref="OnDone"/> runs (the start itself).
/// </summary>
public sealed class Countdown : Behaviour
{
    /// <summary>The label that shows the count; hidden before and after it.</summary>
    public TextLabel? Label;
    /// <summary>What is shown around the count (a badge behind the label); none: the label alone.</summary>
    public SceneObject? Panel;
    /// <summary>The texts shown one after another.</summary>
    public string[] Steps = { "3", "2", "1", "Go!" };
    /// <summary>Seconds each text stays.</summary>
    public float Interval = 0.8f;
    /// <summary>Runs as each text appears (a tick, a punch of the label).</summary>
    public EventList OnStep = new();
    /// <summary>Runs when the count is over.</summary>
    public EventList OnDone = new();

    /// <summary>Starts the count.</summary>
    public void Begin() => StartRoutine(Count());

    IEnumerator Count()
    {
        var words = World.GetSystem<Localization>();
        var wait = Wait.Seconds(Interval);
        var shown = Panel ?? Label?.SceneObject;
        shown?.SetActive(true);
        foreach (var step in Steps)
        {
            if (Label != null) Label.Text = words.Translate(step, fixRightToLeft: true);
            OnStep.Invoke();
            yield return wait;
        }
        shown?.SetActive(false);
        OnDone.Invoke();
    }
}
