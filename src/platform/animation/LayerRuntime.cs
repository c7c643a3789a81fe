/*
 * Moves one layer's playback forward and mixes its pose from at most two states: Current, and Next
 * while a cross-fade runs. Advance changes the times and the fade, and Sample later reads what it
 * left, weighting Current by 1 - Blend and Next by Blend. Transitions found by Advance and direct
 * requests both end in CrossFade or Jump, which keep Current, Next, Blend and the fresh flags in
 * step and run the enter and exit scripts. Outside a fade Next is -1 and Blend is 0, so Current
 * gets the full weight.
 */
namespace Nestwick.Platform.Animation;

/// <summary>
/// The state machine of one layer: the current state and its normalised time, and while a cross-fade runs the destination
/// state, its time and the fade's progress. Frame order within <see cref="Advance"/>: times move on, root motion and events of
/// the passage are collected, a running cross-fade completes (exit scripts) or a ready transition starts (enter scripts),
/// then the playing states' update scripts run.
/// </summary>
internal sealed class LayerRuntime
{
    /// <summary>
    /// Normalised time by which a freshly entered state's first passage starts early. An event at
    /// time 0 is tested at -0.00001, which lies after -0.0001 but not after 0, so without this lead
    /// it would be missed.
    /// </summary>
    const float FreshLead = 1e-4f;
    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    readonly TransitionRuntime[] anyState;
    bool started, curFresh, nextFresh;

    public LayerRuntime(LayerDefinition def, StateRuntime[] states, ParameterSet parameters, bool[]? mask)
    {
        Definition = def;
        States = states;
        Mask = mask;
        // Names must be indexed before the Compile calls, which resolve destinations through
        // IndexOf. Of two states with the same name the later one is found.
        for (int i = 0; i < states.Length; i++) byName[states[i].Name] = i;
        anyState = Compile(def.AnyState, parameters);
        for (int i = 0; i < states.Length; i++) states[i].Transitions = Compile(states[i].Definition.Transitions, parameters);
        // Stays -1 when the named default is unknown or there are no states; Advance and Sample
        // then do nothing with the layer until a state is played.
        Current = def.DefaultState.Length > 0 ? IndexOf(def.DefaultState) : states.Length > 0 ? 0 : -1;
        curFresh = true;
    }

    TransitionRuntime[] Compile(List<TransitionDefinition> defs, ParameterSet parameters)
    {
        var result = new TransitionRuntime[defs.Count];
        for (int i = 0; i < result.Length; i++) result[i] = new TransitionRuntime(defs[i], IndexOf(defs[i].To), parameters);
        return result;
    }

    public LayerDefinition Definition { get; }
    public StateRuntime[] States { get; }
    public bool[]? Mask { get; }
    public int Current { get; private set; }
    public int Next { get; private set; } = -1;
    public float CurrentTime { get; private set; }
    public float NextTime { get; private set; }
    /// <summary>Share of the destination state in the pose, 0..1 while a cross-fade runs.</summary>
    public float Blend { get; private set; }
    public bool InTransition => Next >= 0;

    /// <summary>Carries the playing states and times over from the same layer bound to another avatar.</summary>
    public void CopyPlayback(LayerRuntime other)
    {
        // Copying started as well keeps the first state's enter scripts from running again. State
        // indices are copied as they are, so both layers must list their states in the same order.
        started = other.started; curFresh = other.curFresh; nextFresh = other.nextFresh;
        Current = other.Current; Next = other.Next; CurrentTime = other.CurrentTime; NextTime = other.NextTime;
        Blend = other.Blend; Elapsed = other.Elapsed; Duration = other.Duration;
    }

    public int IndexOf(string name) => byName.TryGetValue(name, out var i) ? i : -1;

    public AnimationStateInfo Info(int state, float time, float[] values)
    {
        if (state < 0) return default;
        var s = States[state];
        return new AnimationStateInfo(s.Name, s.Hash, time, s.Length, s.Speed(values), s.Loop);
    }

