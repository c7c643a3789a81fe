using Nestwick.Platform.Audio;
using Nestwick.Platform.Scenes;

namespace Nestwick.Core;

/// <summary>The three interface sounds (activity won, button click, health lost), played through one sound source.</summary>
public sealed class AudioMNGR : Behaviour
{
    /// <summary>The source all three play on.</summary>
    public SoundSource aud_Source = null!;
    /// <summary>Played when an activity is won.</summary>
    public SoundClip? win;
    /// <summary>Played on a button press.</summary>
    public SoundClip? buttonclick;
    /// <summary>Played when health is lost.</summary>
    public SoundClip? lose;

    /// <summary>The plain singleton: the stored instance, without searching.</summary>
    public static AudioMNGR? Instance(World world) => Singleton.Plain<AudioMNGR>(world);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <summary>Plays the win sound from its start, cutting off what the source was playing.</summary>
    public void activityWin() => PlayFromStart(win);

    /// <summary>Plays the click once over whatever the source is playing.</summary>
    public void buttonClick() => aud_Source.PlayOneShot(buttonclick);

    /// <summary>Plays the health-lost sound from its start, cutting off what the source was playing.</summary>
    public void HealthLose() => PlayFromStart(lose);

    void PlayFromStart(SoundClip? clip)
    {
        aud_Source.Clip = clip;
        aud_Source.Play();
    }
}
