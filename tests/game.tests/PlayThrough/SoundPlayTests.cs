/*
 * Plays scenes headless and checks the audio events recorded while they run. The tests drive the
 * game by walking, key presses, button clicks or direct calls, step the host so the effects land,
 * then count or compare entries of the event list. Nothing here clears that list, so counts cover
 * what it has gathered so far and an expected number includes earlier steps of the same test.
 * xUnit builds a new instance per test, so a player and its recording are not shared between
 * tests.
 */
using System.Numerics;
using Nestwick.Core;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Input;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The sounds the real scenes bind to their moments, as the recording back end hears them.</summary>
public sealed class SoundPlayTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Looked up anew on every use, so it follows the world the host holds now, also after a scene
    /// load; the cast throws unless the host runs with the recording back end.
    /// </summary>
    List<AudioEvent> Heard => ((RecordingAudioBackend)play.Host.World.GetSystem<AudioSystem>().Backend).Events;

    /// <summary>
    /// A one-shot at zero volume is left out: it was triggered, but nobody would hear it.
    /// </summary>
    int OneShots(string clip) => Heard.Count(e => e.Kind == "oneshot" && e.Clip == clip && e.Volume > 0f);

    /// <summary>
    /// Throws when the source has no event yet, so a sound that never started fails the test here.
    /// </summary>
    AudioEvent LastOf(string source) => Heard.Last(e => e.Source == source);

    [Fact]
    public void Dialogue_lines_blip_and_a_feeder_a_pick_a_throw_and_a_break_each_sound_once()
    {
        play.Host.LoadScene("GamePlay");
        Assert.True(play.Host.RunUntil(() => !play.Host.World.Find("/FadeUI/Overlay")!.GetComponent<Platform.UI.UIGroup>()!.BlocksRaycasts, 180), "the fade-in");
        Opening.GoOn(play.Host);
        Assert.NotEqual(0, OneShots("sounds/blip.yaml"));
        play.Host.Step(2);
        var baby = new BabyWalker(play.Host);

        // Taken before the walk, while it can still be found under the player; afterwards it has
        // no parent and this path would not lead to it.
        var dust = play.Host.World.Find("/Player/Dust")!.GetComponent<Nestwick.Platform.Rendering.ParticleSystem>()!;
        baby.Walk(new Vector3(-4.3f, 0, -1.2f));
        play.Host.Step(5);
        // her steps are heard, two to a stride, each with a puff of dust left on the floor where she stepped
        Assert.True(OneShots("sounds/footstep.yaml") >= 2, "footsteps");
        Assert.Null(dust.Transform.Parent);
        Assert.True(Vector3.Distance(dust.Transform.Position, play.Host.World.Find("/Player")!.Transform.Position) < 0.8f);
        Assert.False(play.Active("/Feeders/Feeder 2"), "the feeder is eaten");
        Assert.Equal(1, OneShots("sounds/coin.yaml"));

        var vase = baby.Fetch("/Pickables/Vase");
        Assert.Equal(1, OneShots("sounds/pop.yaml"));
        play.Host.Step(20);
        play.Host.PressKey(Key.F);
        Assert.True(play.Host.RunUntil(() => vase.destroyed, 180), "the thrown vase breaks");
        play.Host.Step(5);
        // The pop is counted again to show that throwing and breaking add no second one.
        Assert.Equal((1, 1, 1), (OneShots("sounds/pop.yaml"), OneShots("sounds/whoosh.yaml"), OneShots("sounds/crash.yaml")));
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Sound_off_silences_the_menu_tune_and_the_tune_of_the_next_scene()
    {
        play.Host.LoadScene("MainMenu");
        play.Host.Step(2);
        Assert.Equal(new AudioEvent("play", "/Audio/Music", "sounds/tune.yaml", 0.3f), LastOf("/Audio/Music"));

        play.Host.World.Find("/Menu")!.GetComponent<AudioHandler>()!.SoundOff();
        Assert.Equal(("adjust", 0f), (LastOf("/Audio/Music").Kind, LastOf("/Audio/Music").Volume));

        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        // The new scene still starts its tune, but at volume 0: the muting outlives the scene that
        // set it.
        Assert.Equal(new AudioEvent("play", "/Audio/Music", "sounds/tune.yaml", 0f), LastOf("/Audio/Music"));
        AudioListener.Volume = 1f;
        // Full listener volume gives the tune its own level back, 0.3 x 1 = 0.3, as an adjustment
        // and not a new play.
        Assert.Equal(("adjust", 0.3f), (LastOf("/Audio/Music").Kind, LastOf("/Audio/Music").Volume));
    }

    /// <summary>
    /// Unlike the one-shot count, this has no volume filter, so a play at volume 0 counts too.
    /// </summary>
    int Plays(string source, string clip) => Heard.Count(e => e.Kind == "play" && e.Source == source && e.Clip == clip);

    [Fact]
    public void Menu_buttons_click_and_an_activity_sounds_its_win_and_its_failure()
    {
        play.Host.LoadScene("CharacterCustomization");
        play.Host.Step(2);
        play.Host.ClickObject("/Canvas/Right");
        play.Host.ClickObject("/Canvas/Right");
        Assert.Equal(2, OneShots("sounds/click.yaml"));

        // Saved before the load, because the scene takes its activity from the record.
        SaveLoadData.SaveData(play.Host.World, new GameData { Activity = 6, UnlockActivity = 6 });
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        var activity = Nestwick.Activities.ActivityManager.Instance(play.Host.World)!.currentActivity!;
        activity.ActivityFailed();
        play.Host.Step();
        Assert.Equal((0, 1), (Plays("/Audio", "sounds/win.yaml"), Plays("/Audio", "sounds/lose.yaml")));
        activity.ActivityComplete();
        play.Host.Step();
        // The failure count stays at 1, so completing the activity after failing it adds the win
        // sound alone.
        Assert.Equal((1, 1), (Plays("/Audio", "sounds/win.yaml"), Plays("/Audio", "sounds/lose.yaml")));
    }
}
