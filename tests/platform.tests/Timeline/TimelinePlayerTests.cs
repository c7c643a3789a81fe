/*
 * Drives TimelinePlayer with small timelines built in code and checks activation, signal,
 * animation and transform tracks, along with seeking, looping, pausing and rebinding. A Fixture
 * owns the world, the player and one shared log. Probe behaviours and the player's Ended event
 * write to that log, so a single list shows both what happened and in which order. Times are
 * counted in steps of 1/60 s, and the first step after Play shows time 0, so 31 steps reach 0.5 s.
 */
using System.Globalization;
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tests.Animation;
using Nestwick.Platform.Timeline;

namespace Nestwick.Platform.Tests.Timeline;

public class TimelinePlayerTests
{
    sealed class Probe : Behaviour
    {
        public List<string>? Record;
        public TimelinePlayer? Player;
        /// <summary>
        /// The player's own time is written with the event, which shows whether the clock already
        /// reads the clip's edge when the object is switched. One decimal and the invariant culture
        /// keep the text the same on every machine.
        /// </summary>
        protected internal override void OnEnable() => Record?.Add($"on {Name} {Player?.CurrentTime.ToString("F1", CultureInfo.InvariantCulture)}");
        protected internal override void OnDisable() => Record?.Add($"off {Name} {Player?.CurrentTime.ToString("F1", CultureInfo.InvariantCulture)}");
        /// <summary>
        /// The methods from here on are called by name from the signals' Operation text, so
        /// renaming one means changing the timelines in the tests as well.
        /// </summary>
        public void Hit() => Record?.Add("Hit");
        public void Must() => Record?.Add("Must");
        public void Late() => Record?.Add("Late");
        public void Ping() => Record?.Add("ping");
        public void Say(string s) => Record?.Add("say " + s);
    }

    sealed class Fixture
    {
        public readonly TestWorld T = new();
        public readonly List<string> Log = new();
        public readonly TimelinePlayer Player;

        public Fixture(TimelineAsset asset)
        {
            var director = T.Create("Director");
            Player = director.AddComponent<TimelinePlayer>();
            Player.Asset = asset;
            // Ended shares the log with the probes, so tests can check that objects are switched
            // off before the end is announced.
            Player.Ended += _ => Log.Add("end");
        }

        public SceneObject Object(string name, bool active = true)
        {
            var o = T.Create(name);
            var probe = o.AddComponent<Probe>();
            probe.Record = Log;
            probe.Player = Player;
            o.SetActive(active);
            // Setting the object inactive has just logged an "off" entry, which is dropped here.
            // The whole log is emptied, so call Object before Play or the entries of the run are
            // lost.
            Log.Clear();
            return o;
        }

        public void Bind(string stream, SceneObject o) => Player.Bindings.Add(new TimelineBinding { Stream = stream, Target = o });
    }

    static AnimationController Animated(SceneObject o)
    {
        var c = o.AddComponent<AnimationController>();
        // Idle comes first and is the state a controller rests in until a clip starts another one,
        // as the rebinding test relies on.
        c.Controller = AnimationFixture.Controller([], AnimationFixture.State("Idle", AnimationFixture.Hold("idle", 0f)),
            AnimationFixture.State("Walk", AnimationFixture.Hold("walk", 10f)), AnimationFixture.State("Wave", AnimationFixture.Hold("wave", 20f)));
        return c;
    }

    static TimelineTrack Activation(string name, params (float start, float duration)[] clips)
    {
        var track = new TimelineTrack { Kind = TrackKind.Activation, Name = name };
        foreach (var (s, d) in clips) track.Clips.Add(new TimelineClip { Start = s, Duration = d });
        return track;
    }

    static TimelineTrack Signals(string name, params (float time, string op, bool retro)[] signals)
    {
        var track = new TimelineTrack { Kind = TrackKind.Signal, Name = name };
        foreach (var (t, op, r) in signals) track.Signals.Add(new TimelineSignal { Time = t, Operation = op, Retroactive = r });
        return track;
    }

