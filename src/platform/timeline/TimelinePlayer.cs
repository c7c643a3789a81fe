using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the objects bound to its tracks' stream names.
/// <para>Timing: a playing timeline is evaluated once per frame by the timeline system, after the routines and delayed calls
/// and before the animation phase, so the states it starts are blended by the animation controllers in the same frame and
/// the objects it moves are where it put them when the cameras look. The frame in which <see cref="Play()"/> or
/// <see cref="SetTime"/> takes effect evaluates the new time itself; every later frame advances it by the frame time (scaled,
/// or real with <see cref="IgnoreTimeScale"/>). While the player's own object is inactive it holds its time and goes on when
/// the object is active again.</para>
/// <para>Passing the duration ends the timeline as if it had played through: the last moments are evaluated, every object
/// that its activation tracks switched on and is still active is switched off, controllers get their root-motion setting
/// back, the time returns to 0, and <see cref="OnEnd"/> then <see cref="Ended"/> are invoked. <see cref="Stop"/> ends it the
/// same way at once. Jumping the time skips the signals passed over unless they are retroactive.</para>
/// <para>Bindings: <see cref="Bindings"/> (scene data) bind a stream name to an object; <see cref="SetBinding(string, SceneObject)"/>
/// rebinds every track of a stream, <see cref="SetBinding(TimelineTrack, SceneObject)"/> one track. A signal track without a
/// binding calls this player's own object.</para>
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    /// <summary>The timeline played by <see cref="Play()"/>.</summary>
    public TimelineAsset? Asset;
    /// <summary>Stream name → object, from the scene data.</summary>
    public List<TimelineBinding> Bindings = new();
    /// <summary>Play from the start each time the player begins running.</summary>
    public bool PlayOnEnable;
    /// <summary>At the end start again instead of ending.</summary>
    public bool Loop;
    /// <summary>Advance with real time (plays on while the game's time scale is 0).</summary>
    public bool IgnoreTimeScale;
    /// <summary>Invoked when the timeline ends (played through, skipped to its end or stopped).</summary>
    public EventList OnEnd = new();

    /// <summary>Raised after <see cref="OnEnd"/>.</summary>
    public event Action<TimelinePlayer>? Ended;

    readonly List<TrackRuntime> runtimes = new();
    readonly Dictionary<TimelineTrack, SceneObject?> trackBindings = new();
    TimelineSystem? system;
    TimelineAsset? built;
    double time, jumpFrom;
    float duration;
    bool fresh, jumped;

    /// <summary>Stopped, playing or paused.</summary>
    public TimelineState State { get; private set; }
    /// <summary>True while playing.</summary>
    public bool IsPlaying => State == TimelineState.Playing;
    /// <summary>Seconds of the asset's length.</summary>
    public float Duration => Asset?.EffectiveDuration ?? 0f;
    /// <summary>The current time in seconds; setting it is <see cref="SetTime"/>.</summary>
    public float CurrentTime { get => (float)time; set => SetTime(value); }

    /// <summary>The tracks of the asset, whose stream names are the output bindings.</summary>
    public IReadOnlyList<TimelineTrack> Tracks => Asset?.Tracks ?? (IReadOnlyList<TimelineTrack>)Array.Empty<TimelineTrack>();

    /// <summary>Plays <see cref="Asset"/>: resumes when paused, starts from the current time when stopped, and does nothing when playing.</summary>
    public void Play()
    {
        if (Asset == null || State == TimelineState.Playing) return;
        if (State == TimelineState.Paused) { State = TimelineState.Playing; return; }
        Build();
        State = TimelineState.Playing;
        fresh = true;
        Sys.Add(this);
    }

    /// <summary>Plays another asset from its start; a timeline still playing is ended first.</summary>
    public void Play(TimelineAsset asset)
    {
        if (State != TimelineState.Stopped) Stop();
        Asset = asset;
        time = 0;
        Play();
    }

    /// <summary>Holds the time where it is.</summary>
    public void Pause() { if (State == TimelineState.Playing) State = TimelineState.Paused; }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Resume() { if (State == TimelineState.Paused) State = TimelineState.Playing; }

    /// <summary>Ends the timeline now, as at its end (activated objects off, <see cref="OnEnd"/>); does nothing when stopped.</summary>
    public void Stop()
    {
        if (State == TimelineState.Stopped) return;
        End();
    }

    /// <summary>
    /// Moves the time to <paramref name="seconds"/> (clamped to 0..duration). While playing or paused the new time is evaluated
    /// in the next timeline pass; from duration − 0.1 s the timeline plays its last tenth of a second and ends as if played through.
    /// </summary>
    public void SetTime(float seconds)
    {
        var t = Math.Clamp(seconds, 0f, Math.Max(Duration, 0f));
        if (State == TimelineState.Stopped) { time = t; return; }
        if (!jumped) jumpFrom = time;
        jumped = true;
        time = t;
    }

    /// <summary>Binds every track with the stream name <paramref name="stream"/> to <paramref name="target"/> (null unbinds).</summary>
    public void SetBinding(string stream, SceneObject? target)
    {
        int i = 0;
        while (i < Bindings.Count && Bindings[i].Stream != stream) i++;
        if (i == Bindings.Count) Bindings.Add(new TimelineBinding { Stream = stream, Target = target });
        else Bindings[i].Target = target;
        foreach (var track in Tracks)
            if (track.Name == stream) { trackBindings.Remove(track); Rebind(track); }
    }

    /// <summary>Binds one track to <paramref name="target"/> (null unbinds), whatever its stream name says.</summary>
    public void SetBinding(TimelineTrack track, SceneObject? target)
    {
        trackBindings[track] = target;
        Rebind(track);
    }

    /// <summary>Binds one track to the object of <paramref name="target"/> (an animation controller binds its object).</summary>
    public void SetBinding(TimelineTrack track, Component target) => SetBinding(track, target.SceneObject);

    /// <summary>The object a track drives, or null.</summary>
    public SceneObject? GetBinding(TimelineTrack track)
    {
        if (trackBindings.TryGetValue(track, out var bound)) return bound;
        for (int i = 0; i < Bindings.Count; i++)
            if (Bindings[i].Stream == track.Name) return Bindings[i].Target;
        return null;
    }

    TimelineSystem Sys => system ??= World.GetSystem<TimelineSystem>();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (State != TimelineState.Stopped) Sys.Add(this);
        else if (PlayOnEnable && Asset != null) { time = 0; Play(); }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => system?.Remove(this);

    void Build()
    {
        var asset = Asset!;
        asset.EnsureOrdered();
        duration = asset.EffectiveDuration;
        if (built != asset)
        {
            runtimes.Clear();
            foreach (var track in asset.Tracks) runtimes.Add(new TrackRuntime { Track = track });
            built = asset;
        }
        foreach (var r in runtimes) r.Bind(GetBinding(r.Track));
    }

    void Rebind(TimelineTrack track)
    {
        if (State == TimelineState.Stopped || built != Asset) return;
        foreach (var r in runtimes)
        {
            if (r.Track != track) continue;
            TrackEvaluator.Release(r, this);
            r.Bind(GetBinding(track));
        }
    }

    /// <summary>One timeline pass: evaluates the new time and ends or loops when the duration is passed.</summary>
    internal void Tick()
    {
        if (State == TimelineState.Stopped) return;
        double from;
        bool jump;
        if (fresh) { from = time - 1e-4; jump = false; fresh = false; jumped = false; }
        else if (jumped) { from = jumpFrom; jump = true; jumped = false; }
        else if (State == TimelineState.Playing) { from = time; jump = false; time += IgnoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime; }
        else return;
        if (time < duration - 1e-6) { Evaluate(from, time, jump); return; }
        Evaluate(from, duration, jump);
        if (Loop && duration > 0f) Wrap();
        else End();
    }

    void Wrap()
    {
        time -= duration * Math.Floor(time / duration);
        for (int i = 0; i < runtimes.Count; i++) runtimes[i].Clip = -1;
        Evaluate(-1e-4, time, false);
    }

    void Evaluate(double from, double to, bool jump)
    {
        for (int i = 0; i < runtimes.Count; i++)
        {
            try { TrackEvaluator.Evaluate(runtimes[i], this, from, to, jump); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    void End()
    {
        for (int i = 0; i < runtimes.Count; i++)
        {
            try { TrackEvaluator.Release(runtimes[i], this); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        State = TimelineState.Stopped;
        time = 0;
        jumped = false;
        system?.Remove(this);
        OnEnd.Invoke();
        Ended?.Invoke(this);
    }
}
