/*
 * Tests how sound settings and sound effects behave in a small game world. The panel tests build a
 * settings panel whose AudioHandler owns an on and an off button, then compare the buttons' active
 * states with AudioListener.Volume. That volume is set through the type and not through a world,
 * so a test that depends on a starting value assigns it before the panel goes live. The last test
 * reads the order of sounds from the events kept by a recording backend.
 */
using Nestwick.Core;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.Core;

public class AudioTests
{
    static SoundClip Clip(string name, float seconds) => new() { AssetPath = name, Notes = { new SoundNote { Frequency = 440, Length = seconds } } };

    /// <summary>
    /// Both buttons start hidden, so a button seen active later was switched on by the handler and
    /// not by this setup.
    /// </summary>
    static SceneObject SettingsPanel(GameWorld w, out Button on, out Button off)
    {
        var panel = w.Dormant("Settings");
        on = GameWorld.With<Button>(w.Dormant("SoundOn", panel));
        off = GameWorld.With<Button>(w.Dormant("SoundOff", panel));
        on.SceneObject.SetActive(false);
        off.SceneObject.SetActive(false);
        // A lambda cannot capture out parameters, so the callback gets the buttons through locals.
        var (onB, offB) = (on, off);
        GameWorld.With<AudioHandler>(panel, h => { h.On = onB; h.Off = offB; });
        return panel;
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, true, false)]
    [InlineData(0.5f, true, false)]
    public void The_panel_shows_the_button_that_fits_the_volume(float volume, bool onShown, bool offShown)
    {
        using var w = new GameWorld();
        AudioListener.Volume = volume;
        w.Live(SettingsPanel(w, out var on, out var off));
        w.Step();
        Assert.Equal((onShown, offShown), (on.SceneObject.ActiveSelf, off.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_volume_between_off_and_on_is_left_alone()
    {
        using var w = new GameWorld();
        AudioListener.Volume = 0.5f;
        var panel = SettingsPanel(w, out var on, out var off);
        w.Live(panel);
        w.Step();
        var handler = panel.GetComponent<AudioHandler>()!;
        // At 0.5 the panel shows the on button, and neither call moves the volume or swaps the
        // buttons.
        handler.SoundOn();
        handler.SoundOff();
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.Equal((true, false), (on.SceneObject.ActiveSelf, off.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Sound_switched_off_stays_off_in_the_next_scene_whose_panel_shows_the_on_button()
    {
        using var w = new GameWorld();
        w.Scene("MainMenu", g => [SettingsPanel(g, out _, out _)]);
        w.Load("MainMenu");
        w.Step();
        w.World.Find("/Settings")!.GetComponent<AudioHandler>()!.SoundOff();
        // The scene's builder runs again for this load, so the panel and its buttons are new,
        // while the volume of 0 carries over.
        w.World.Scenes.LoadScene("MainMenu");
        w.Step(2);
        var fresh = w.World.Find("/Settings")!;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal((true, false), (fresh.Find("SoundOn")!.ActiveSelf, fresh.Find("SoundOff")!.ActiveSelf));
        fresh.GetComponent<AudioHandler>()!.SoundOn();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal((false, true), (fresh.Find("SoundOn")!.ActiveSelf, fresh.Find("SoundOff")!.ActiveSelf));
    }

    [Fact]
    public void A_click_plays_over_the_win_sound_and_the_lost_sound_cuts_it_off()
    {
        using var w = new GameWorld();
        var source = GameWorld.With<SoundSource>(w.Dormant("Audio"));
        var audio = GameWorld.With<AudioMNGR>(source.SceneObject, a =>
        {
            a.aud_Source = source;
            a.win = Clip("win", 1f);
            a.buttonclick = Clip("click", 0.1f);
            a.lose = Clip("lose", 0.5f);
        });
        w.Live(source.SceneObject);
        Assert.Same(audio, AudioMNGR.Instance(w.World));
        var backend = (RecordingAudioBackend)w.World.GetSystem<AudioSystem>().Backend;

        AudioMNGR.Instance(w.World)!.activityWin();
        w.Step(6);
        audio.buttonClick();
        w.Step(6);
        // Twelve frames are 0.2 s, so the 1 s win clip is still running after the 0.1 s click.
        Assert.True(source.IsPlaying);
        audio.HealthLose();
        Assert.Equal(new[] { "play win", "oneshot click", "stop", "play lose" }, backend.Events.Select(e => e.Kind == "stop" ? "stop" : $"{e.Kind} {e.Clip}"));
    }
}
