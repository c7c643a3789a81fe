using Nestwick.Platform.Audio;
using Nestwick.Platform.Events;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>One row of an animation's sound table: what an event of this name plays, starts and calls.</summary>
public sealed class AnimationSoundClip
{
    /// <summary>The event name the row answers to (exact, case-sensitive).</summary>
    public string SoundName = "";
    /// <summary>Played on every match; may be empty.</summary>
    public SoundClip? Sound;
    /// <summary>One of these, at random, is played on every match; may be empty.</summary>
    public SoundClip[] Sounds = [];
    /// <summary>Started on every match; may be empty.</summary>
    public ParticleSystem? ParticleToPlay;
    /// <summary>Where the particles are moved when they start; may be empty.</summary>
    public Transform? ParticlePosition;
    /// <summary>Let the particles stay where they started instead of following the animated object.</summary>
    public bool Indipendant = true;
    /// <summary>Invoked on every match.</summary>
    public EventList AnyEvent = new();

    /// <summary>The particle part of a match.</summary>
    public void ParticlePlay()
    {
        if (ParticleToPlay == null) return;
        ParticleToPlay.Play();
        if (ParticlePosition != null) ParticleToPlay.Transform.Position = ParticlePosition.Position;
        if (Indipendant && ParticleToPlay.Transform.Parent != null) ParticleToPlay.Transform.DetachFromParent();
    }
}
