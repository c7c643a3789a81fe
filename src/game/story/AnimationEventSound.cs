using Nestwick.Platform.Audio;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Story;

/// <summary>Turns animation events into sounds, particles and events, looked up by name in <see cref="Sounds"/>.</summary>
public sealed class AnimationEventSound : Behaviour
{
    /// <summary>The table, in order.</summary>
    public AnimationSoundClip[] Sounds = [];
    /// <summary>The sound source on this object, taken on the first frame.</summary>
    public SoundSource? audio;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => audio ??= GetComponent<SoundSource>();

    /// <summary>Every row named <paramref name="str"/> fires: its sound, one of its sounds, its particles, its event.</summary>
    public void PlaySound(string str)
    {
        audio ??= GetComponent<SoundSource>();
        for (int i = 0; i < Sounds.Length; i++)
        {
            var row = Sounds[i];
            if (row == null || row.SoundName != str) continue;
            if (row.Sound != null) audio?.PlayOneShot(row.Sound);
            if (row.Sounds.Length > 0) audio?.PlayOneShot(row.Sounds[Random.Shared.Next(row.Sounds.Length)]);
            row.ParticlePlay();
            row.AnyEvent?.Invoke();
        }
    }

    /// <summary>Shakes the game camera.</summary>
    public void CameraShake() => CameraManager.Instance(World)?.Shake();
}