    public void Advance(AnimationController c, int layer, float dt, float[] values, ref Vector3 displacement, ref float yaw, EventDispatcher? events)
    {
        if (Current < 0) return;
        // The first state's enter scripts wait for the first Advance, since the constructor has no
        // controller to run them with.
        if (!started) { started = true; Enter(c, layer, Current, CurrentTime, values); }
        var cur = States[Current];
        float prevC = curFresh ? CurrentTime - FreshLead : CurrentTime;
        curFresh = false;
        // Weights come before the step in time, because a blend tree's length is the weighted mean
        // of its children's lengths.
        cur.UpdateWeights(values);
        // Time is counted in lengths of the state: 0.5 s at speed 1 in a 2 s state adds 0.25.
        CurrentTime += dt * cur.Speed(values) / cur.Length;
        float prevN = 0f;
        if (Next >= 0)
        {
            var next = States[Next];
            prevN = nextFresh ? NextTime - FreshLead : NextTime;
            nextFresh = false;
            next.UpdateWeights(values);
            NextTime += dt * next.Speed(values) / next.Length;
            Elapsed += dt;
            // The small tolerance lets summed frame times that fall just short of Duration end the
            // fade in this frame. A zero duration also gives 1, avoiding a division by zero.
            Blend = Duration > 0f && Elapsed < Duration - 1e-5f ? Elapsed / Duration : 1f;
        }
        // The clamp removes the fresh lead, which serves events only and must not add movement
        // from before the state's start.
        cur.AddRootMotion(MathF.Max(0f, prevC), CurrentTime, 1f - Blend, ref displacement, ref yaw);
        if (Next >= 0) States[Next].AddRootMotion(MathF.Max(0f, prevN), NextTime, Blend, ref displacement, ref yaw);
        if (events != null)
        {
            FireEvents(cur, prevC, CurrentTime, events);
            if (Next >= 0) FireEvents(States[Next], prevN, NextTime, events);
        }
        // Transitions are not tried while a fade runs, nor in the frame that completes it.
        if (Next >= 0 && Blend >= 1f) Complete(c, layer, values);
        else if (Next < 0) TryTransitions(c, layer, prevC, values);
        // Current is read again here because a completed fade or an immediate jump may have
        // replaced it above.
        Update(c, layer, Current, CurrentTime, values);
        if (Next >= 0) Update(c, layer, Next, NextTime, values);
    }

    public float Elapsed { get; private set; }
    public float Duration { get; private set; }

