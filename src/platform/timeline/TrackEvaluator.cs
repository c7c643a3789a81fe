/*
 * Applies one track to its bound object for a step of timeline time. A timeline player calls
 * Evaluate for each of its track runtimes in a pass, and Release when the timeline ends or a track
 * is rebound. The class holds no state: what a track has done so far is kept in the TrackRuntime,
 * which Release resets. Activation, clips and keys depend on the end of the step, while signals
 * need both ends. Clip and key lookups rely on the lists already being in time order.
 */
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timeline;

/// <summary>What each kind of track does to its bound object for a step of time from one moment to the next.</summary>
internal static class TrackEvaluator
{
    /// <summary>Applies the track for the time <paramref name="to"/>; signals in (from, to] fire (only retroactive ones on a jump).</summary>
    public static void Evaluate(TrackRuntime r, TimelinePlayer player, double from, double to, bool jump)
    {
        switch (r.Track.Kind)
        {
            case TrackKind.Activation: Activation(r, to); break;
            case TrackKind.Animation: Animation(r, to, jump); MoveAlongKeys(r, to); break;
            case TrackKind.Transform: MoveAlongKeys(r, to); break;
            case TrackKind.Signal: Signals(r, player, from, to, jump); break;
        }
        r.Evaluated = true;
    }

    /// <summary>Undoes what a track holds on to when the timeline ends or the track is rebound.</summary>
    public static void Release(TrackRuntime r, TimelinePlayer player)
    {
        // Only an object that the track found inactive and switched on is switched off; one that
        // was active beforehand stays on.
        if (r.Track.Kind == TrackKind.Activation && r.Activated && r.Target is { ActiveSelf: true } obj) obj.SetActive(false);
        if (r.Track.Kind == TrackKind.Animation && r.Animation != null)
        {
            if (r.Clip >= 0 && r.Track.Clips[r.Clip].ExitState.Length > 0) r.Animation.CrossFade(r.Track.Clips[r.Clip].ExitState, 0.1f);
            if (r.RootMotionSaved) r.Animation.ApplyRootMotion = r.SavedRootMotion;
        }
        r.Reset();
    }

    static void Activation(TrackRuntime r, double time)
    {
        var obj = r.Target;
        if (obj == null) return;
        bool want = ClipAt(r.Track.Clips, time) >= 0;
        // SetActive runs only when the wanted state changes, so a switch made by other code in
        // between stands. The first evaluation passes because Evaluated is still false.
        if (r.Evaluated && want == r.WantActive) return;
        r.WantActive = want;
        if (want && !obj.ActiveSelf) r.Activated = true;
        obj.SetActive(want);
    }

    static void Animation(TrackRuntime r, double time, bool jump)
    {
        var target = r.Animation;
        if (target == null) return;
        int index = ClipAt(r.Track.Clips, time);
        if (index == r.Clip) return;
        // Saved once, before the first clip overwrites the setting, so Release can restore the
        // value from before the timeline.
        if (!r.RootMotionSaved) { r.SavedRootMotion = target.ApplyRootMotion; r.RootMotionSaved = true; }
        var clips = r.Track.Clips;
        // The index differs from r.Clip here, so a negative one means r.Clip still names the clip
        // just left.
        if (index < 0)
        {
            var exit = clips[r.Clip].ExitState;
            if (exit.Length > 0) target.CrossFade(exit, 0.1f);
            r.Clip = -1;
            return;
        }
        var clip = clips[index];
        r.Clip = index;
        target.ApplyRootMotion = clip.RootMotion && r.Track.Keys.Count == 0;
        if (clip.State.Length == 0) return;
        if (clip.CrossFade > 0f && !jump) target.CrossFade(clip.State, clip.CrossFade);
        else target.Play(clip.State);
    }

    static void MoveAlongKeys(TrackRuntime r, double time)
    {
        var keys = r.Track.Keys;
        var obj = r.Target;
        if (obj == null || keys.Count == 0) return;
        int i = 0;
        while (i + 1 < keys.Count && keys[i + 1].Time <= time) i++;
        var a = keys[i];
        var b = i + 1 < keys.Count ? keys[i + 1] : a;
        // With keys at 2 s and 4 s, time 3 gives 0.5 and time 1 is clamped to 0. From the last key
        // on b equals a, which gives 0 and avoids dividing by zero.
        float f = b.Time > a.Time ? (float)Math.Clamp((time - a.Time) / (b.Time - a.Time), 0.0, 1.0) : 0f;
        if (r.Track.SmoothKeys) f = MathUtil.SmoothStep(f);
        var position = Vector3.Lerp(a.Position, b.Position, f);
        var rotation = Quaternion.Slerp(MathUtil.FromEuler(a.Rotation), MathUtil.FromEuler(b.Rotation), f);
        var t = obj.Transform;
        if (r.Track.LocalSpace) { t.LocalPosition = position; t.LocalRotation = rotation; }
        else t.SetPositionAndRotation(position, rotation);
    }

    static void Signals(TrackRuntime r, TimelinePlayer player, double from, double to, bool jump)
    {
        var signals = r.Track.Signals;
        // Bind empties the array, so the calls are looked up again at the first evaluation after a
        // play or rebind.
        if (r.SignalCalls.Length != signals.Count) r.SignalCalls = ResolveSignals(r.Target ?? player.SceneObject, signals, player);
        for (int i = 0; i < signals.Count; i++)
        {
            var s = signals[i];
            // The start is excluded and the end included, so a signal at 2.0 fires in the step 1.9
            // to 2.0 and not again in 2.0 to 2.1. A jump backwards fires nothing.
            if (s.Time <= from || s.Time > to || (jump && !s.Retroactive)) continue;
            var calls = r.SignalCalls[i];
            for (int c = 0; c < calls.Length; c++)
            {
                try { calls[c](); }
                catch (Exception e) { player.Log.Exception(e, player); }
            }
        }
    }

    static Action[][] ResolveSignals(SceneObject target, List<TimelineSignal> signals, TimelinePlayer player)
    {
        var calls = new Action[signals.Count][];
        for (int i = 0; i < calls.Length; i++)
        {
            calls[i] = SignalCalls.Resolve(target, signals[i]);
            if (calls[i].Length == 0) player.Log.Warning($"signal '{signals[i].Operation}' at {signals[i].Time} s: nothing on {target.Path} takes it", player);
        }
        return calls;
    }

    /// <summary>The index of the last clip containing <paramref name="time"/>, or -1.</summary>
    static int ClipAt(List<TimelineClip> clips, double time)
    {
        // Searching from the end lets the later clip win an overlap: with clips 0–5 and 3–6, time
        // 4 gives the second.
        for (int i = clips.Count - 1; i >= 0; i--)
            if (clips[i].Contains(time)) return i;
        return -1;
    }
}