    [Fact]
    public void Activation_tracks_switch_objects_on_at_clip_starts_and_off_at_ends_and_at_the_end()
    {
        // The second clip would last until 2.5 but the timeline ends at 2, so its object must go
        // off at 2.0.
        var asset = new TimelineAsset { Duration = 2f, Tracks = { Activation("Banner", (0.5f, 0.5f), (1.5f, 1f)) } };
        var f = new Fixture(asset);
        var banner = f.Object("Banner", active: false);
        f.Bind("Banner", banner);
        f.Player.Play();
        // 150 steps are 2.5 s, enough to pass the end and show that nothing follows it.
        f.T.Step(150);
        Assert.Equal(new[] { "on Banner 0.5", "off Banner 1.0", "on Banner 1.5", "off Banner 2.0", "end" }, f.Log);
        Assert.Equal(TimelineState.Stopped, f.Player.State);
        // The log has "off Banner 2.0" while the time now reads 0, so the clock is reset only
        // after the objects have been switched off.
        Assert.Equal(0f, f.Player.CurrentTime);
    }

    [Fact]
    public void Setting_the_time_a_tenth_before_the_end_plays_that_tenth_and_ends_as_if_played_through()
    {
        var asset = new TimelineAsset
        {
            Duration = 3f,
            Tracks = { Activation("Events", (0f, 3f)), Signals("Director", (2f, "Hit", false), (2.5f, "Must", true), (2.95f, "Late", false)) },
        };
        var f = new Fixture(asset);
        var events = f.Object("Events", active: false);
        f.Bind("Events", events);
        f.Bind("Director", f.Object("Receiver"));
        f.Player.Play();
        f.T.Step(10);
        f.Player.SetTime(f.Player.Duration - 0.1f);
        f.T.Step();
        // The step after a jump shows the chosen time itself and does not advance it. Five more
        // steps reach about 2.983, still playing, and the sixth reaches the end at 3.
        Assert.Equal(2.9f, f.Player.CurrentTime, 4);
        f.T.Step(5);
        Assert.True(f.Player.IsPlaying);
        Assert.True(events.ActiveSelf);
        f.T.Step();
        Assert.Equal(new[] { "on Events 0.0", "Must", "Late", "off Events 3.0", "end" }, f.Log);
        Assert.False(events.ActiveSelf);
        Assert.Equal(TimelineState.Stopped, f.Player.State);
        f.T.Step(10);
        // Ten steps after the end the log still holds its five entries, so neither the end nor a
        // signal is repeated.
        Assert.Equal(5, f.Log.Count);
    }

