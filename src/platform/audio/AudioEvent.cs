namespace Nestwick.Platform.Audio;

/// <summary>One request a <see cref="RecordingAudioBackend"/> saw: "play", "oneshot", "stop" or "adjust", the source's object path, the clip and the volume heard.</summary>
public readonly record struct AudioEvent(string Kind, string Source, string Clip, float Volume);
