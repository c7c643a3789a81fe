/*
 * Pins down when a component's lifecycle callbacks run as objects are created, disabled, activated
 * and destroyed. Recorder writes its id and the callback's name to a shared log, and the tests
 * compare the whole sequence. Create, enable and disable are logged at the moment of the change,
 * whereas first-frame and frame calls come from walks during a step.
 */
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Scenes;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> Events = null!;
        public string Id = "";
        /// <summary>
        /// Lets a test change the world from inside the frame walk; it runs after the frame event
        /// is logged.
        /// </summary>
        public Action<Recorder>? DuringFrame;
        protected internal override void OnCreate() => Events.Add($"{Id}.create");
        protected internal override void OnEnable() => Events.Add($"{Id}.enable");
        protected internal override void OnDisable() => Events.Add($"{Id}.disable");
        protected internal override void OnFirstFrame() => Events.Add($"{Id}.first");
        protected internal override void OnFrame() { Events.Add($"{Id}.frame"); DuringFrame?.Invoke(this); }
        protected internal override void OnDestroy() => Events.Add($"{Id}.destroy");
    }

    static Recorder Add(SceneObject o, List<string> log, string id)
    {
        var r = new Recorder { Events = log, Id = id };
        // fields must be set before the component goes live, like the loader does
        o.AddComponentDormant(r);
        // Attaching dormant fires nothing, so this call is what runs OnCreate and OnEnable.
        o.World.Lifecycle.ComponentAdded(r);
        return r;
    }

    [Fact]
    public void Moments_run_in_the_documented_order()
    {
        var t = new TestWorld();
        var log = new List<string>();
        var a = Add(t.Create("A"), log, "a");
        Add(t.Create("B"), log, "b");
        t.Step(2);
        // Destroy marks the object at once but defers the callbacks: in the next step "a" still
        // gets its frame, and disable and destroy follow after "b".
        t.World.Destroy(a.SceneObject);
        Assert.True(a.IsDestroyed);
        t.Step();
        Assert.Equal(new[]
        {
            "a.create", "a.enable", "b.create", "b.enable",
            "a.first", "b.first", "a.frame", "b.frame",
            "a.frame", "b.frame",
            "a.frame", "b.frame", "a.disable", "a.destroy",
        }, log);
    }

    [Fact]
    public void Disable_and_enable_in_one_frame_still_runs_once_per_frame()
    {
        var t = new TestWorld();
        var log = new List<string>();
        var a = Add(t.Create("A"), log, "a");
        t.Step();
        a.Enabled = false; a.Enabled = true;
        // Drops the events of the toggle itself. A second registration by the re-enable would show
        // as two "a.frame" per step, and a repeated first frame as "a.first".
        log.Clear();
        t.Step(2);
        Assert.Equal(new[] { "a.frame", "a.frame" }, log);
    }

    [Fact]
    public void Changes_during_a_walk_affect_only_the_next_walk()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Recorder? added = null;
        var b = Add(t.Create("B"), log, "b");
        var a = Add(t.Create("A"), log, "a");
        // 'a' (walked second) is disabled by 'b' during the walk, and 'b' adds 'c' during the walk
        b.DuringFrame = self =>
        {
            // Without this guard the second step would add another "C".
            if (added != null) return;
            a.Enabled = false;
            added = Add(t.Create("C"), log, "c");
        };
        t.Step();
        t.Step();
        // In the first step "a" still gets its frame after its disable, because the walk under way
        // keeps it. "c" is created and enabled inside that walk but waits for the second step for
        // its first frame, where "a" is gone.
        Assert.Equal(new[]
        {
            "b.create", "b.enable", "a.create", "a.enable",
            "b.first", "a.first", "b.frame", "a.disable", "c.create", "c.enable", "a.frame",
            "c.first", "b.frame", "c.frame",
        }, log);
    }

    [Fact]
    public void Objects_inactive_at_load_are_created_when_first_activated()
    {
        var t = new TestWorld();
        var log = new List<string>();
        var parent = new SceneObject(t.World, "P");
        parent.SetActiveSilently(false);
        var child = new SceneObject(t.World, "C");
        child.Transform.SetParentRaw(parent.Transform);
        var r = new Recorder { Events = log, Id = "c" };
        child.AddComponentDormant(r);
        // Only the parent is added; the child comes along through the raw link made above. The
        // child is active itself, but its inactive parent holds back even OnCreate.
        t.World.Add(parent);
        t.Step();
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "c.create", "c.enable", "c.first", "c.frame" }, log);
    }

    [Fact]
    public void Destroyed_objects_count_as_none_for_finds()
    {
        var t = new TestWorld();
        var log = new List<string>();
        var a = Add(t.Create("A"), log, "a");
        Assert.Same(a, t.World.FindFirstActive<Recorder>());
        // No step follows, so the finds must skip the object before its OnDestroy has run.
        t.World.Destroy(a.SceneObject);
        Assert.Null(t.World.FindFirstActive<Recorder>());
        Assert.Null(t.World.Find("/A"));
    }
}
