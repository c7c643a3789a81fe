namespace Nestwick.Platform.Timeline;

/// <summary>A span of a track: from <see cref="Start"/> for <see cref="Duration"/> seconds (end excluded).</summary>
public sealed class TimelineClip
{
    /// <summary>Seconds from the start of the timeline.</summary>
    public float Start;
    /// <summary>Seconds the clip lasts.</summary>
    public float Duration = 1f;
    /// <summary>Animation tracks: the state played on the bound animation controller when the clip begins.</summary>
    public string State = "";
    /// <summary>Animation tracks: cross-fade time as a fraction of the state's length (0 plays the state at once).</summary>
    public float CrossFade;
    /// <summary>Animation tracks: the state's root motion moves the object during the clip (ignored when the track has keys).</summary>
    public bool RootMotion;
    /// <summary>Animation tracks: a state to cross-fade into when the clip ends without another clip following; empty keeps the last state.</summary>
    public string ExitState = "";

    /// <summary>The first moment after the clip.</summary>
    public float End => Start + Duration;

    /// <summary>True when <paramref name="time"/> lies inside the clip (its end excluded).</summary>
    public bool Contains(double time) => time >= Start && time < End;
}
