using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tweening;

/// <summary>
/// Animates one value of its target over time: a punch of the scale, scale, position, opacity, colour or rotation.
/// <para>The start value is the target's value found the first time the tween plays (or <see cref="From"/> when
/// <see cref="FromCurrent"/> is off); it is kept for later plays, so every restart begins from the same place and a punch
/// always settles on the rest scale it found. The end value is read from the fields at every play. Playing tweens advance in the late-frame part of the frame, before the camera brain, with the scaled frame
/// time (or the real one with <see cref="IgnoreTimeScale"/>). A tween on an inactive object holds still until the object is
/// active again; with <see cref="PlayOnEnable"/> it then starts over.</para>
/// <para>Operations with an id (<see cref="Restart(string)"/>, <see cref="Stop(string)"/>, <see cref="Play(string)"/>,
/// <see cref="Pause(string)"/>) act on every live tween of the world that carries that id, so scene data can reach a tween
/// on another object by name.</para>
/// </summary>
public sealed class Tween : Behaviour
{
    /// <summary>The name the id operations find this tween by; empty tweens are found by none.</summary>
    public string Id = "";
    /// <summary>What is animated.</summary>
    public TweenKind Kind = TweenKind.Scale;
    /// <summary>The object animated; none means this tween's own object.</summary>
    public SceneObject? Target;
    /// <summary>Seconds of one pass.</summary>
    public float Duration = 1f;
    /// <summary>Seconds to wait before the first pass of each play.</summary>
    public float Delay;
    /// <summary>Shape of each pass (a punch ignores it: its wave has its own shape).</summary>
    public Ease Ease = Ease.OutQuad;
    /// <summary>Number of passes; -1 (any negative number) loops until stopped; 0 and 1 both mean one pass.</summary>
    public int Loops = 1;
    /// <summary>How the next pass of a loop begins.</summary>
    public LoopType LoopType = LoopType.Restart;
    /// <summary>Start over each time the tween begins running (object activated or tween enabled).</summary>
    public bool PlayOnEnable = true;
    /// <summary>Advance with real time, so the tween runs while the game is paused (time scale 0).</summary>
    public bool IgnoreTimeScale;
    /// <summary>Start from the target's current value (true) or from <see cref="From"/>, <see cref="FromAlpha"/>, <see cref="FromColor"/>.</summary>
    public bool FromCurrent = true;
    /// <summary>The end value is the start value plus <see cref="To"/> (or <see cref="ToAlpha"/>) instead of <see cref="To"/> itself.</summary>
    public bool Relative;
    /// <summary>Start position, scale or Euler angles when <see cref="FromCurrent"/> is off.</summary>
    public Vector3 From;
    /// <summary>End position, scale or Euler angles; for a punch, the largest offset added to the rest scale.</summary>
    public Vector3 To = Vector3.One;
    /// <summary>Start opacity of a fade when <see cref="FromCurrent"/> is off.</summary>
    public float FromAlpha;
    /// <summary>End opacity of a fade.</summary>
    public float ToAlpha = 1f;
    /// <summary>Start colour when <see cref="FromCurrent"/> is off.</summary>
    public Color FromColor = Color.White;
    /// <summary>End colour.</summary>
    public Color ToColor = Color.White;
    /// <summary>Half-swings of a punch over one pass.</summary>
    public int Vibrato = 10;
    /// <summary>How far a punch swings back past the rest scale, 0 (never) to 1 (as far as forward).</summary>
    public float Elasticity = 1f;
    /// <summary>Invoked once when the last pass ends (never for endless loops or stopped tweens).</summary>
    public EventList OnComplete = new();

    /// <summary>Raised after <see cref="OnComplete"/>.</summary>
    public event Action<Tween>? Completed;

    TweenSystem? system;
    TweenState state = TweenState.Idle;
    TweenState pausedFrom;
    float elapsed, delayLeft;
    int pass;
    bool captured;
    TweenKind capturedKind;
    SceneObject? capturedObject;
    Vector3 restVector, startVector, endVector;
    float restAlpha, startAlpha, endAlpha;
    Color restColor, startColor, endColor;
    Transform? target;
    object? valueTarget;

    internal bool Listed;
    internal bool WantsTick;

    /// <summary>True while waiting for the delay or running a pass (also on an inactive object, where it holds still).</summary>
    public bool IsPlaying => state is TweenState.Delaying or TweenState.Running;
    /// <summary>True when paused by <see cref="Pause()"/>.</summary>
    public bool IsPaused => state == TweenState.Paused;
    /// <summary>True once the last pass has ended, until the tween plays again.</summary>
    public bool IsComplete => state == TweenState.Complete;
    /// <summary>Passes finished since the tween last started.</summary>
    public int CompletedPasses => pass;

    /// <summary>Starts over: back to the start value at once, then the delay, then the passes.</summary>
    public void Restart()
    {
        if (!Capture()) { Stop(); return; }
        pass = 0;
        elapsed = 0f;
        delayLeft = Delay;
        state = Delay > 0f ? TweenState.Delaying : TweenState.Running;
        Apply(0f);
        Sys.Register(this);
    }

