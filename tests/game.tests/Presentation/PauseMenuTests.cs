/*
 * Checks that a pause freezes time and mutes playing sound, and that resuming restores the earlier
 * values. Sound is judged by the newest event in the recording backend, so the music must be
 * playing before the pause.
 */
using Nestwick.Platform.Audio;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Presentation;

public class PauseMenuTests
{
    [Fact]
    public void Pausing_stops_time_and_silences_what_plays_and_resuming_puts_both_back_as_they_were()
    {
        using var w = new GameWorld();
        var panel = w.Create("Panel");
        panel.SetActive(false);
        // The volume here and the time scale below are both 0.5, so a resume that simply reset
        // them to 1 would fail.
        var music = GameWorld.With<SoundSource>(w.Dormant("Music"), s => { s.Clip = new SoundClip { Length = 1f, SampleRate = 8000 }; s.Loop = true; s.Volume = 0.5f; });
        var pause = GameWorld.With<PauseMenu>(w.Dormant("Pause"), p => p.Panel = panel);
        w.Live(music.SceneObject, pause.SceneObject);
        w.Step();
        music.Play();
        w.World.Time.TimeScale = 0.5f;
        var audio = (RecordingAudioBackend)w.World.GetSystem<AudioSystem>().Backend;

        pause.Pause();
        // The second call must not remember the frozen time scale of 0 as the one to restore. A
        // single Resume still has to give 0.5.
        pause.Pause();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal(0f, audio.Events[^1].Volume);
        // The player's sound setting is not the pause's to change.
        Assert.Equal(1f, w.World.GetSystem<AudioSystem>().ListenerVolume);

        pause.Resume();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0.5f, w.World.Time.TimeScale);
        Assert.Equal(0.5f, audio.Events[^1].Volume);
        Assert.True(music.IsPlaying);
    }
}
