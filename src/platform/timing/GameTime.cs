namespace Nestwick.Platform.Timing;

/// <summary>
/// The world's clock. Hosts feed it the unscaled length of each frame; everything in the game reads time from here.
/// With a time scale of 0 frames still run, with a scaled delta of 0.
/// </summary>
public sealed class GameTime
{
    float timeScale = 1f;
    float unscaledDelta;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : unscaledDelta * timeScale;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime => unscaledDelta;

    /// <summary>The global time scale (1 normal, 0 frozen); never negative.</summary>
    public float TimeScale { get => timeScale; set => timeScale = value < 0f ? 0f : value; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Length of a physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Frames per second the host aims for (-1: the host's default). The desktop host paces to it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while physics steps run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaled)
    {
        unscaledDelta = unscaled < 0f ? 0f : unscaled;
        FrameCount++;
        Time += unscaledDelta * timeScale;
        RealTime += unscaledDelta;
    }
}
