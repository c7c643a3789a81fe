using BenchmarkDotNet.Attributes;
using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Bench.Game;

/// <summary>
/// The game manager's per-frame list against a plain loop over a delegate array (the limit; budget: within 1.5×) and against
/// the engine calling each behaviour's own per-frame moment (a whole engine frame of that many behaviours).
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    sealed class Counter
    {
        public int Ticks;
        public void TickUpdate() => Ticks++;
    }

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void OnFrame() => Ticks++;
    }

    [Params(100, 1_000, 10_000)]
    public int Count;

    Action[] plain = null!;
    readonly CallbackList<GameManager.TickUpdate> list = new();
    readonly DebugLog log = new();
    World engine = null!;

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
        engine = new World();
        engine.Scenes.NewScene("Bench");
        for (int i = 0; i < Count; i++) engine.CreateObject("O" + i).AddComponent<Ticker>();
        for (int i = 0; i < 5; i++) engine.RunFrame(1f / 60f);
    }

    /// <summary>A plain loop over a delegate array.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var a = plain;
        for (int i = 0; i < a.Length; i++) a[i]();
    }

    /// <summary>One walk of the game manager's per-frame list.</summary>
    [Benchmark]
    public void TickList() => list.Invoke(log);

    /// <summary>One engine frame in which every behaviour receives its own per-frame moment.</summary>
    [Benchmark]
    public void EngineFrame() => engine.RunFrame(1f / 60f);
}
