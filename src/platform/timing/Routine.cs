using System.Collections;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timing;

/// <summary>A running timed routine; a handle for <see cref="Behaviour.StopRoutine"/> and a wait for other routines.</summary>
public sealed class Routine
{
    internal Behaviour Owner;
    internal readonly IEnumerator Steps;
    internal Wait.Kind WaitKind;
    internal double ResumeAt;
    internal int SuspendedFrame;
    internal Func<bool>? Condition;
    internal Routine? WaitingFor;
    // In the scheduler's list (a kept routine may be started again before its finished run has been taken out).
    internal bool Listed;

    internal Routine(Behaviour owner, IEnumerator steps) { Owner = owner; Steps = steps; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
