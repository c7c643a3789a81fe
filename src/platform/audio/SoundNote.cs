namespace Nestwick.Platform.Audio;

/// <summary>One note of a <see cref="SoundClip"/>.</summary>
public sealed class SoundNote
{
    /// <summary>A note name such as "C5", "F#4" or "Bb3" (A4 = 440 Hz); used when <see cref="Frequency"/> is 0.</summary>
    public string Pitch = "";
    /// <summary>Frequency in hertz; 0 takes it from <see cref="Pitch"/>.</summary>
    public float Frequency;
    /// <summary>Frequency the note glides to by its end; 0 keeps it steady.</summary>
    public float SlideTo;
    /// <summary>Seconds from the clip's start.</summary>
    public float Start;
    /// <summary>Seconds the note is held, before its release.</summary>
    public float Length = 0.2f;
    /// <summary>Loudness of this note, 0..1.</summary>
    public float Volume = 1f;
}
