/*
 * Keeps a list of delayed calls, each found by reflection when scheduled and invoked by Fire once
 * scaled time reaches its moment. Cancel only marks entries, and Fire drops the marked ones after
 * its walk, so positions stay valid while invoked methods schedule or cancel calls.
 */
using System.Reflection;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timing;

/// <summary>Delayed calls of a behaviour's parameterless operation by name, fired after the routines in scaled time.</summary>
internal sealed class InvokeScheduler
{
    sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public required MethodInfo Info;
        public double At;
        public float Rate;
        public bool Cancelled;
    }

    readonly World world;
    readonly List<Pending> pending = new();

    public InvokeScheduler(World world) => this.world = world;

    public void Schedule(Behaviour target, string method, float delay, float rate)
    {
        // Reflection on the runtime type does not return private methods declared in a base class,
        // so such a name ends in the logged error.
        var info = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (info == null) { world.Log.Error($"Invoke: {target.GetType().Name} has no operation '{method}'", target); return; }
        pending.Add(new Pending { Target = target, Method = method, Info = info, At = world.Time.Time + Math.Max(0f, delay), Rate = rate });
    }

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var p in pending)
            if (p.Target == target && (method == null || p.Method == method)) p.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? method)
    {
        foreach (var p in pending)
            if (!p.Cancelled && p.Target == target && (method == null || p.Method == method)) return true;
        return false;
    }

    public void Fire()
    {
        if (pending.Count == 0) return;
        double now = world.Time.Time;
        // Calls scheduled by an invoked method land beyond this count and wait for the next Fire.
        int n = pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            if (p.Cancelled || p.At > now + 1e-7) continue;
            if (!p.Target.IsAlive) { p.Cancelled = true; continue; }
            // Updated before the call so that the method can cancel its own repeat. Adding to At
            // instead of now prevents drift: due at 1.0 with rate 0.5 and fired at 1.02, it is
            // next due at 1.5.
            if (p.Rate > 0f) p.At += p.Rate; else p.Cancelled = true;
            try { p.Info.Invoke(p.Target, null); }
            catch (TargetInvocationException e) { world.Log.Exception(e.InnerException ?? e, p.Target); }
        }
        pending.RemoveAll(static p => p.Cancelled);
    }
}
