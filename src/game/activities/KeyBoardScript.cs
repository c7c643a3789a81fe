using System.Collections;
using Nestwick.Platform.Events;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Activities;

/// <summary>
/// The typing task: every key of the on-screen keyboard (or of the physical one, through <see cref="KeyBoardTyping"/>)
/// appends its letter to the word and adds progress to the bar; Backspace takes the last letter and its progress back; a
/// full bar completes the task 0.1 s later, keeps the word in the preference store and shows it ("Meet BELLA!").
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
    /// <summary>Shows how many letters the word has of those it needs, "3/5". Optional.</summary>
    public TextLabel? LengthText;
    /// <summary>Shows the finished word through <see cref="MeetFormat"/>; its object is shown at completion. Optional.</summary>
    public TextLabel? MeetText;
    /// <summary>The term whose translation frames the finished word ("{0}" stands for it).</summary>
    public string MeetFormat = "Meet {0}!";
    /// <summary>The preference key the finished word is kept under; empty: not kept.</summary>
    public string SaveKey = "";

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
        ShowLength();
        if (ProgressBar == null) return;
        checkTask ??= _ => CheckTask();
        ProgressBar.OnValueChanged.RemoveListener(checkTask);
        ProgressBar.OnValueChanged.AddListener(checkTask);
    }

    /// <summary>A letter key: the letter joins the word, and the bar moves on.</summary>
    public void alphabetFunction(string alphabet)
    {
        if (done) return;
        word += alphabet;
        if (myName != null) myName.Text = word;
        Progress = progress + ProgressValue;
        ShowLength();
    }

    /// <summary>The Backspace key: the last letter goes, and the bar goes back by what it brought.</summary>
    public void Backspace()
    {
        if (done || word.Length == 0) return;
        word = word[..^1];
        if (myName != null) myName.Text = word;
        Progress = MathF.Max(0f, progress - ProgressValue);
        ShowLength();
    }

    /// <summary>Letters the word needs to fill the bar.</summary>
    public int LettersNeeded => ProgressBar == null || ProgressValue <= 0f ? 0 : (int)MathF.Ceiling((ProgressBar.MaxValue - ProgressBar.MinValue) / ProgressValue - 1e-4f);

    void ShowLength()
    {
        if (LengthText != null) LengthText.Text = Math.Min(word.Length, LettersNeeded) + "/" + LettersNeeded;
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

    bool done;

    IEnumerator Complete()
    {
        done = true;
        yield return CompletionDelay;
        if (SaveKey.Length > 0) World.Device.Preferences.SetString(SaveKey, word);
        if (MeetText != null)
        {
            MeetText.Text = World.GetSystem<Localization>().Translate(MeetFormat, fixRightToLeft: true).Replace("{0}", word);
            MeetText.SceneObject.SetActive(true);
        }
        OnComplete.Invoke();
    }
}
