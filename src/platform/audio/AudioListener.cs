using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Audio;

/// <summary>The ears of the game: one volume for every sound, kept for the whole run (across scene loads) by the current world.</summary>
public static class AudioListener
{
    /// <summary>Volume of all sound, 0..1 (0 silent). Reads and writes the current world's <see cref="AudioSystem.ListenerVolume"/>.</summary>
    public static float Volume
    {
        get => Current.ListenerVolume;
        set => Current.ListenerVolume = value;
    }

    static AudioSystem Current => (World.Current ?? throw new InvalidOperationException("no world is running")).GetSystem<AudioSystem>();
}
