using System.Collections;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Activities;

/// <summary>
/// The typing task: every key of the on-screen keyboard (or of the physical one, through <see cref="KeyBoardTyping"/>)
/// appends its letter to the word and adds progress to the bar; a full bar completes the task 0.1 s later.
/// </summary>
public sealed class KeyBoardScript : Behaviour
{
    static readonly Wait CompletionDelay = Wait.Seconds(0.1f);

    /// <summary>Shows the word typed so far.</summary>
    public TextLabel? myName;
    /// <summary>The typing progress bar.</summary>
    public Slider? ProgressBar;
    /// <summary>Progress added per key press.</summary>
    public float ProgressValue = 1f;
    /// <summary>Invoked when the bar is full.</summary>
    public EventList OnComplete = new();
    /// <summary>The letters typed so far.</summary>
    [NonSerialized] public string word = "";

    SliderProgress? slider;
    Action<float>? checkTask;

    SliderProgress Bar => slider ??= new SliderProgress(this);

    /// <summary>The progress target; writing it animates the bar toward it.</summary>
    public float Progress
    {
        get => Bar.Target;
        set => Bar.MoveTo(ProgressBar, value);
    }

    /// <summary>The progress target.</summary>
    public float progress { get => Bar.Target; set => Bar.Target = value; }

    /// <summary>Opens the keyboard; the bar's value and the word typed so far are kept.</summary>
    public void StartTyping()
    {
        SceneObject.SetActive(true);
        progress = 0f;
        if (ProgressBar == null) return;
        checkTask ??= _ => CheckTask();
        ProgressBar.OnValueChanged.RemoveListener(checkTask);
        ProgressBar.OnValueChanged.AddListener(checkTask);
    }

    /// <summary>A letter key: the letter joins the word, and the bar moves on.</summary>
    public void alphabetFunction(string alphabet)
    {
        word += alphabet;
        if (myName != null) myName.Text = word;
        Progress = progress + ProgressValue;
    }

    /// <summary>A key without a letter: the bar moves on.</summary>
    public void Taping() => Progress = progress + ProgressValue;

    /// <summary>Called on every change of the bar: a full bar completes the typing 0.1 s later.</summary>
    public void CheckTask()
    {
        if (ProgressBar == null || !SliderProgress.IsFull(ProgressBar)) return;
        Bar.Settle(ProgressBar);
        StopAllRoutines();
        StartRoutine(Complete());
    }

    IEnumerator Complete()
    {
        yield return CompletionDelay;
        OnComplete.Invoke();
    }
}
