/*
 * Checks the callback list, which runs bindings that name an operation on a component as text as
 * well as listeners added as delegates. The tests build a TestWorld, put a recording component on
 * an object, bind or add callbacks, invoke the list and compare what was recorded. Bind reports
 * through its return value, null for success or an error text, so a wrong binding shows up there
 * and not at Invoke.
 */
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Events;

public class EventListTests
{
    /// <summary>
    /// Writes each call down with its argument, so one comparison with the expected list checks
    /// order, count and passed values together.
    /// </summary>
    sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("ping");
        public void Say(string s) => Calls.Add("say " + s);
        public void Speed(float f) => Calls.Add("speed " + f);
        public float Shown(string s) { Calls.Add("shown " + s); return 1.5f; }
        public int Count() { Calls.Add("count"); return Calls.Count; }
        public string Echo(float f) { Calls.Add("echo " + f); return "e"; }
    }

    [Fact]
    public void Bindings_run_before_listeners_and_remove_all_keeps_bindings()
    {
        var t = new TestWorld();
        var target = t.Create("T").AddComponent<Target>();
        var list = new EventList();
        // Added before the bindings on purpose: it still has to come last, so the order cannot be
        // that of registration.
        list.AddListener(() => target.Calls.Add("listener"));
        Assert.Null(list.Bind(new EventBinding(target, "Say", "a")));
        Assert.Null(list.Bind(new EventBinding(target, "Ping")));
        list.Invoke();
        list.RemoveAllListeners();
        list.Invoke();
        // Three entries from the first Invoke and two from the second, where only the listener is
        // gone.
        Assert.Equal(new[] { "say a", "ping", "listener", "say a", "ping" }, target.Calls);
    }

    [Fact]
    public void An_empty_list_does_nothing_and_a_missing_operation_is_an_error()
    {
        var t = new TestWorld();
        var target = t.Create("T").AddComponent<Target>();
        // No assertion is needed here: the test fails if invoking a list without callbacks throws.
        new EventList().Invoke();
        var error = new EventList().Bind(new EventBinding(target, "Pong"));
        Assert.Contains("Pong", error);
    }

    [Fact]
    public void A_value_list_passes_its_value_unless_the_binding_has_a_constant()
    {
        var t = new TestWorld();
        var target = t.Create("T").AddComponent<Target>();
        var list = new EventList<float>();
        Assert.Null(list.Bind(new EventBinding(target, "Speed")));
        // The constant wins over the value passed to Invoke: 0.5 goes to the first binding, while
        // this one still gets 2.
        Assert.Null(list.Bind(new EventBinding(target, "Speed", 2f)));
        list.Invoke(0.5f);
        Assert.Equal(new[] { "speed 0.5", "speed 2" }, target.Calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_still_runs()
    {
        var t = new TestWorld();
        var target = t.Create("T").AddComponent<Target>();
        var list = new EventList();
        // The throwing listener goes first, so "ping" is recorded only if the list carries on past
        // the exception.
        list.AddListener(() => throw new InvalidOperationException("boom"));
        list.AddListener(target.Ping);
        list.Invoke();
        Assert.Equal(new[] { "ping" }, target.Calls);
        Assert.Contains(t.World.Log.Recent, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Operations_that_return_something_are_called_with_the_result_dropped_and_allocate_nothing()
    {
        var t = new TestWorld();
        var target = t.Create("T").AddComponent<Target>();
        var list = new EventList<float>();
        // The list carries a float but Shown takes a string, so its argument has to come from the
        // constant; Count takes nothing and Echo takes the 0.5.
        Assert.Null(list.Bind(new EventBinding(target, "Shown", "+1")));
        Assert.Null(list.Bind(new EventBinding(target, "Count")));
        Assert.Null(list.Bind(new EventBinding(target, "Echo")));
        list.Invoke(0.5f);
        Assert.Equal(new[] { "shown +1", "count", "echo 0.5" }, target.Calls);
        var quiet = t.Create("Q").AddComponent<Counter>();
        var counted = new EventList<float>();
        Assert.Null(counted.Bind(new EventBinding(quiet, "Shown", "+1")));
        Assert.Null(counted.Bind(new EventBinding(quiet, "Count")));
        Assert.Null(counted.Bind(new EventBinding(quiet, "Echo")));
        // Runs each binding once before measuring, so that one-time costs of a first call stay out
        // of the byte count.
        counted.Invoke(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) counted.Invoke(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up and ten measured rounds of three bindings: 11 * 3 = 33.
        Assert.Equal(33, quiet.Calls);
    }

    /// <summary>
    /// Counts without building strings or growing a list as Target does, so bytes measured around
    /// Invoke do not come from the callbacks themselves.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Calls;
        public float Shown(string s) { Calls++; return s.Length; }
        public int Count() => ++Calls;
        public string Echo(float f) { Calls++; return "e"; }
    }
}
