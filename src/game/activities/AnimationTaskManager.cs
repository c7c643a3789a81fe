using System.Collections;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Activities;

/// <summary>
/// Runs the tapping mini-game of the HUD: the progress slider, the actor's slow-down between taps and the completion check.
/// One task runs at a time; starting another takes over the slider and the completion list.
/// </summary>
public sealed class AnimationTaskManager : Behaviour
{
    static readonly Wait CompletionDelay = Wait.Seconds(0.1f);

    /// <summary>The HUD progress slider; its range is scene data.</summary>
    public Slider? TaskSlider;
    /// <summary>True while the slow-down routine of a task may run.</summary>
    [NonSerialized] public bool performing;
    /// <summary>The running task's completion list (the task's own list object).</summary>
    public EventList OnTaskComplete = new();
    /// <summary>The actor's controller of the running task.</summary>
    [NonSerialized] public AnimationController? CurrentAnimator;

    SliderProgress? slider;
    Action<float>? checkTask;

    /// <summary>The stored instance (plain form).</summary>
    public static AnimationTaskManager? Instance(World world) => Singleton.Plain<AnimationTaskManager>(world);

    /// <summary>The progress target of the running task; writing it animates the slider toward it.</summary>
    public float Progress
    {
        get => Bar.Target;
        set => Bar.MoveTo(TaskSlider, value);
    }

    /// <summary>The progress target (the sum of the running task's taps).</summary>
    public float progress { get => Bar.Target; set => Bar.Target = value; }

    SliderProgress Bar => slider ??= new SliderProgress(this);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (TaskSlider == null) { Log.Error("No Slider", this); return; }
        TaskSlider.SceneObject.SetActive(false);
        TaskSlider.Value = 0f;
        checkTask ??= _ => CheckTask();
        TaskSlider.OnValueChanged.RemoveListener(checkTask);
        TaskSlider.OnValueChanged.AddListener(checkTask);
    }

    /// <summary>Shows the slider, restarts the progress and starts slowing <paramref name="m_animator"/> down every <paramref name="timer"/> seconds.</summary>
    public void StartTask(AnimationController? m_animator, float timer)
    {
        if (TaskSlider == null) return;
        TaskSlider.SceneObject.SetActive(true);
        progress = 0f;
        StartRoutine(SlowDown(m_animator, timer));
    }

    /// <summary>One tap worth <paramref name="value"/>: full speed until the next slow-down tick, and more progress.</summary>
    public void Taping(float value)
    {
        if (CurrentAnimator != null) CurrentAnimator.Speed = 1f;
        Progress = progress + value;
    }

    /// <summary>Called on every change of the slider: a full slider ends the task 0.1 s later.</summary>
    public void CheckTask()
    {
        if (TaskSlider == null || !SliderProgress.IsFull(TaskSlider)) return;
        Bar.Settle(TaskSlider);
        StopAllRoutines();
        StartRoutine(Complete());
    }

    IEnumerator SlowDown(AnimationController? animator, float period)
    {
        CurrentAnimator = animator;
        performing = true;
        var tick = Wait.Seconds(period);
        // once per task: the slow-down ticks every few tenths of a second, far too often for the log
        Log.Info("Perfoming", this);
        while (performing)
        {
            yield return tick;
            if (animator != null) animator.Speed = 0.05f * Time.TimeScale;
        }
    }

    IEnumerator Complete()
    {
        performing = false;
        yield return CompletionDelay;
        OnTaskComplete.Invoke();
        if (CurrentAnimator != null && CurrentAnimator.Speed != 1f)
        {
            yield return Wait.NextFrame;
            CurrentAnimator.Speed = 1f;
        }
    }
}
