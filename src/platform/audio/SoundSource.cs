using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Audio;

/// <summary>
/// Plays sound clips. <see cref="Play"/> plays <see cref="Clip"/> from its start, cutting off what the source played;
/// <see cref="PlayOneShot"/> plays a clip once over whatever plays. What is heard is scaled by <see cref="Volume"/> and the
/// listener volume (<see cref="AudioListener.Volume"/>). Sounds play in real time (a time scale of 0 does not hold them);
/// <see cref="IsPlaying"/> follows the clip's length and <see cref="Pitch"/>. Disabling the source stops it.
/// </summary>
public sealed class SoundSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public Audio.SoundClip? Clip;
    /// <summary>Loudness, 0..1.</summary>
    public float Volume = 1f;
    /// <summary>Speed and pitch factor (2: an octave up, half as long).</summary>
    public float Pitch = 1f;
    /// <summary>Start again at the end of <see cref="Clip"/> until stopped.</summary>
    public bool Loop;
    /// <summary>Play <see cref="Clip"/> each time the source starts running.</summary>
    public bool PlayOnStart;
    /// <summary>True silences the source without stopping it.</summary>
    public bool Mute;

    /// <summary>Silenced by <see cref="AudioSystem.PauseAll"/> until resumed or played anew.</summary>
    internal bool PausedOut;

    internal float Remaining;
    internal int OneShots;

    /// <summary>True while <see cref="Clip"/> plays (one-shots are not counted).</summary>
    public bool IsPlaying { get; internal set; }

    internal bool HasSceneObject => HasOwner;

    AudioSystem System => World.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from its start, replacing whatever the source plays. Without a clip it only stops.</summary>
    public void Play() => System.Play(this);

    /// <summary>
    /// Plays <paramref name="clip"/> once at the source's volume over whatever it plays; the one-argument form lets scene data
    /// bind it to an event list with the clip as the argument. A null clip or a disabled source plays nothing.
    /// </summary>
    public void PlayOneShot(Audio.SoundClip? clip) => PlayOneShot(clip, 1f);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(Audio.SoundClip? clip, float volumeScale = 1f) { if (clip != null) System.PlayOneShot(this, clip, volumeScale); }

    /// <summary>Stops everything the source plays.</summary>
    public void Stop() => System.Stop(this);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        System.Register(this);
        if (PlayOnStart) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (IsPlaying || OneShots > 0) Stop();
        System.Unregister(this);
    }
}
