/*
 * Checks RoutineSteps objects that are kept and started many times, alone, in a pool and from
 * within another routine. ThreeSteps writes the frame and step number of each call into a list,
 * and the tests compare that list with the expected pairs. The first step runs inside
 * StartRoutine, so its frame number is that of the last completed step of the world, and the other
 * steps follow one per frame.
 */
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Platform.Tests.Timing;

/// <summary>
/// Kept steps objects: started again and again with one handle, each start from the first step, never walked twice in a
/// frame, ended with their object like any routine, and a start of a kept one allocates nothing.
/// </summary>
public class RoutineStepsTests
{
    sealed class Host : Behaviour { }

    /// <summary>Records (frame, step) of each step; three steps a frame apart.</summary>
    sealed class ThreeSteps(GameTime time, List<(int Frame, int Step)> seen) : RoutineSteps
    {
        protected override bool MoveNext(int step)
        {
            seen.Add((time.FrameCount, step));
            Current = Wait.NextFrame;
            // True asks for another step, so the calls come with 0, 1 and 2 and the run ends at 2.
            return step < 2;
        }
    }

    // Each case: frames to run, and at which of them (counted from 1, before the frame) the kept object is started.
    public static TheoryData<string, int, int[], (int, int)[]> Starts => new()
    {
        { "once", 5, [1], [(0, 0), (1, 1), (2, 2)] },
        { "again after its end", 8, [1, 5], [(0, 0), (1, 1), (2, 2), (4, 0), (5, 1), (6, 2)] },
        { "again while it runs: starts over", 6, [1, 2], [(0, 0), (1, 1), (1, 0), (2, 1), (3, 2)] },
        { "again the frame after its end", 7, [1, 4], [(0, 0), (1, 1), (2, 2), (3, 0), (4, 1), (5, 2)] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_kept_steps_object_runs_whole_from_its_first_step_at_every_start(string _, int frames, int[] startAt, (int, int)[] expected)
    {
        var t = new TestWorld();
        var h = t.Create("H").AddComponent<Host>();
        var seen = new List<(int, int)>();
        var steps = new ThreeSteps(h.Time, seen);
        Routine? handle = null;
        for (int f = 1; f <= frames; f++)
        {
            if (Array.IndexOf(startAt, f) >= 0)
            {
                var r = h.StartRoutine(steps);
                // Callers may hold on to the handle from the first start, so a later start must
                // return that same handle.
                Assert.True(handle == null || ReferenceEquals(handle, r), "a kept object keeps its handle");
                handle = r;
            }
            t.Step();
        }
        Assert.Equal(expected, seen);
        Assert.False(steps.IsRunning);
    }

    /// <summary>Starts another kept object at its second step.</summary>
    sealed class Starter(Host host, RoutineSteps other) : RoutineSteps
    {
        protected override bool MoveNext(int step)
        {
            // By this step the other object has already finished in the same frame, because it was
            // started first and is walked first.
            if (step == 2) host.StartRoutine(other);
            Current = Wait.NextFrame;
            return step < 2;
        }
    }

    [Fact]
    public void Started_again_by_a_later_routine_in_the_walk_it_ended_in_it_is_walked_once_a_frame()
    {
        var t = new TestWorld();
        var h = t.Create("H").AddComponent<Host>();
        var seen = new List<(int, int)>();
        var steps = new ThreeSteps(h.Time, seen);
        h.StartRoutine(steps);
        h.StartRoutine(new Starter(h, steps));
        t.Step(6);
        // Frame 2 holds both the last step of the old run and the first of the new one. A (2, 1)
        // would mean that the walk met the restarted object a second time in that frame.
        Assert.Equal(new[] { (0, 0), (1, 1), (2, 2), (2, 0), (3, 1), (4, 2) }, seen);
    }

    [Fact]
    public void Deactivating_the_object_ends_a_kept_run_and_a_later_start_runs_it_whole()
    {
        var t = new TestWorld();
        var h = t.Create("H").AddComponent<Host>();
        var seen = new List<(int, int)>();
        var steps = new ThreeSteps(h.Time, seen);
        h.StartRoutine(steps);
        t.Step();
        h.SceneObject.SetActive(false);
        // The run ends inside SetActive, without waiting for the next frame.
        Assert.False(steps.IsRunning);
        t.Step(2);
        h.SceneObject.SetActive(true);
        h.StartRoutine(steps);
        t.Step(3);
        // Two frames pass while the object is inactive, so the new start is seen in frame 3, with
        // step 0 and not with the step where the old run was cut.
        Assert.Equal(new[] { (0, 0), (1, 1), (3, 0), (4, 1), (5, 2) }, seen);
    }

    [Fact]
    public void A_pool_hands_out_a_free_object_and_makes_one_only_when_all_run()
    {
        var t = new TestWorld();
        var h = t.Create("H").AddComponent<Host>();
        var seen = new List<(int, int)>();
        int made = 0;
        var pool = new RoutineStepsPool<ThreeSteps>(() => { made++; return new ThreeSteps(h.Time, seen); });
        var first = pool.Take();
        // The first object has to be running when the pool is asked again, since that is what
        // forces it to make a second one.
        h.StartRoutine(first);
        var second = pool.Take();
        Assert.NotSame(first, second);
        h.StartRoutine(second);
        // Both runs need two frames after their start, so four frames leave both objects free and
        // the pool has no need to make a third.
        t.Step(4);
        Assert.Same(first, pool.Take());
        Assert.Equal(2, made);
    }

    [Fact]
    public void Starting_a_kept_object_again_allocates_nothing()
    {
        var t = new TestWorld();
        var h = t.Create("H").AddComponent<Host>();
        // Eight runs of three steps add 24 entries, well within the 64 reserved, so the list does
        // not grow and spoil the measurement.
        var steps = new ThreeSteps(h.Time, new List<(int, int)>(64));
        for (int i = 0; i < 3; i++) { h.StartRoutine(steps); t.Step(4); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) { h.StartRoutine(steps); t.Step(4); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
