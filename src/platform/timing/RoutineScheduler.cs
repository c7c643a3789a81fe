/*
 * Runs iterator-based routines step by step. Start executes the first step at once, Suspend turns
 * the yielded value into a wait, and Resume later steps each routine whose wait is over. Finish
 * only marks a routine as ended and takes it off its owner's list; the shared running list is
 * compacted after the walk in Resume, so its indices hold while steps start or stop routines.
 */
using System.Collections;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timing;

/// <summary>
/// Resumes timed routines after the frame's per-frame moment. A routine's first step runs inside Start; a routine started
/// during the walk is walked from the next frame on. Routines end with their owner's object (deactivated or destroyed).
/// </summary>
internal sealed class RoutineScheduler
{
    readonly World world;
    readonly List<Routine> running = new();
    bool anyFinished;

    public RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = Handle(owner, steps);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy || owner.SceneObject.Scene == null)
        {
            world.Log.Warning($"Routine not started: {owner} is not active", owner);
            r.IsRunning = false;
            return r;
        }
        (owner.OwnRoutines ??= new List<Routine>()).Add(r);
        // A kept routine restarted before the compaction is still in the list, and adding it again
        // would step it twice per walk.
        if (!r.Listed) { running.Add(r); r.Listed = true; }
        Step(r);
        return r;
    }

    /// <summary>A new handle for iterator steps; a kept steps object's own handle, its run under way (if any) ended.</summary>
    Routine Handle(Behaviour owner, IEnumerator steps)
    {
        if (steps is not RoutineSteps kept) return new Routine(owner, steps);
        if (kept.Run is { } run)
        {
            // Must come before the owner changes, since Finish removes the routine from the
            // current owner's list.
            if (run.IsRunning) Finish(run);
            run.Owner = owner;
            run.IsRunning = true;
        }
        else kept.Run = new Routine(owner, kept);
        kept.Reset();
        return kept.Run;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        var own = owner.OwnRoutines;
        if (own == null || own.Count == 0) return;
        // Finish removes the entry from this same list, so the walk goes backwards.
        for (int i = own.Count - 1; i >= 0; i--) if (own[i].IsRunning) Finish(own[i]);
        own.Clear();
    }

    public void Resume()
    {
        int n = running.Count;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            // A routine suspended in frame 5 resumes in frame 6 at the earliest, even when its
            // wait is already over.
            if (!r.IsRunning || r.SuspendedFrame >= frame || !Ready(r)) continue;
            Step(r);
        }
        if (anyFinished) TakeOutFinished();
    }

    /// <summary>
    /// Moves the running routines forward in their existing order, then cuts the tail. Clearing
    /// Listed lets a kept routine be added again.
    /// </summary>
    void TakeOutFinished()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else r.Listed = false;
        }
        running.RemoveRange(kept, running.Count - kept);
        anyFinished = false;
    }

    bool Ready(Routine r) => r.WaitKind switch
    {
        Wait.Kind.NextFrame => true,
        Wait.Kind.Seconds => world.Time.Time >= r.ResumeAt - 1e-7,
        Wait.Kind.RealSeconds => world.Time.RealTime >= r.ResumeAt - 1e-7,
        Wait.Kind.Until => r.WaitingFor != null ? !r.WaitingFor.IsRunning : SafeCondition(r),
        _ => true,
    };

    bool SafeCondition(Routine r)
    {
        // A condition that throws ends its routine; otherwise it would throw again at each walk.
        try { return r.Condition!(); }
        catch (Exception e) { world.Log.Exception(e, r.Owner); Finish(r); return false; }
    }

    void Step(Routine r)
    {
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e) { world.Log.Exception(e, r.Owner); more = false; }
        // The step may have stopped its own routine, which must not be suspended again.
        if (!r.IsRunning) return;
        if (!more) { Finish(r); return; }
        Suspend(r, r.Steps.Current);
    }

    void Suspend(Routine r, object? yielded)
    {
        r.SuspendedFrame = world.Time.FrameCount;
        r.Condition = null;
        r.WaitingFor = null;
        switch (yielded)
        {
            case null: r.WaitKind = Wait.Kind.NextFrame; break;
            case Wait w:
                r.WaitKind = w.What;
                r.Condition = w.Condition;
                r.ResumeAt = w.What == Wait.Kind.RealSeconds ? world.Time.RealTime + w.Duration : world.Time.Time + w.Duration;
                break;
            case Routine other: r.WaitKind = Wait.Kind.Until; r.WaitingFor = other; break;
            // The nested routine runs its first step right here under the same owner. If it ends
            // at once or cannot start, the outer one still waits until the next frame. Stopping
            // the outer routine alone does not stop the nested one.
            case IEnumerator nested: r.WaitKind = Wait.Kind.Until; r.WaitingFor = Start(r.Owner, nested); break;
            default: r.WaitKind = Wait.Kind.NextFrame; break;
        }
    }

    void Finish(Routine r)
    {
        r.IsRunning = false;
        anyFinished = true;
        r.Owner.OwnRoutines?.Remove(r);
    }
}
