namespace Nestwick.Platform.Audio;

/// <summary>
/// Where the <see cref="AudioSystem"/> sends what is to be heard: the desktop plays it through the sound device, the
/// headless host records it. A back end must never throw for a missing device; it stays silent instead.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on <paramref name="source"/>: from the start, replacing what the source plays, or as a one-shot over it.</summary>
    void Play(SoundSource source, SoundClip clip, bool oneShot, float volume, float pitch, bool loop);
    /// <summary>Stops everything <paramref name="source"/> plays.</summary>
    void Stop(SoundSource source);
    /// <summary>The source's volume or pitch changed while it plays (volume already includes the listener volume).</summary>
    void Adjust(SoundSource source, float volume, float pitch);
    /// <summary>Once per frame, after the system's bookkeeping.</summary>
    void Update();
}
