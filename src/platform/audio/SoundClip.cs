using Nestwick.Platform.Content;

namespace Nestwick.Platform.Audio;

/// <summary>
/// A short sound built from a small definition (content/sounds/*.yaml): notes in a waveform, each shaped by one envelope,
/// with optional noise mixed in. The samples are synthesised the first time they are asked for and kept; the result never
/// clips (it is scaled down when notes pile up past full scale).
/// </summary>
public sealed class SoundClip : Asset
{
    /// <summary>The tone of every note.</summary>
    public Waveform Waveform = Waveform.Sine;
    /// <summary>The notes.</summary>
    public List<SoundNote> Notes = new();
    /// <summary>Seconds from silence to full loudness at the start of each note.</summary>
    public float Attack = 0.01f;
    /// <summary>Seconds from full loudness down to <see cref="Sustain"/>.</summary>
    public float Decay = 0.08f;
    /// <summary>Loudness held after the decay, 0..1.</summary>
    public float Sustain = 0.6f;
    /// <summary>Seconds the note takes to fade out after its length.</summary>
    public float Release = 0.15f;
    /// <summary>Share of white noise mixed into every note (0 none, 1 only noise).</summary>
    public float Noise;
    /// <summary>Loudness of the whole clip, 0..1.</summary>
    public float Volume = 0.8f;
    /// <summary>Total length in seconds; 0 ends the clip when the last note has faded.</summary>
    public float Length;
    /// <summary>Samples per second.</summary>
    public int SampleRate = 22050;

    float[]? samples;

    /// <summary>The mono samples, −1..1, synthesised on first use.</summary>
    public float[] Samples => samples ??= SoundSynth.Render(this);

    /// <summary>Length in seconds of the synthesised sound.</summary>
    public float Duration => Samples.Length / (float)Math.Max(1, SampleRate);

    /// <summary>Drops the synthesised samples so the next use builds them from the (changed) definition.</summary>
    public void Invalidate() => samples = null;
}
