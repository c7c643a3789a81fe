using Nestwick.Platform.Content;

namespace Nestwick.Platform.Audio;

/// <summary>
/// A short sound built from a small definition (content/sounds/*.yaml): notes in a waveform, each shaped by one envelope,
/// with optional noise mixed in. The samples are synthesised on a worker thread once the clip has loaded (or at their first
/// use, if that comes first) and kept, so a sound's first play in a frame neither waits for them nor allocates them; the
/// result never clips (it is scaled down when notes pile up past full scale).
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
    int version;
    readonly object gate = new();

    /// <summary>The mono samples, −1..1 (synthesised here if the worker has not made them yet).</summary>
    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref samples) is { } made) return made;
            lock (gate) return samples ??= SoundSynth.Render(this);
        }
    }

    /// <summary>True once the samples are made (by the worker after loading, or by a first use).</summary>
    public bool IsSynthesised => Volatile.Read(ref samples) != null;

    /// <summary>Length in seconds of the synthesised sound, known from the definition alone.</summary>
    public float Duration => SoundSynth.SampleCount(this) / (float)Math.Max(1, SampleRate);

    /// <summary>Drops the synthesised samples so the next use builds them from the (changed) definition.</summary>
    public void Invalidate()
    {
        lock (gate) { samples = null; version++; }
    }

    /// <inheritdoc/>
    protected internal override void OnLoaded(AssetLoadReport report) =>
        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.Prepare(), this, preferLocal: false);

    void Prepare()
    {
        int asked;
        lock (gate)
        {
            if (samples != null) return;
            asked = version;
        }
        try
        {
            var made = SoundSynth.Render(this);
            // Kept only if the definition was not changed (and invalidated) meanwhile.
            lock (gate) if (samples == null && version == asked) samples = made;
        }
        // Whatever went wrong here (a definition changed from code while the worker read it) goes wrong again at the first
        // use, on the main thread, where it is reported; a worker must not take the process down for it.
        catch (Exception) { }
    }
}
