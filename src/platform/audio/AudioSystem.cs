using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Audio;

/// <summary>
/// Keeps the running sound sources, the listener volume and the back end that makes them heard. It times what plays
/// (in unscaled time, by clip length ÷ pitch) so <see cref="SoundSource.IsPlaying"/> means the same in every host.
/// The default back end records (<see cref="RecordingAudioBackend"/>); the desktop host installs its own.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<SoundSource> sources = new();
    // room for the one-shots of a busy moment (a crash among footsteps), so playing one never grows the list
    readonly List<(SoundSource Source, float Remaining)> oneShots = new(32);
    float listenerVolume = 1f;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Present;

    /// <summary>Where requests go; never null.</summary>
    public IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    /// <summary>Volume of all sound, 0..1; changing it adjusts what plays now.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == listenerVolume) return;
            listenerVolume = v;
            for (int i = 0; i < sources.Count; i++)
                if (sources[i].IsPlaying || sources[i].OneShots > 0) Backend.Adjust(sources[i], Heard(sources[i], 1f), sources[i].Pitch);
        }
    }

    /// <summary>The running sources.</summary>
    public IReadOnlyList<SoundSource> Sources => sources;

    float Heard(SoundSource s, float scale) => s.Mute || s.PausedOut ? 0f : Math.Clamp(s.Volume * scale, 0f, 1f) * listenerVolume;

    /// <summary>
    /// Silences everything that plays now (a pause panel opened) without touching <see cref="ListenerVolume"/>, the player's
    /// sound setting; sounds started afterwards (the panel's own clicks) are heard. <see cref="ResumeAll"/> brings them back.
    /// </summary>
    public void PauseAll()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.PausedOut || !(s.IsPlaying || s.OneShots > 0)) continue;
            s.PausedOut = true;
            Backend.Adjust(s, 0f, s.Pitch);
        }
    }

    /// <summary>Makes the sources silenced by <see cref="PauseAll"/> heard again.</summary>
    public void ResumeAll()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.PausedOut) continue;
            s.PausedOut = false;
            if (s.IsPlaying || s.OneShots > 0) Backend.Adjust(s, Heard(s, 1f), s.Pitch);
        }
    }

    static float Pitch(SoundSource s) => s.Pitch > 0.01f ? s.Pitch : 0.01f;

    internal void Register(SoundSource s) => sources.Add(s);
    internal void Unregister(SoundSource s) => sources.Remove(s);

    internal void Play(SoundSource s)
    {
        if (s.IsPlaying || s.OneShots > 0) Stop(s);
        if (s.Clip == null || !s.IsActiveAndEnabled) return;
        s.PausedOut = false;
        s.IsPlaying = true;
        s.Remaining = s.Clip.Duration / Pitch(s);
        Backend.Play(s, s.Clip, false, Heard(s, 1f), Pitch(s), s.Loop);
    }

    internal void PlayOneShot(SoundSource s, SoundClip clip, float scale)
    {
        if (!s.IsActiveAndEnabled) return;
        s.OneShots++;
        oneShots.Add((s, clip.Duration / Pitch(s)));
        Backend.Play(s, clip, true, Heard(s, scale), Pitch(s), false);
    }

    internal void Stop(SoundSource s)
    {
        s.IsPlaying = false;
        s.Remaining = 0f;
        for (int i = oneShots.Count - 1; i >= 0; i--) if (oneShots[i].Source == s) oneShots.RemoveAt(i);
        s.OneShots = 0;
        Backend.Stop(s);
    }

    /// <inheritdoc/>
    public override void Run()
    {
        float dt = World.Time.UnscaledDeltaTime;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsPlaying || s.Loop) continue;
            s.Remaining -= dt;
            if (s.Remaining <= 0f) s.IsPlaying = false;
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (src, left) = oneShots[i];
            left -= dt;
            if (left > 0f) { oneShots[i] = (src, left); continue; }
            oneShots.RemoveAt(i);
            src.OneShots--;
        }
        Backend.Update();
    }
}
