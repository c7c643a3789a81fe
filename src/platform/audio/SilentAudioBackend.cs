namespace Nestwick.Platform.Audio;

/// <summary>Plays nothing and keeps nothing: a machine without a sound device, for runs that time the game rather than test it.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc/>
    public void Play(SoundSource source, SoundClip clip, bool oneShot, float volume, float pitch, bool loop) { }

    /// <inheritdoc/>
    public void Stop(SoundSource source) { }

    /// <inheritdoc/>
    public void Adjust(SoundSource source, float volume, float pitch) { }

    /// <inheritdoc/>
    public void Update() { }
}
