using BenchmarkDotNet.Attributes;
using Nestwick.Core;
using Nestwick.Platform.Services;

namespace Nestwick.Bench.Game;

/// <summary>The game manager's per-frame list against a plain loop over a delegate array (budget: within 1.5×).</summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    sealed class Counter
    {
        public int Ticks;
        public void TickUpdate() => Ticks++;
    }

    [Params(1_000)]
    public int Count;

    Action[] plain = null!;
    readonly CallbackList<GameManager.TickUpdate> list = new();
    readonly DebugLog log = new();

    [GlobalSetup]
    public void Setup()
    {
        plain = new Action[Count];
        for (int i = 0; i < Count; i++)
        {
            var c = new Counter();
            plain[i] = c.TickUpdate;
            list.Add(c.TickUpdate);
        }
        list.Invoke(log);
    }

    /// <summary>A plain loop over a delegate array.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var a = plain;
        for (int i = 0; i < a.Length; i++) a[i]();
    }

    /// <summary>One walk of the per-frame list.</summary>
    [Benchmark]
    public void TickList() => list.Invoke(log);
}