    /// <summary>Resumes a paused tween, starts one that is stopped or complete, and leaves a playing one alone.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (state != TweenState.Paused) { Restart(); return; }
        state = pausedFrom;
        Sys.Register(this);
    }

    /// <summary>Holds the tween where it is; <see cref="Play()"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        pausedFrom = state;
        state = TweenState.Paused;
        Sys.Unregister(this);
    }

    /// <summary>Ends the tween without completing it: the value stays where it is and <see cref="OnComplete"/> is not invoked.</summary>
    public void Stop()
    {
        if (state is TweenState.Idle or TweenState.Stopped or TweenState.Complete) return;
        state = TweenState.Stopped;
        Sys.Unregister(this);
    }

    /// <summary>Restarts every live tween of the world with the id; returns how many.</summary>
    public int Restart(string id) => Sys.Restart(id);
    /// <summary>Stops every live tween of the world with the id, leaving their values; returns how many.</summary>
    public int Stop(string id) => Sys.Stop(id);
    /// <summary>Plays (or resumes) every live tween of the world with the id; returns how many.</summary>
    public int Play(string id) => Sys.Play(id);
    /// <summary>Pauses every live tween of the world with the id; returns how many.</summary>
    public int Pause(string id) => Sys.Pause(id);

    TweenSystem Sys => system ??= World.GetSystem<TweenSystem>();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Restart();
    }

    internal override void EngineCreate() => Sys.Add(this);

    internal override void EngineDestroy() => system?.Remove(this);

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; false once it has nothing more to do.</summary>
    internal bool Advance(float dt)
    {
        if (state == TweenState.Delaying)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return true;
            dt = -delayLeft;
            state = TweenState.Running;
        }
        if (state != TweenState.Running) return false;
        float duration = MathF.Max(Duration, 1e-4f);
        elapsed += dt;
        if (elapsed >= duration)
        {
            int passes = (int)MathF.Floor(elapsed / duration);
            int limit = Loops < 0 ? int.MaxValue : Math.Max(Loops, 1);
            if (Loops >= 0 && pass + passes >= limit)
            {
                pass = limit - 1;
                Finish();
                return false;
            }
            pass += passes;
            elapsed -= passes * duration;
        }
        Apply(elapsed / duration);
        return true;
    }

    internal float DeltaFor(Timing.GameTime time) => IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;

    void Finish()
    {
        Apply(1f);
        pass++;
        state = TweenState.Complete;
        OnComplete.Invoke();
        Completed?.Invoke(this);
    }

    /// <summary>
    /// Finds the target and the end value from the fields. The start value found on the target is kept from the first play
    /// of the same kind on the same target, so restarts never creep from a half-finished value.
    /// </summary>
    bool Capture()
    {
        var obj = Target ?? SceneObject;
        if (!captured || capturedKind != Kind || capturedObject != obj) captured = CaptureStart(obj);
        if (!captured) return false;
        switch (Kind)
        {
            case TweenKind.Fade:
                startAlpha = FromCurrent ? restAlpha : FromAlpha;
                endAlpha = Relative ? startAlpha + ToAlpha : ToAlpha;
                break;
            case TweenKind.Color:
                startColor = FromCurrent ? restColor : FromColor;
                endColor = ToColor;
                break;
            case TweenKind.PunchScale:
                startVector = restVector;
                endVector = To;
                break;
            default:
                startVector = FromCurrent ? restVector : From;
                endVector = Relative ? startVector + To : To;
                break;
        }
        return true;
    }

    bool CaptureStart(SceneObject obj)
    {
        capturedKind = Kind;
        capturedObject = obj;
        target = obj.Transform;
        switch (Kind)
        {
            case TweenKind.Fade:
                valueTarget = TweenTargets.Fadeable(obj);
                if (valueTarget == null) return Missing("an opacity");
                restAlpha = TweenTargets.GetAlpha(valueTarget);
                return true;
            case TweenKind.Color:
                valueTarget = TweenTargets.Colorable(obj);
                if (valueTarget == null) return Missing("a colour");
                restColor = TweenTargets.GetColor(valueTarget);
                return true;
            case TweenKind.Move: restVector = target.LocalPosition; return true;
            case TweenKind.Rotate: restVector = target.LocalEulerAngles; return true;
            default: restVector = target.LocalScale; return true;
        }
    }

    bool Missing(string what)
    {
        Log.Warning($"a {Kind} tween needs a component with {what} on {target!.SceneObject.Path}", this);
        return false;
    }

    /// <summary>Sets the value for progress <paramref name="t"/> (0..1) of the current pass.</summary>
    void Apply(float t)
    {
        if (LoopType == LoopType.Yoyo && (pass & 1) == 1) t = 1f - t;
        // The kind found at the last play, so changing the field mid-play cannot mix up values.
        if (capturedKind == TweenKind.PunchScale) { target!.LocalScale = startVector + endVector * Punch(t); return; }
        float e = Easing.Evaluate(Ease, t);
        switch (capturedKind)
        {
            case TweenKind.Move: target!.LocalPosition = Vector3.Lerp(startVector, endVector, e); break;
            case TweenKind.Scale: target!.LocalScale = Vector3.Lerp(startVector, endVector, e); break;
            case TweenKind.Rotate: target!.LocalEulerAngles = Vector3.Lerp(startVector, endVector, e); break;
            case TweenKind.Fade: TweenTargets.SetAlpha(valueTarget!, Math.Clamp(startAlpha + (endAlpha - startAlpha) * e, 0f, 1f)); break;
            case TweenKind.Color: TweenTargets.SetColor(valueTarget!, Color.Lerp(startColor, endColor, e)); break;
        }
    }

    /// <summary>A decaying swing: 0 at both ends, first peak early, backward swings scaled by the elasticity.</summary>
    float Punch(float t)
    {
        float wave = MathF.Sin(MathF.PI * Math.Max(Vibrato, 1) * t) * (1f - t);
        return wave < 0f ? wave * Math.Clamp(Elasticity, 0f, 1f) : wave;
    }

    enum TweenState { Idle, Delaying, Running, Paused, Stopped, Complete }
}