    [Fact]
    public void Every_track_of_the_stream_is_bound_and_can_be_rebound_while_playing()
    {
        var animation = new TimelineTrack { Kind = TrackKind.Animation, Name = "Player", Clips = { new TimelineClip { Start = 0f, Duration = 2f, State = "Wave" } } };
        var path = new TimelineTrack
        {
            Kind = TrackKind.Transform,
            Name = "Player",
            Keys = { new TransformKey { Time = 0f }, new TransformKey { Time = 1f, Position = new Vector3(2f, 0f, 0f), Rotation = new Vector3(0f, 90f, 0f) } },
        };
        var asset = new TimelineAsset { Duration = 2f, Tracks = { animation, path, Activation("Dog", (0f, 2f)) } };
        var f = new Fixture(asset);
        var babyA = f.Object("BabyA");
        var controllerA = Animated(babyA);
        var babyB = f.Object("BabyB");
        var controllerB = Animated(babyB);
        var dog = f.Object("Dog", active: false);
        f.Bind("Player", babyA);
        f.Bind("Dog", dog);
        // Binds each track by itself, which takes the place of the binding made for the stream
        // name above. The target here is a component, from which the transform track still finds
        // the object to move.
        foreach (var track in f.Player.Tracks)
            if (track.Name == "Player") f.Player.SetBinding(track, controllerB);
        f.Player.Play();
        f.T.Step(31);
        Assert.Equal("Wave", controllerB.GetCurrentStateInfo().Name);
        Assert.Equal("Idle", controllerA.GetCurrentStateInfo().Name);
        // Half a second into a one second path from X = 0 to X = 2 gives X = 1.
        Assert.Equal(1f, babyB.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, babyA.Transform.Position);
        Assert.True(dog.ActiveSelf);
        // Binding by name reaches both tracks called Player and replaces their single bindings,
        // while playback goes on.
        f.Player.SetBinding("Player", babyA);
        f.T.Step(30);
        Assert.Same(babyA, f.Player.GetBinding(animation));
        Assert.Same(babyA, f.Player.GetBinding(path));
        // The Wave clip began at 0, long before the new binding, yet the new target has to be put
        // into the clip's state as well.
        Assert.Equal("Wave", controllerA.GetCurrentStateInfo().Name);
        Assert.Equal(2f, babyA.Transform.Position.X, 3);
        Assert.Equal(90f, babyA.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Animation_clips_start_their_states_and_root_motion_is_given_back_at_the_end()
    {
        var track = new TimelineTrack
        {
            Kind = TrackKind.Animation,
            Name = "Mom",
            Clips =
            {
                new TimelineClip { Start = 1f, Duration = 1f, State = "Wave", ExitState = "Idle" },
                new TimelineClip { Start = 0f, Duration = 1f, State = "Walk", CrossFade = 0.2f, RootMotion = true },
            },
        };
        var f = new Fixture(new TimelineAsset { Duration = 3f, Tracks = { track } });
        var mom = f.Object("Mom");
        var controller = Animated(mom);
        f.Bind("Mom", mom);
        f.Player.Play();
        var seen = new List<string>();
        for (int frame = 0; frame < 200; frame++)
        {
            f.T.Step();
            var state = controller.IsInTransition() ? "to " + controller.GetNextStateInfo().Name : controller.GetCurrentStateInfo().Name;
            var entry = $"{state} root={controller.ApplyRootMotion}";
            if (seen.Count == 0 || seen[^1] != entry) seen.Add(entry);
        }
        // Walk fades in, while Wave has no cross-fade and so appears without a transition. Root
        // motion follows each clip's flag and stays off after Wave ends at 2, until the timeline
        // ends at 3 and the controller gets its earlier value back.
        Assert.Equal(new[] { "to Walk root=True", "Walk root=True", "Wave root=False", "to Idle root=False", "Idle root=False", "Idle root=True" }, seen);
    }

    [Fact]
    public void Unbound_signals_call_the_players_object_in_every_loop_and_pause_holds_the_time()
    {
        var track = Signals("Cues", (0.5f, "Ping", false));
        track.Signals.Add(new TimelineSignal { Time = 0f, Operation = "Say", Argument = "hi" });
        var f = new Fixture(new TimelineAsset { Duration = 1f, Tracks = { track } });
        // No binding exists for Cues, so its signals go to the player's own object and need a
        // receiver there.
        var probe = f.Player.SceneObject.AddComponent<Probe>();
        probe.Record = f.Log;
        f.Player.Loop = true;
        f.Player.Play();
        f.T.Step(150);
        // 150 steps reach 149 / 60, about 2.48 s: two full loops and the start of a third, just
        // short of its ping at 2.5. A loop does not raise Ended, so "end" appears only after Stop.
        Assert.Equal(new[] { "say hi", "ping", "say hi", "ping", "say hi" }, f.Log);
        f.Player.Pause();
        float held = f.Player.CurrentTime;
        f.T.Step(60);
        Assert.Equal(held, f.Player.CurrentTime);
        f.Player.Stop();
        Assert.Equal(new[] { "say hi", "ping", "say hi", "ping", "say hi", "end" }, f.Log);
    }

    [Fact]
    public void A_player_on_an_inactive_object_holds_its_time_and_play_of_another_asset_ends_the_first()
    {
        var first = new TimelineAsset { Duration = 2f, Tracks = { Activation("Banner", (0f, 2f)) } };
        var f = new Fixture(first);
        var banner = f.Object("Banner", active: false);
        f.Bind("Banner", banner);
        f.Player.Play();
        f.T.Step(31);
        f.Player.SceneObject.SetActive(false);
        f.T.Step(60);
        // The 60 steps spent inactive add nothing, and playback later goes on from 0.5 instead of
        // starting again.
        Assert.Equal(0.5f, f.Player.CurrentTime, 3);
        f.Player.SceneObject.SetActive(true);
        f.T.Step(30);
        Assert.Equal(1f, f.Player.CurrentTime, 3);
        f.Player.Play(new TimelineAsset { Duration = 1f });
        // Play with another asset closes the running one first: its banner goes off at the old
        // time of 1.0 and Ended is raised, before the clock returns to 0.
        Assert.Equal(new[] { "on Banner 0.0", "off Banner 1.0", "end" }, f.Log);
        Assert.True(f.Player.IsPlaying);
        Assert.Equal(0f, f.Player.CurrentTime);
    }
}
