namespace Nestwick.Platform.Timeline;

/// <summary>
/// One track of a timeline and its output: <see cref="Name"/> is the stream name a timeline player binds to an object
/// (several tracks may share one, and are then bound together). Which of the lists are read depends on <see cref="Kind"/>.
/// </summary>
public sealed class TimelineTrack
{
    /// <summary>What the track does.</summary>
    public TrackKind Kind = TrackKind.Activation;
    /// <summary>The stream name bindings refer to ("Player" for the baby).</summary>
    public string Name = "";
    /// <summary>Activation and animation tracks: their clips, in order of start.</summary>
    public List<TimelineClip> Clips = new();
    /// <summary>Transform and animation tracks: the path, in order of time. Before the first key the object holds the first pose, after the last the last one.</summary>
    public List<TransformKey> Keys = new();
    /// <summary>Signal tracks: the calls, in order of time.</summary>
    public List<TimelineSignal> Signals = new();
    /// <summary>Keys are in the bound object's parent space instead of world space.</summary>
    public bool LocalSpace;
    /// <summary>Each segment of the path eases in and out instead of moving at constant speed.</summary>
    public bool SmoothKeys;

    /// <summary>The latest moment the track uses (end of its last clip, its last key or signal).</summary>
    public float Extent
    {
        get
        {
            float end = 0f;
            foreach (var c in Clips) end = MathF.Max(end, c.End);
            foreach (var k in Keys) end = MathF.Max(end, k.Time);
            foreach (var s in Signals) end = MathF.Max(end, s.Time);
            return end;
        }
    }
}
