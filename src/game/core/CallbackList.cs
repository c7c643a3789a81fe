using System.Runtime.CompilerServices;
using Nestwick.Platform.Services;

namespace Nestwick.Core;

/// <summary>
/// An ordered list of parameterless callbacks that the game manager walks once per frame or physics step.
/// The same callback may stand in it more than once; <see cref="Remove"/> takes out its last occurrence.
/// A walk calls the list as it stood when the walk began: adds and removes made by a callback change only the next walk.
/// Walking allocates nothing; an exception from one callback is logged and the walk goes on with the next.
/// </summary>
public sealed class CallbackList<T> where T : Delegate
{
    static readonly System.Reflection.MethodInfo invokeOfT = typeof(T).GetMethod("Invoke")!;

    T[] items = new T[16];
    Action[] calls = new Action[16];
    // The plain actions of callbacks taken out lately: a toy leaves the list at every pick and comes back at every throw,
    // and making its action again each time was the one allocation of those frames.
    readonly T?[] leftItems = new T?[16];
    readonly Action?[] leftCalls = new Action?[16];
    int leftNext;
    Action[] snapshot = [];
    int count, snapshotCount, walking;
    bool changed;

    /// <summary>Number of callbacks in the list (occurrences, counted separately).</summary>
    public int Count => count;

    /// <summary>The callback at <paramref name="index"/>, in the order added.</summary>
    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Appends a callback; it is walked from the next walk on.</summary>
    public void Add(T callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref calls, count * 2);
        }
        items[count] = callback;
        calls[count] = LeftAction(callback) ?? AsAction(callback);
        count++;
        changed = true;
    }

    /// <summary>Takes out the last occurrence of <paramref name="callback"/> (an equal delegate); nothing when absent.</summary>
    public bool Remove(T? callback)
    {
        if (callback == null) return false;
        for (int i = count - 1; i >= 0; i--)
        {
            if (!items[i].Equals(callback)) continue;
            leftItems[leftNext] = items[i];
            leftCalls[leftNext] = calls[i];
            leftNext = (leftNext + 1) % leftItems.Length;
            count--;
            Array.Copy(items, i + 1, items, i, count - i);
            Array.Copy(calls, i + 1, calls, i, count - i);
            items[count] = null!;
            calls[count] = null!;
            changed = true;
            return true;
        }
        return false;
    }

    /// <summary>True when an equal delegate stands in the list.</summary>
    public bool Contains(T callback)
    {
        for (int i = 0; i < count; i++) if (items[i].Equals(callback)) return true;
        return false;
    }

    /// <summary>Removes every callback.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, count);
        Array.Clear(calls, 0, count);
        count = 0;
        changed = true;
    }

    /// <summary>Calls every callback of the list as it stands now, in order. An empty list does nothing.</summary>
    public void Invoke(DebugLog log)
    {
        if (changed) TakeSnapshot();
        var walk = snapshot;
        int n = snapshotCount, at = 0;
        walking++;
        while (at < n)
        {
            try { Walk(walk.AsSpan(0, n), ref at); }
            catch (Exception e)
            {
                log.Exception(e, walk[at].Target as Platform.Scenes.Component);
                at++;
            }
        }
        walking--;
    }

    // Kept out of line and free of exception handling, so the loop is as tight as a plain loop over an array; the caller
    // learns from at where a throwing callback stood and goes on after it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Walk(ReadOnlySpan<Action> walk, ref int at)
    {
        for (int i = at; i < walk.Length; i++)
        {
            at = i;
            walk[i]();
        }
        at = walk.Length;
    }

    // A walk reads a copy of the list that no add or remove touches. While no walk is reading the copy, it is refilled in
    // place (a picked-up toy joining and leaving the list changed it on every pick and throw); a walk inside a walk gets a
    // fresh one, so the outer walk goes on with the list as it stood.
    void TakeSnapshot()
    {
        if (walking > 0 || snapshot.Length < count) snapshot = new Action[Math.Max(count, snapshot.Length)];
        Array.Copy(calls, snapshot, count);
        if (snapshotCount > count) Array.Clear(snapshot, count, snapshotCount - count);
        snapshotCount = count;
        changed = false;
    }

    Action? LeftAction(T callback)
    {
        for (int i = 0; i < leftItems.Length; i++)
            if (leftItems[i] is { } left && left.Equals(callback)) return leftCalls[i];
        return null;
    }

    // Walking plain actions keeps the hot loop free of generic delegate calls; the original delegate stays in items for
    // equality, so removing by an equal method-group conversion still finds it.
    static Action AsAction(T callback)
    {
        if (callback is Action a) return a;
        if (callback.HasSingleTarget)
            return (Action)Delegate.CreateDelegate(typeof(Action), callback.Target, callback.Method);
        return (Action)Delegate.CreateDelegate(typeof(Action), callback, invokeOfT);
    }
}
