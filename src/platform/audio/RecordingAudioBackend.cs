namespace Nestwick.Platform.Audio;

/// <summary>The headless back end: hears nothing and writes down every request, so tests can see what would be heard.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    const int MaxEvents = 10000;

    /// <summary>Requests in order (the oldest are dropped past 10,000).</summary>
    public List<AudioEvent> Events { get; } = new();

    void Record(string kind, SoundSource source, string clip, float volume)
    {
        if (Events.Count >= MaxEvents) Events.RemoveAt(0);
        Events.Add(new AudioEvent(kind, source.HasSceneObject ? source.SceneObject.Path : "?", clip, volume));
    }

    /// <inheritdoc/>
    public void Play(SoundSource source, SoundClip clip, bool oneShot, float volume, float pitch, bool loop) =>
        Record(oneShot ? "oneshot" : "play", source, clip.AssetPath, volume);

    /// <inheritdoc/>
    public void Stop(SoundSource source) => Record("stop", source, source.Clip?.AssetPath ?? "", 0f);

    /// <inheritdoc/>
    public void Adjust(SoundSource source, float volume, float pitch) => Record("adjust", source, source.Clip?.AssetPath ?? "", volume);

    /// <inheritdoc/>
    public void Update() { }
}
