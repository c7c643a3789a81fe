using System.Collections;
using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Bench.Engine;

/// <summary>The cost of one engine frame: empty, with many running behaviours, and with many timed routines waiting.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void OnFrame() => Ticks++;
    }

    sealed class Waiter : Behaviour
    {
        protected internal override void OnCreate() => StartRoutine(Loop());

        static IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return null;
            }
        }
    }

    World empty = null!, behaviours = null!, routines = null!;

    [Params(10_000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        empty = Make(0, null);
        behaviours = Make(Count, typeof(Ticker));
        routines = Make(Count, typeof(Waiter));
    }

    static World Make(int n, Type? type)
    {
        var w = new World();
        w.Scenes.NewScene("Bench");
        for (int i = 0; i < n; i++) w.CreateObject("O" + i).AddComponent(type!);
        for (int i = 0; i < 5; i++) w.RunFrame(1f / 60f);
        return w;
    }

    /// <summary>A frame with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame(1f / 60f);

    /// <summary>A frame with <see cref="Count"/> behaviours receiving their per-frame moment.</summary>
    [Benchmark]
    public void BehaviourFrame() => behaviours.RunFrame(1f / 60f);

    /// <summary>A frame with <see cref="Count"/> timed routines resuming each frame.</summary>
    [Benchmark]
    public void RoutineFrame() => routines.RunFrame(1f / 60f);
}
