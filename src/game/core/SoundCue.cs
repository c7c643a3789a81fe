using Nestwick.Platform.Audio;
using Nestwick.Platform.Scenes;

namespace Nestwick.Core;

/// <summary>
/// Lets a thing's own event lists make a sound that outlives the thing (a vase that shatters, a feeder that is eaten, a
/// toy that is thrown away): the clip plays once on the scene's interface source (<see cref="AudioMNGR.aud_Source"/>).
/// A scene without an <see cref="AudioMNGR"/> stays silent.
/// </summary>
public sealed class SoundCue : Behaviour
{
    /// <summary>Loudness of every clip played through this cue, 0..1 of the interface source's volume.</summary>
    public float Volume = 1f;

    /// <summary>Plays <paramref name="clip"/> once over whatever the interface source plays.</summary>
    public void Play(SoundClip? clip) => AudioMNGR.Instance(World)?.aud_Source.PlayOneShot(clip, Volume);
}
