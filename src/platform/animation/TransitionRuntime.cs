namespace Nestwick.Platform.Animation;

/// <summary>A transition compiled against a controller: destination index and compiled conditions.</summary>
internal sealed class TransitionRuntime
{
    public TransitionRuntime(TransitionDefinition def, int destination, ParameterSet parameters)
    {
        Definition = def;
        Destination = destination;
        Conditions = new ConditionRuntime[def.Conditions.Count];
        for (int i = 0; i < Conditions.Length; i++)
        {
            var c = def.Conditions[i];
            int p = parameters.IndexOf(c.Parameter);
            Conditions[i] = new ConditionRuntime(p, c.Mode, c.Threshold, p >= 0 && parameters.TypeOf(p) == ParameterType.Trigger);
        }
    }

    public TransitionDefinition Definition { get; }
    public int Destination { get; }
    public ConditionRuntime[] Conditions { get; }

    /// <summary>True when the exit time (if any) has been reached between <paramref name="previous"/> and <paramref name="now"/> and all conditions hold.</summary>
    public bool Ready(float previous, float now, float[] values)
    {
        if (Destination < 0) return false;
        var d = Definition;
        if (d.HasExitTime && !ExitReached(d.ExitTime, previous, now)) return false;
        for (int i = 0; i < Conditions.Length; i++) if (!Conditions[i].Holds(values)) return false;
        return true;
    }

    static bool ExitReached(float exit, float previous, float now)
    {
        if (now < exit) return false;
        if (exit >= 1f) return true;
        // below 1 the exit time recurs in every pass: reached while this pass is past it, or when a frame crossed it
        return now - MathF.Floor(now) >= exit || MathF.Floor(now - exit) > MathF.Floor(previous - exit);
    }

    /// <summary>Switches off the triggers this transition consumed.</summary>
    public void ConsumeTriggers(float[] values)
    {
        for (int i = 0; i < Conditions.Length; i++) if (Conditions[i].IsTrigger) values[Conditions[i].Parameter] = 0f;
    }
}
