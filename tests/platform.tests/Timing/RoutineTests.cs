/*
 * Checks routines written as enumerators: when they start, how long they wait and what ends them.
 * Setup gives a world and a Host behaviour to run them on, and Record writes down the frame number
 * at its start and after each wait. Frame numbers count completed calls of Step, so a routine
 * started after one step has 1 as its first entry.
 */
using System.Collections;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Platform.Tests.Timing;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    static (TestWorld t, Host h) Setup()
    {
        var t = new TestWorld();
        var h = t.Create("H").AddComponent<Host>();
        return (t, h);
    }

    static IEnumerator Record(List<int> frames, GameTime time, Wait wait, int repeats = 1)
    {
        // Runs before the first yield, so this entry shows when the routine was started and the
        // later ones show when it was resumed.
        frames.Add(time.FrameCount);
        for (int i = 0; i < repeats; i++)
        {
            yield return wait;
            frames.Add(time.FrameCount);
        }
    }

    [Fact]
    public void First_step_runs_inside_start_and_a_zero_wait_resumes_on_a_later_frame()
    {
        var (t, h) = Setup();
        t.Step();
        var frames = new List<int>();
        h.StartRoutine(Record(frames, h.Time, Wait.Seconds(0f)));
        Assert.Equal(new[] { 1 }, frames);
        t.Step();
        // Even a wait of zero seconds gives up the rest of the frame, so code after it does not
        // run inside StartRoutine.
        Assert.Equal(new[] { 1, 2 }, frames);
    }

    /// <summary>
    /// The routine starts in frame 1, so 0.5 s at full speed ends 30 frames later, in frame 31. The
    /// value -1 stands for a wait that does not end within the run.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false, 31)]   // 30 frames of 1/60 s
    [InlineData(0.5f, 0.5f, false, 61)] // half speed: twice the frames
    [InlineData(0f, 0.5f, false, -1)]   // frozen: never
    [InlineData(0f, 0.5f, true, 31)]    // real time ignores the scale
    [InlineData(0.5f, 0.5f, true, 31)]
    public void Scaled_and_real_waits_follow_the_time_scale(float scale, float seconds, bool real, int expectedFrame)
    {
        var (t, h) = Setup();
        t.World.Time.TimeScale = scale;
        var frames = new List<int>();
        t.Step();
        h.StartRoutine(Record(frames, h.Time, real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        // 100 frames go well past the slowest finite case, which ends in frame 61.
        t.Step(100);
        Assert.Equal(expectedFrame < 0 ? new[] { 1 } : new[] { 1, expectedFrame }, frames);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_and_does_not_resume_when_reactivated()
    {
        var (t, h) = Setup();
        t.Step();
        var frames = new List<int>();
        var r = h.StartRoutine(Record(frames, h.Time, Wait.NextFrame, repeats: 10));
        t.Step();
        h.SceneObject.SetActive(false);
        // Checked before the object is switched on again, so the run must have ended at the
        // deactivation itself.
        Assert.False(r.IsRunning);
        h.SceneObject.SetActive(true);
        t.Step(3);
        Assert.Equal(new[] { 1, 2 }, frames);
    }

    [Fact]
    public void Wait_until_stop_and_stop_all()
    {
        var (t, h) = Setup();
        bool gate = false;
        var frames = new List<int>();
        h.StartRoutine(Record(frames, h.Time, Wait.Until(() => gate)));
        var other = h.StartRoutine(Record(new List<int>(), h.Time, Wait.NextFrame, repeats: 100));
        var third = h.StartRoutine(Record(new List<int>(), h.Time, Wait.NextFrame, repeats: 100));
        t.Step(3);
        // The condition is still false after three frames, so only the entry from the start is
        // there. Once the gate opens, the next frame, number 4, resumes the routine.
        Assert.Single(frames);
        gate = true;
        t.Step();
        Assert.Equal(new[] { 0, 4 }, frames);
        h.StopRoutine(other);
        Assert.False(other.IsRunning);
        // Stopping one routine must leave the others on the same behaviour running.
        Assert.True(third.IsRunning);
        h.StopAllRoutines();
        Assert.False(third.IsRunning);
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_routine()
    {
        var (t, h) = Setup();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer done"); }
        h.StartRoutine(Outer());
        t.Step(3);
        // Yielding an enumerator runs it to its end before the outer one goes on. Only the order
        // is checked here, not the frames in which the entries are made.
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void Delayed_calls_by_name_fire_once_after_the_delay()
    {
        var t = new TestWorld();
        var c = t.Create("C").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Bump), 0.5f);
        // 29 steps are about 0.483 s and the 31 after the next call about 0.517 s, so the two
        // checks stand on either side of the 0.5 s delay. The last 60 steps show that the call
        // does not repeat.
        t.Step(29);
        Assert.Equal(0, c.Count);
        t.Step(2);
        Assert.Equal(1, c.Count);
        t.Step(60);
        Assert.Equal(1, c.Count);
    }

    sealed class Counter : Behaviour
    {
        public int Count;
        /// <summary>
        /// Found by its name through Invoke, so it needs no caller that refers to it directly.
        /// </summary>
        public void Bump() => Count++;
    }
}
