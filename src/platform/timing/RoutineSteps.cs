using System.Collections;

namespace Nestwick.Platform.Timing;

/// <summary>
/// The steps of a timed routine written as an object that is started again and again. An iterator method makes a new object
/// (and the scheduler a new handle) at every start; a routine started at every tap, pick or line of a conversation is kept
/// instead, and its handle with it, so such an event allocates nothing. <see cref="MoveNext(int)"/> runs step 0 at the start,
/// then the next step each time the routine resumes, and says whether there is a step after it; <see cref="Current"/> is what
/// the step yields (a <see cref="Wait"/>, null for the next frame). Starting it while it runs starts it over.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    int step;

    /// <summary>The handle of the run, kept from one start to the next.</summary>
    internal Routine? Run;

    /// <summary>What the last step yields.</summary>
    public object? Current { get; protected set; }

    /// <summary>True while a start of it has not yet run to its end or been stopped.</summary>
    public bool IsRunning => Run is { IsRunning: true };

    /// <summary>Runs step <paramref name="step"/> (0 first); true when another step follows, after what it yields.</summary>
    protected abstract bool MoveNext(int step);

    bool IEnumerator.MoveNext() => MoveNext(step++);

    /// <summary>Back to the first step; the scheduler calls it at every start.</summary>
    public void Reset()
    {
        step = 0;
        Current = null;
    }
}

/// <summary>
/// Steps objects of one kind kept for reuse, for routines that may run several at a time (each tap its own):
/// <see cref="Take"/> gives one that is not running, and makes one only when every kept one is.
/// </summary>
public sealed class RoutineStepsPool<T> where T : RoutineSteps
{
    readonly List<T> kept = new();
    readonly Func<T> make;

    /// <summary>A pool that makes its objects with <paramref name="make"/>.</summary>
    public RoutineStepsPool(Func<T> make) => this.make = make;

    /// <summary>A steps object that is not running, to be started at once.</summary>
    public T Take()
    {
        for (int i = 0; i < kept.Count; i++) if (!kept[i].IsRunning) return kept[i];
        var made = make();
        kept.Add(made);
        return made;
    }
}