    void TryTransitions(AnimationController c, int layer, float previous, float[] values)
    {
        for (int i = 0; i < anyState.Length; i++)
        {
            var t = anyState[i];
            // Without this check an any-state transition whose conditions go on holding would
            // restart its own destination again and again.
            if (t.Destination == Current && !t.Definition.CanTransitionToSelf) continue;
            if (t.Ready(previous, CurrentTime, values)) { Take(c, layer, t, values); return; }
        }
        var own = States[Current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (own[i].Ready(previous, CurrentTime, values)) { Take(c, layer, own[i], values); return; }
    }

    void Take(AnimationController c, int layer, TransitionRuntime t, float[] values)
    {
        t.ConsumeTriggers(values);
        var d = t.Definition;
        // A duration that is not fixed is a share of the source state's length: 0.25 of a 2 s
        // state gives 0.5 s. It has to be worked out before CrossFade can change Current.
        float seconds = d.FixedDuration ? d.Duration : d.Duration * States[Current].Length;
        CrossFade(c, layer, t.Destination, seconds, d.Offset, values);
    }

    /// <summary>Starts a cross-fade of <paramref name="seconds"/> into <paramref name="state"/>; one already running is cut short (its destination becomes the source).</summary>
    public void CrossFade(AnimationController c, int layer, int state, float seconds, float offset, float[] values)
    {
        if (Next >= 0) Complete(c, layer, values);
        // With no time to fade, or no state to fade from, the change is immediate.
        if (seconds <= 0f || Current < 0) { Jump(c, layer, state, offset, values); return; }
        Next = state;
        NextTime = offset;
        nextFresh = true;
        Elapsed = 0f;
        Duration = seconds;
        Blend = 0f;
        Enter(c, layer, state, offset, values);
    }

    /// <summary>Plays <paramref name="state"/> at once from <paramref name="normalised"/> time, cancelling any cross-fade.</summary>
    public void Jump(AnimationController c, int layer, int state, float normalised, float[] values)
    {
        if (Next >= 0) { Exit(c, layer, Next, NextTime, values); Next = -1; Blend = 0f; }
        // Before the first Advance the current state has not been entered, so it gets no exit, and
        // Advance will enter whichever state is current by then.
        if (Current >= 0 && started) Exit(c, layer, Current, CurrentTime, values);
        Current = state;
        CurrentTime = normalised;
        curFresh = true;
        if (started) Enter(c, layer, state, normalised, values);
    }

    void Complete(AnimationController c, int layer, float[] values)
    {
        int old = Current;
        float oldTime = CurrentTime;
        // The fresh flag moves along with the state: a destination cut short before it ever
        // advanced still has its start events due. Exit runs last, when the layer already shows
        // the new state.
        Current = Next; CurrentTime = NextTime; curFresh = nextFresh;
        Next = -1; Blend = 0f; Elapsed = 0f; Duration = 0f;
        Exit(c, layer, old, oldTime, values);
    }

    static void FireEvents(StateRuntime state, float from, float to, EventDispatcher events)
    {
        var heaviest = state.Heaviest;
        // Only the clip in Heaviest fires events for a state. Time that stands still or runs
        // backwards fires none.
        if (heaviest == null || to <= from) return;
        var clip = heaviest.Clip;
        var list = clip.Events;
        if (list.Count == 0) return;
        float len = clip.SafeLength;
        int firstPass = clip.Loop ? (int)MathF.Floor(from) : 0;
        // A looping clip is tested once per loop touched, at most nine in one step. From 0.9 to
        // 1.2, an event a tenth into the clip misses in pass 0 and fires in pass 1, at about 1.1.
        // Other clips have only pass 0.
        int lastPass = clip.Loop ? Math.Min((int)MathF.Floor(to), firstPass + 8) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
            for (int i = 0; i < list.Count; i++)
            {
                // a hair early, so summed frame times that land a rounding error short of the event still fire it on time
                float at = pass + list[i].Time / len - 1e-5f;
                if (at > from && at <= to) events.Fire(list[i]);
            }
    }

    void Enter(AnimationController c, int layer, int state, float time, float[] values)
    {
        var scripts = States[state].Scripts;
        for (int i = 0; i < scripts.Length; i++) c.RunScript(scripts[i], ScriptMoment.Enter, Info(state, time, values), layer);
    }

    void Update(AnimationController c, int layer, int state, float time, float[] values)
    {
        var scripts = States[state].Scripts;
        for (int i = 0; i < scripts.Length; i++) c.RunScript(scripts[i], ScriptMoment.Update, Info(state, time, values), layer);
    }

    void Exit(AnimationController c, int layer, int state, float time, float[] values)
    {
        var scripts = States[state].Scripts;
        for (int i = 0; i < scripts.Length; i++) c.RunScript(scripts[i], ScriptMoment.Exit, Info(state, time, values), layer);
    }

    public void Sample(PoseBuffer pose, PoseBuffer.Accumulator into)
    {
        // Cleared even when no state plays, so the accumulator never keeps an earlier pose.
        into.Clear();
        if (Current < 0) return;
        States[Current].Sample(CurrentTime, 1f - Blend, pose, into);
        if (Next >= 0) States[Next].Sample(NextTime, Blend, pose, into);
    }
}
