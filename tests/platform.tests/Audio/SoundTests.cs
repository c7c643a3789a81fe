/*
 * Checks sound synthesis and playback from note names up to what reaches the audio backend. The
 * first tests read samples straight from a SoundClip and need no world. The later ones put a
 * SoundSource into a TestWorld, step it, and read the events that RecordingAudioBackend has logged
 * in order, so the order of calls in a test is part of what it asserts.
 */
using Nestwick.Platform.Audio;
using Nestwick.Platform.Events;

namespace Nestwick.Platform.Tests.Audio;

public class SoundTests
{
    /// <summary>
    /// Sharps and flats are both read, and the results follow equal temperament around A4 = 440 Hz.
    /// A letter that is no note here (H2) and a note without an octave (C) give 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C5", 523.25f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("H2", 0f)]
    [InlineData("C", 0f)]
    public void NoteNames(string name, float hz) => Assert.Equal(hz, SoundSynth.NoteFrequency(name), 0.05f);

    [Theory]
    [InlineData(Waveform.Sine, 0f)]
    [InlineData(Waveform.Square, 0.3f)]
    [InlineData(Waveform.Noise, 1f)]
    public void ChordsNeverClipAndTheLengthFollowsTheNotes(Waveform wave, float noise)
    {
        var clip = new SoundClip { Waveform = wave, Noise = noise, Volume = 1f, Release = 0.1f, SampleRate = 8000 };
        // Four notes at full volume start together, so their plain sum could go well past 1; the
        // samples must still stay within -1 to 1.
        foreach (var p in new[] { "C4", "E4", "G4", "C5" }) clip.Notes.Add(new SoundNote { Pitch = p, Start = 0f, Length = 0.3f });
        float duration = clip.Duration; // known from the definition: playing a clip does not wait for its samples
        // This has to come before Samples is read: it shows that asking for Duration did not
        // synthesise the clip.
        Assert.False(clip.IsSynthesised);
        var s = clip.Samples;
        Assert.Equal(s.Length / 8000f, duration);
        // The release is added after the note: 0.3 s + 0.1 s = 0.4 s, or 3200 samples at 8000 Hz,
        // give or take one for rounding.
        Assert.Equal(0.4f * 8000, s.Length, 1f);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(s.Max(MathF.Abs) > 0.5f, "four full notes should be loud");
        Assert.True(MathF.Abs(s[^1]) < 0.02f, "the release fades to silence");
    }

    [Fact]
    public void GivenLengthCutsOrPadsTheClip()
    {
        var clip = new SoundClip { Length = 1.5f, SampleRate = 10000 };
        // The note lasts 0.1 s, but the given Length rules: 1.5 s at 10000 Hz makes 15000 samples,
        // and the tail after the note is exact silence.
        clip.Notes.Add(new SoundNote { Frequency = 300f, Length = 0.1f });
        Assert.Equal(1.5f, clip.Duration);
        Assert.Equal(15000, clip.Samples.Length);
        Assert.Equal(0f, clip.Samples[^1]);
    }

    [Fact]
    public void PlayReplacesOneShotsOverlapAndListenerVolumeScalesWhatIsHeard()
    {
        var w = new TestWorld();
        var src = w.Create("Audio").AddComponent<SoundSource>();
        var win = new SoundClip { AssetPath = "win", SampleRate = 8000 };
        win.Notes.Add(new SoundNote { Pitch = "C5", Length = 0.9f });
        var click = new SoundClip { AssetPath = "click", SampleRate = 8000 };
        click.Notes.Add(new SoundNote { Pitch = "C6", Length = 0.02f });
        var audio = w.World.GetSystem<AudioSystem>();
        var rec = (RecordingAudioBackend)audio.Backend;

        src.Clip = win;
        src.Play();
        // Six frames of 1/60 s leave the 0.9 s clip running, so the one-shot has to sound on top
        // of it without ending it.
        w.Step(6);
        src.PlayOneShot(click);
        Assert.True(src.IsPlaying);
        AudioListener.Volume = 0.5f;
        // With the six frames before, this makes 1.1 s, enough for the clip to run out by itself;
        // no stop event is expected for that.
        w.Step(60);
        Assert.False(src.IsPlaying);
        src.Play();
        // The lowered listener volume reaches the running clip as one adjust event and is already
        // worked into the next play. The one-shot gets no adjust.
        Assert.Equal(new[] { "play:win:1", "oneshot:click:1", "adjust:win:0.5", "play:win:0.5" },
            rec.Events.Select(e => $"{e.Kind}:{e.Clip}:{e.Volume}"));
        // Values above 1 are clamped. The property is static rather than part of this test's
        // world, and this leaves it at 1.
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
    }
    [Fact]
    public void AnEventListBindsAOneShotWithItsClipAndADisabledSourceStaysQuiet()
    {
        var w = new TestWorld();
        var src = w.Create("Audio").AddComponent<SoundSource>();
        src.Volume = 0.5f;
        var pop = new SoundClip { AssetPath = "pop", SampleRate = 8000 };
        pop.Notes.Add(new SoundNote { Pitch = "C6", Length = 0.02f });
        var moment = new EventList();
        // Bind returns null when the method is found and accepts the argument, so a non-null
        // result here means the binding failed.
        Assert.Null(moment.Bind(new EventBinding(src, nameof(SoundSource.PlayOneShot), pop)));
        var rec = (RecordingAudioBackend)w.World.GetSystem<AudioSystem>().Backend;

        moment.Invoke();
        src.Enabled = false;
        moment.Invoke();
        // The first invoke plays at the source's own volume. Disabling the source logs a stop
        // without a clip, and the second invoke adds nothing.
        Assert.Equal(new[] { "oneshot:pop:0.5", "stop::0" }, rec.Events.Select(e => $"{e.Kind}:{e.Clip}:{e.Volume}"));
    }

    [Fact]
    public void TheRecordedSourcePathFollowsARenameOrAMoveOfItsObject()
    {
        var w = new TestWorld();
        var house = w.Create("House");
        var room = w.Create("Kitchen", house.Transform);
        var src = w.Create("Oven", room.Transform).AddComponent<SoundSource>();
        var pop = new SoundClip { AssetPath = "pop", SampleRate = 8000 };
        pop.Notes.Add(new SoundNote { Pitch = "C6", Length = 0.02f });
        var rec = (RecordingAudioBackend)w.World.GetSystem<AudioSystem>().Backend;

        src.PlayOneShot(pop);
        src.PlayOneShot(pop);
        room.Name = "Pantry";
        src.PlayOneShot(pop);
        // Moves the oven from the renamed room up to the house, so the room's name must drop out
        // of the next path.
        src.SceneObject.Transform.SetParent(house.Transform);
        src.PlayOneShot(pop);
        house.Name = "Home";
        src.PlayOneShot(pop);
        Assert.Equal(new[] { "/House/Kitchen/Oven", "/House/Kitchen/Oven", "/House/Pantry/Oven", "/House/Oven", "/Home/Oven" },
            rec.Events.Select(e => e.Source));
        // Same reference, not just equal text: the path is not built anew for a second sound while
        // names and parents stay unchanged.
        Assert.Same(rec.Events[0].Source, rec.Events[1].Source);
    }
}
