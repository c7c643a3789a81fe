using System.Numerics;
using Nestwick.Core;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Input;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The sounds the real scenes bind to their moments, as the recording back end hears them.</summary>
public sealed class SoundPlayTests : PlayTest
{
    List<AudioEvent> Heard => ((RecordingAudioBackend)host.World.GetSystem<AudioSystem>().Backend).Events;

    int OneShots(string clip) => Heard.Count(e => e.Kind == "oneshot" && e.Clip == clip && e.Volume > 0f);

    AudioEvent LastOf(string source) => Heard.Last(e => e.Source == source);

    [Fact]
    public void Dialogue_lines_blip_and_a_feeder_a_pick_a_throw_and_a_break_each_sound_once()
    {
        host.LoadScene("GamePlay");
        Assert.True(host.RunUntil(() => !host.World.Find("/FadeUI/Overlay")!.GetComponent<Platform.UI.UIGroup>()!.BlocksRaycasts, 180), "the fade-in");
        Opening.GoOn(host);
        Assert.NotEqual(0, OneShots("sounds/blip.yaml"));
        host.Step(2);
        var baby = new BabyWalker(host);

        var dust = host.World.Find("/Player/Dust")!.GetComponent<Nestwick.Platform.Rendering.ParticleSystem>()!;
        baby.Walk(new Vector3(-4.3f, 0, -1.2f));
        host.Step(5);
        // her steps are heard, two to a stride, each with a puff of dust left on the floor where she stepped
        Assert.True(OneShots("sounds/footstep.yaml") >= 2, "footsteps");
        Assert.Null(dust.Transform.Parent);
        Assert.True(Vector3.Distance(dust.Transform.Position, host.World.Find("/Player")!.Transform.Position) < 0.8f);
        Assert.False(Active("/Feeders/Feeder 2"), "the feeder is eaten");
        Assert.Equal(1, OneShots("sounds/coin.yaml"));

        var vase = baby.Fetch("/Pickables/Vase");
        Assert.Equal(1, OneShots("sounds/pop.yaml"));
        host.Step(20);
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => vase.destroyed, 180), "the thrown vase breaks");
        host.Step(5);
        Assert.Equal((1, 1, 1), (OneShots("sounds/pop.yaml"), OneShots("sounds/whoosh.yaml"), OneShots("sounds/crash.yaml")));
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Sound_off_silences_the_menu_tune_and_the_tune_of_the_next_scene()
    {
        host.LoadScene("MainMenu");
        host.Step(2);
        Assert.Equal(new AudioEvent("play", "/Audio/Music", "sounds/tune.yaml", 0.3f), LastOf("/Audio/Music"));

        host.World.Find("/Menu")!.GetComponent<AudioHandler>()!.SoundOff();
        Assert.Equal(("adjust", 0f), (LastOf("/Audio/Music").Kind, LastOf("/Audio/Music").Volume));

        host.LoadScene("GamePlay");
        host.Step(2);
        Assert.Equal(new AudioEvent("play", "/Audio/Music", "sounds/tune.yaml", 0f), LastOf("/Audio/Music"));
        AudioListener.Volume = 1f;
        Assert.Equal(("adjust", 0.3f), (LastOf("/Audio/Music").Kind, LastOf("/Audio/Music").Volume));
    }

    int Plays(string source, string clip) => Heard.Count(e => e.Kind == "play" && e.Source == source && e.Clip == clip);

    [Fact]
    public void Menu_buttons_click_and_an_activity_sounds_its_win_and_its_failure()
    {
        host.LoadScene("CharacterCustomization");
        host.Step(2);
        host.ClickObject("/Canvas/Right");
        host.ClickObject("/Canvas/Right");
        Assert.Equal(2, OneShots("sounds/click.yaml"));

        SaveLoadData.SaveData(new GameData { Activity = 6, UnlockActivity = 6 });
        host.LoadScene("GamePlay");
        host.Step(2);
        var activity = Nestwick.Activities.ActivityManager.Instance!.currentActivity!;
        activity.ActivityFailed();
        host.Step();
        Assert.Equal((0, 1), (Plays("/Audio", "sounds/win.yaml"), Plays("/Audio", "sounds/lose.yaml")));
        activity.ActivityComplete();
        host.Step();
        Assert.Equal((1, 1), (Plays("/Audio", "sounds/win.yaml"), Plays("/Audio", "sounds/lose.yaml")));
    }
}
