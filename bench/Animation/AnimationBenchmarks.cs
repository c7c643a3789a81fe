using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Scenes;

namespace Nestwick.Bench.Animation;

/// <summary>
/// The cost of animating 20 characters for one frame: a 2D locomotion blend tree, an arms layer, damped parameters,
/// root motion, a look-at and two hand effectors each. Steady-state frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    sealed class Footsteps : Behaviour
    {
        public int Steps;
        public void Footstep() => Steps++;
    }

    World empty = null!, characters = null!;
    readonly List<AnimationController> controllers = new();
    int frame;

    [Params(20)]
    public int Count;

    /// <summary>With look-at and hand IK on every character, or animation alone.</summary>
    [Params(false, true)]
    public bool Solvers;

    [GlobalSetup]
    public void Setup()
    {
        empty = new World();
        empty.Scenes.NewScene("Empty");
        characters = new World();
        characters.Scenes.NewScene("Characters");
        var skeleton = BenchRig.Skeleton();
        var asset = BenchRig.Controller();
        var target = characters.CreateObject("LookTarget");
        target.Transform.Position = new Vector3(0, 1, 5);
        for (int i = 0; i < Count; i++)
        {
            var obj = new SceneObject(characters, "Character" + i);
            obj.Transform.Position = new Vector3(i * 1.5f, 0, 0);
            obj.AddComponent<ModelInstance>().Model = new ModelAsset { Skeleton = skeleton };
            obj.AddComponent<Footsteps>();
            var c = obj.AddComponent<AnimationController>();
            c.Controller = asset;
            if (Solvers)
            {
                var look = obj.AddComponent<LookAtIK>();
                look.Target = target.Transform;
                var body = obj.AddComponent<BipedIK>();
                body.LeftHand.Target = target.Transform; body.LeftHand.PositionWeight = 0.5f;
                body.RightHand.Target = target.Transform; body.RightHand.PositionWeight = 1f; body.RightHand.RotationWeight = 0.5f;
            }
            characters.Add(obj);
            controllers.Add(c);
        }
        for (int i = 0; i < 120; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        SteadyStateBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// steady state: {SteadyStateBytes} bytes allocated over 600 frames of {Count} characters (solvers: {Solvers})");
    }

    /// <summary>Bytes allocated over 600 frames after warming up (DESIGN.md section 9's measure).</summary>
    public long SteadyStateBytes { get; private set; }

    void Frame()
    {
        frame++;
        float dt = 1f / 60f;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            float phase = (frame + i * 37) % 600 / 600f;
            c.SetFloat("Forward", phase < 0.5f ? phase * 2f : 2f - phase * 2f, 0.1f, dt);
            c.SetFloat("Turn", MathF.Sin(phase * 6.28f) * 0.5f, 0.1f, dt);
            c.SetBool("Hold", phase > 0.3f && phase < 0.6f);
        }
        characters.RunFrame(dt);
    }

    /// <summary>A frame with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame(1f / 60f);

    /// <summary>A frame animating and solving <see cref="Count"/> characters.</summary>
    [Benchmark]
    public void CharactersFrame() => Frame();
}
