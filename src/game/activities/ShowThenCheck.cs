using Nestwick.Platform.Timing;

namespace Nestwick.Activities;

/// <summary>
/// A task counter's timed steps after a counted task: a second, then the count shown; a second more, then the check. One
/// per call: calls in quick succession each run their own (kept in a pool, so a tap makes nothing new).
/// </summary>
internal sealed class ShowThenCheck(Action show, Action check) : RoutineSteps
{
    static readonly Wait OneSecond = Wait.Seconds(1f);

    /// <inheritdoc/>
    protected override bool MoveNext(int step)
    {
        switch (step)
        {
            case 0: Current = OneSecond; return true;
            case 1: show(); Current = OneSecond; return true;
            default: check(); return false;
        }
    }
}
