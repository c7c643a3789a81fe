using Nestwick.Platform.Content;

namespace Nestwick.Platform.Timeline;

/// <summary>
/// An authored cutscene: a duration and tracks (content/timelines/*.yaml, <c>asset: TimelineAsset</c>). Shared by every
/// player that plays it; players never change it except to put the clips, keys and signals of each track in time order
/// the first time it is played.
/// </summary>
public sealed class TimelineAsset : Asset
{
    /// <summary>Seconds the timeline lasts; 0 or less means up to the end of its last clip, key or signal.</summary>
    public float Duration;
    /// <summary>The tracks, in the order their output bindings are listed.</summary>
    public List<TimelineTrack> Tracks = new();

    bool ordered;

    /// <summary>The length a player plays: <see cref="Duration"/>, or the extent of the tracks when that is not set.</summary>
    public float EffectiveDuration
    {
        get
        {
            if (Duration > 0f) return Duration;
            float end = 0f;
            foreach (var t in Tracks) end = MathF.Max(end, t.Extent);
            return end;
        }
    }

    internal void EnsureOrdered()
    {
        if (ordered) return;
        foreach (var t in Tracks)
        {
            t.Clips.Sort(static (a, b) => a.Start.CompareTo(b.Start));
            t.Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            t.Signals.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        }
        ordered = true;
    }
}
