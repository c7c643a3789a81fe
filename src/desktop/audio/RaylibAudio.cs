using Nestwick.Platform.Audio;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Nestwick.Desktop.Audio;

/// <summary>
/// Plays sound through raylib's audio device. Each clip becomes one sound; each source and each one-shot plays an alias of
/// it, so sources have their own volume and pitch and one-shots overlap. Without a sound device (or with --mute) it is
/// silent and does nothing else. <see cref="Sweep"/> frees the aliases of sources that were destroyed and the sounds of clips
/// nothing holds any more (a scene's clips are made again when it is entered again), so the window does not grow load by load.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int OneShotVoices = 16;

    sealed class ClipSound(SoundClip clip, Sound sound)
    {
        public readonly WeakReference<SoundClip> Clip = new(clip);
        public readonly Sound Sound = sound;
    }

    readonly ConditionalWeakTable<SoundClip, ClipSound> sounds = new();
    readonly List<ClipSound> loaded = new();
    readonly Dictionary<(SoundSource, SoundClip), Sound> aliases = new();
    readonly Dictionary<SoundSource, (Sound Alias, bool Loop)> playing = new(ReferenceEqualityComparer.Instance);
    // A one-shot holds its clip, so the sound its alias plays from stays while it plays.
    readonly List<(SoundSource Source, Sound Alias, SoundClip Clip)> oneShots = new();
    readonly List<SoundSource> scratch = new();
    readonly List<(SoundSource, SoundClip)> goneAliases = new();

    public RaylibAudio(bool mute, TextWriter log)
    {
        if (mute) return;
        if (NoSoundCard()) { log.WriteLine("nestwick: no sound device; playing silently"); return; }
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.WriteLine("nestwick: no sound device; playing silently");
    }

    /// <summary>Linux without a sound card, a sound server or an ALSA configuration of the user's own: opening the device would only fill the terminal with ALSA's complaints.</summary>
    static bool NoSoundCard()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return false;
        // An ALSA configuration of the user's own may route sound anywhere (a file, a network sink): let ALSA try.
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return false;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (home != null && File.Exists(Path.Combine(home, ".asoundrc"))) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return false;
        const string cards = "/proc/asound/cards";
        try { return !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase); }
        catch (IOException) { return false; }
    }

    /// <summary>True when sound is really heard.</summary>
    public bool Ready { get; }

    Sound SoundOf(SoundClip clip)
    {
        if (sounds.TryGetValue(clip, out var kept)) return kept.Sound;
        var samples = clip.Samples;
        var pcm = (short*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        var s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var entry = new ClipSound(clip, s);
        sounds.Add(clip, entry);
        loaded.Add(entry);
        return s;
    }

    /// <summary>Frees the aliases of destroyed sources and the sounds of collected clips; not for every frame.</summary>
    public void Sweep()
    {
        if (!Ready) return;
        goneAliases.Clear();
        foreach (var (key, _) in aliases) if (key.Item1.IsDestroyed) goneAliases.Add(key);
        foreach (var key in goneAliases)
        {
            if (playing.Remove(key.Item1, out var p)) Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(aliases[key]);
            aliases.Remove(key);
        }
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            if (loaded[i].Clip.TryGetTarget(out _)) continue;
            Raylib.UnloadSound(loaded[i].Sound);
            loaded.RemoveAt(i);
        }
    }

    Sound AliasFor(SoundSource source, SoundClip clip)
    {
        if (aliases.TryGetValue((source, clip), out var a)) return a;
        a = Raylib.LoadSoundAlias(SoundOf(clip));
        aliases[(source, clip)] = a;
        return a;
    }

    public void Play(SoundSource source, SoundClip clip, bool oneShot, float volume, float pitch, bool loop)
    {
        if (!Ready) return;
        if (oneShot) { PlayOneShot(source, clip, volume, pitch); return; }
        var alias = AliasFor(source, clip);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        playing[source] = (alias, loop);
    }

    void PlayOneShot(SoundSource source, SoundClip clip, float volume, float pitch)
    {
        if (oneShots.Count >= OneShotVoices) { var old = oneShots[0]; Raylib.StopSound(old.Alias); Raylib.UnloadSoundAlias(old.Alias); oneShots.RemoveAt(0); }
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        oneShots.Add((source, alias, clip));
    }

    public void Stop(SoundSource source)
    {
        if (!Ready) return;
        if (playing.Remove(source, out var p)) Raylib.StopSound(p.Alias);
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Source != source) continue;
            Raylib.StopSound(oneShots[i].Alias);
            Raylib.UnloadSoundAlias(oneShots[i].Alias);
            oneShots.RemoveAt(i);
        }
    }

    public void Adjust(SoundSource source, float volume, float pitch)
    {
        if (!Ready) return;
        if (playing.TryGetValue(source, out var p)) { Raylib.SetSoundVolume(p.Alias, volume); Raylib.SetSoundPitch(p.Alias, pitch); }
        foreach (var (s, alias, _) in oneShots) if (s == source) Raylib.SetSoundVolume(alias, volume);
    }

    public void Update()
    {
        if (!Ready) return;
        scratch.Clear();
        foreach (var (source, p) in playing)
        {
            if (Raylib.IsSoundPlaying(p.Alias)) continue;
            if (p.Loop && source.IsActiveAndEnabled) Raylib.PlaySound(p.Alias);
            else scratch.Add(source);
        }
        foreach (var s in scratch) playing.Remove(s);
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(oneShots[i].Alias)) continue;
            Raylib.UnloadSoundAlias(oneShots[i].Alias);
            oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var (_, a, _) in oneShots) Raylib.UnloadSoundAlias(a);
        foreach (var (_, a) in aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in loaded) Raylib.UnloadSound(s.Sound);
        Raylib.CloseAudioDevice();
    }
}
