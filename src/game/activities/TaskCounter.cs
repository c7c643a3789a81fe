using System.Collections;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Presentation;

namespace Nestwick.Activities;

/// <summary>
/// A counter with two uses: silent and cyclic against its own <see cref="TaskCount"/>, or shown in the HUD against the task
/// list's total (<see cref="TaskChecker"/>), which needs a <see cref="TaskManager"/> in the scene.
/// </summary>
public sealed class TaskCounter : Behaviour
{

    /// <summary>Target of the silent counter.</summary>
    public int TaskCount = 3;
    /// <summary>Invoked when a target is reached.</summary>
    public EventList OnTaskComplete = new();
    /// <summary>The count.</summary>
    [NonSerialized] public int CurrentTaskCount;

    RoutineStepsPool<ShowThenCheck>? checks;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Log.Info(CurrentTaskCount, "TaskCount", this);

    /// <summary>Counts one; every <see cref="TaskCount"/>-th call fires <see cref="OnTaskComplete"/> and starts again from 0.</summary>
    public void TaskCounterCheck()
    {
        CurrentTaskCount++;
        Log.Info(CurrentTaskCount, "TaskCount", this);
        if (CurrentTaskCount != TaskCount) return;
        OnTaskComplete.Invoke();
        CurrentTaskCount = 0;
    }

    /// <summary>Counts one at once; the HUD counter shows it a second later and the check follows a second after that.</summary>
    public void TaskChecker()
    {
        CurrentTaskCount++;
        StartRoutine((checks ??= new(() => new ShowThenCheck(ShowCount, Result))).Take());
    }

    /// <summary>Fires <see cref="OnTaskComplete"/> when the count has reached the task list's total (quick taps may pass it); never resets.</summary>
    public void Result()
    {
        var list = TaskManager.Instance(World);
        if (list != null && CurrentTaskCount >= list.TotalTask) OnTaskComplete.Invoke();
    }

    void ShowCount()
    {
        var ui = UIManager.Instance(World);
        var list = TaskManager.Instance(World);
        ui?.TaskCOuntImage?.GetComponent<AnimationController>()?.Play("Increase");
        if (ui?.TaskCountTxt != null && list != null) ui.TaskCountTxt.Text = list.FractionOf(CurrentTaskCount);
    }
}
