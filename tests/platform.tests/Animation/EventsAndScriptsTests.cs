/*
 * Drives an animation controller through a TestWorld and checks what it calls on other code: clip
 * events delivered to behaviours by function name, and state scripts told when a state starts,
 * runs and ends. The event tests build a looping one-state character with a recording behaviour,
 * step the world, then compare what was recorded. A step is a sixtieth of a second, so event times
 * convert directly into frame counts. The state script test records through a static list, which
 * has to be set before the world is stepped.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Animation.AnimationFixture;

namespace Nestwick.Platform.Tests.Animation;

public class EventsAndScriptsTests
{
    sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// The entry carries the clock at delivery, not the event's own time, so a delivery that
        /// comes late shows in the expected strings.
        /// </summary>
        public void PlaySound(string name) => Heard.Add($"{name}@{Time.Time:0.00}");
        public void Count(int n) => Heard.Add($"count {n}");
        public void Volume(float v) => Heard.Add($"volume {v:0.0}");
        public void Throw() => Heard.Add("throw");
    }

    static (TestWorld, Listener) Clip(params AnimationEventDefinition[] events)
    {
        var t = new TestWorld();
        var clip = Hold("steps", 0f, 1f);
        clip.Events.AddRange(events);
        var c = Character(t, Controller([], State("Walk", clip)));
        // The listener is added after the controller but before any step, and must still be found
        // as a receiver.
        var l = c.SceneObject.AddComponent<Listener>();
        return (t, l);
    }

    [Fact]
    public void An_event_fires_once_per_pass_at_its_time()
    {
        var (t, l) = Clip(new AnimationEventDefinition { Time = 0.5f, Function = "PlaySound", String = "Step" });
        // 180 frames are three seconds, which is three passes of the one-second clip.
        t.Step(180);
        Assert.Equal(new[] { "Step@0.50", "Step@1.50", "Step@2.50" }, l.Heard);
    }

    [Fact]
    public void A_long_frame_that_skips_past_the_event_still_fires_it_once()
    {
        var (t, l) = Clip(new AnimationEventDefinition { Time = 0.5f, Function = "PlaySound", String = "Step" });
        // The frames end at 0.7, 1.4, 2.1 and 2.8 s, while the event falls due at 0.5, 1.5 and 2.5
        // s. The second frame crosses none of these, so four frames give three entries.
        for (int i = 0; i < 4; i++) t.World.RunFrame(0.7f);
        Assert.Equal(new[] { "Step@0.70", "Step@2.10", "Step@2.80" }, l.Heard);
    }

    [Fact]
    public void Events_pass_their_argument_by_the_operation_parameter_type()
    {
        var (t, l) = Clip(
            new AnimationEventDefinition { Time = 0f, Function = "Count", Int = 3 },
            new AnimationEventDefinition { Time = 0.2f, Function = "Volume", Float = 0.5f },
            new AnimationEventDefinition { Time = 0.4f, Function = "Throw" },
            new AnimationEventDefinition { Time = 0.6f, Function = "Missing" });
        // 59 frames end at 0.98 s, still inside the first pass, so the event at time 0 cannot come
        // round a second time.
        t.Step(59);
        Assert.Equal(new[] { "count 3", "volume 0.5", "throw" }, l.Heard);
        Assert.True(t.World.Log.Contains($"animation event 'Missing' has no receiver on /Character"));
    }

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    [Fact]
    public void The_first_event_of_a_clip_allocates_nothing_its_receivers_found_with_the_controller()
    {
        var t = new TestWorld();
        var clip = Hold("steps", 0f, 1f);
        clip.Events.Add(new AnimationEventDefinition { Time = 0.5f, Function = "Tick" });
        var c = Character(t, Controller([], State("Walk", clip)));
        var ticker = c.SceneObject.AddComponent<Ticker>();
        // These frames let the first-use work finish before measuring, and stop at 0.08 s, well
        // before the event.
        t.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Frames 6 to 45 reach 0.75 s, so the event at 0.5 s fires inside the measured stretch.
        t.Step(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, ticker.Ticks);
    }

    public sealed class Recorder : StateScript
    {
        /// <summary>
        /// Static because the script objects are created from the type name in the definition,
        /// which leaves the test no instance to hand a list to.
        /// </summary>
        public static List<string>? Log;
        public string Id = "";
        public override void OnStateEnter(AnimationController c, AnimationStateInfo s, int layer) => Log!.Add($"{Id}.enter");
        public override void OnStateUpdate(AnimationController c, AnimationStateInfo s, int layer) => Log!.Add($"{Id}.update");
        public override void OnStateExit(AnimationController c, AnimationStateInfo s, int layer) => Log!.Add($"{Id}.exit");
    }

    [Fact]
    public void State_scripts_are_told_enter_update_and_exit_in_order()
    {
        var log = new List<string>();
        Recorder.Log = log;
        try
        {
            var t = new TestWorld();
            var a = State("A", Hold("a", 0f), To("B", 0.1f, When("Go")));
            var b = State("B", Hold("b", 10f));
            // The Id field is filled from the "Id=a" text, which is how two scripts of one type
            // are told apart in the shared log.
            a.Scripts.Add(new StateScriptDefinition { Type = nameof(Recorder), Fields = { "Id=a" } });
            b.Scripts.Add(new StateScriptDefinition { Type = nameof(Recorder), Fields = { "Id=b" } });
            var c = Character(t, Controller([Param("Go", ParameterType.Trigger)], a, b));
            t.Step();
            c.SetTrigger("Go");
            t.Step(); // the 0.1 s fade starts: b is entered, both play
            t.Step(6); // five more frames of fade, then it completes
            var fading = Enumerable.Repeat(new[] { "a.update", "b.update" }, 5).SelectMany(x => x);
            // The 0.1 s fade spans six frames: the one that starts it and five more with both
            // states updating. On the next frame a exits before b updates, and a gets no further
            // update.
            Assert.Equal(new[] { "a.enter", "a.update", "b.enter", "a.update", "b.update" }.Concat(fading).Concat(new[] { "a.exit", "b.update" }), log);
        }
        finally { Recorder.Log = null; }
    }

    [Fact]
    public void Unknown_state_script_type_is_reported_when_binding()
    {
        var t = new TestWorld();
        var a = State("A", null);
        a.Scripts.Add(new StateScriptDefinition { Type = "NoSuchScript" });
        var obj = t.Create("X");
        var c = obj.AddComponent<AnimationController>();
        c.Controller = Controller([], a);
        // Assigning the controller does not throw; the script type is looked up when Play binds
        // it, so only this call sits inside the assertion.
        var e = Assert.Throws<InvalidOperationException>(() => c.Play("A"));
        Assert.Contains("NoSuchScript", e.Message);
    }
}
