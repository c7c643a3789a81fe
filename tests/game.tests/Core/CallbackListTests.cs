/*
 * Pins the rules of CallbackList for adding, removing and invoking delegates, including changes
 * made by a callback while a walk is under way. The tests register callbacks that record their
 * calls, invoke the list and compare the record with what is expected. A walk goes through the
 * list as it stood at its start, so a change shows from the next Invoke, a nested one included.
 */
using Nestwick.Core;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.Core;

public class CallbackListTests
{
    [Theory]
    [InlineData("a b a", "a", "a b")]
    [InlineData("a b a", "b", "a a")]
    [InlineData("a b", "c", "a b")]
    [InlineData("", "a", "")]
    public void Remove_takes_out_the_last_occurrence_and_ignores_an_absent_callback(string start, string remove, string expected)
    {
        var calls = new List<string>();
        var byName = new Dictionary<string, GameManager.TickUpdate>();
        // One delegate is kept per name, so both a's in "a b a" are equal and removing one must
        // pick the later, leaving "a b".
        GameManager.TickUpdate For(string n) => byName.TryGetValue(n, out var d) ? d : byName[n] = () => calls.Add(n);
        var list = new CallbackList<GameManager.TickUpdate>();
        foreach (var n in start.Split(' ', StringSplitOptions.RemoveEmptyEntries)) list.Add(For(n));
        list.Remove(For(remove));
        list.Invoke(new DebugLog());
        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Fact]
    public void A_callback_added_during_a_walk_is_called_from_the_next_walk()
    {
        var calls = new List<string>();
        var list = new CallbackList<GameManager.TickUpdate>();
        GameManager.TickUpdate late = () => calls.Add("late");
        list.Add(() => { calls.Add("first"); if (!list.Contains(late)) list.Add(late); });
        list.Invoke(new DebugLog());
        list.Invoke(new DebugLog());
        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void A_walk_inside_a_walk_sees_the_change_and_the_outer_walk_goes_on_with_the_list_as_it_stood()
    {
        var calls = new List<string>();
        var list = new CallbackList<GameManager.TickUpdate>();
        GameManager.TickUpdate second = () => calls.Add("second");
        bool nested = false;
        list.Add(() =>
        {
            calls.Add("first");
            if (nested) return;
            nested = true;
            list.Remove(second);
            // The inner walk calls first and third; the outer one then still reaches second, which
            // this callback has removed.
            list.Add(() => calls.Add("third"));
            list.Invoke(new DebugLog());
        });
        list.Add(second);
        list.Invoke(new DebugLog());
        // The nested change already took second out, so this changes nothing.
        list.Remove(second);
        list.Invoke(new DebugLog());
        Assert.Equal(new[] { "first", "first", "third", "second", "first", "third" }, calls);
    }

    sealed class Owner
    {
        public int Ticks;
        public void TickUpdate() => Ticks++;
    }

    [Fact]
    public void A_method_group_converted_again_removes_the_registered_callback()
    {
        var owner = new Owner();
        var list = new CallbackList<GameManager.FixedTickUpdate>();
        list.Add(owner.TickUpdate);
        // Each conversion makes its own delegate, equal to the other because target and method
        // match.
        list.Remove(owner.TickUpdate);
        list.Invoke(new DebugLog());
        Assert.Equal(0, list.Count);
        Assert.Equal(0, owner.Ticks);
    }
}
