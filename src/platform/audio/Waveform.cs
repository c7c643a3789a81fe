namespace Nestwick.Platform.Audio;

/// <summary>The tone a <see cref="SoundClip"/> is built from.</summary>
public enum Waveform
{
    /// <summary>A pure, soft tone.</summary>
    Sine,
    /// <summary>A bright, buzzy tone.</summary>
    Square,
    /// <summary>Between sine and square: mellow but clear.</summary>
    Triangle,
    /// <summary>A rich, brassy tone.</summary>
    Saw,
    /// <summary>No pitch at all: splashes, whooshes and rustles (the note's frequency sets how dark the noise is).</summary>
    Noise,
}
