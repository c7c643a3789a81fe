/*
 * Measures what a step of 1/60 s costs in four separate worlds, so each system is timed without
 * the others. Setup builds the worlds at sizes taken from Count and steps each through 60 frames
 * before measuring starts. The timed methods then advance a world of their own, so its state
 * carries over from call to call: tweens and timelines keep looping, and CameraFrame counts its
 * calls to know when to switch the view.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timeline;
using Nestwick.Platform.Tweening;

namespace Nestwick.Bench.Presentation;

/// <summary>
/// Frames of the presentation systems: a camera brain over an orbit camera and standby follow cameras (one of them taking
/// the view back and forth), endless tweens, and looping timelines that move objects, switch them and call signals.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    /// <summary>
    /// Target of the timeline signals: BuildPlayer puts one on each walker, and Tour names Cue by
    /// string, so a rename here must be made there too.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public int Calls;
        public void Cue() => Calls++;
    }

    World empty = null!, cameras = null!, tweens = null!, timelines = null!;
    VirtualCamera focus = null!;
    /// <summary>
    /// Counts calls of CameraFrame alone; the frames run in Setup do not move it, so the first
    /// switch comes on the 60th call.
    /// </summary>
    int frame;

    [Params(200)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        empty = NewWorld();
        cameras = NewWorld();
        BuildCameras(cameras);
        tweens = NewWorld();
        for (int i = 0; i < Count; i++) BuildTween(tweens, i);
        timelines = NewWorld();
        var asset = Tour();
        // The players share one asset and differ in their bindings; a Count of 200 makes 20 of
        // them.
        for (int i = 0; i < Count / 10; i++) BuildPlayer(timelines, asset, i);
        foreach (var w in new[] { empty, cameras, tweens, timelines }) for (int i = 0; i < 60; i++) w.RunFrame(1f / 60f);
    }

    static World NewWorld()
    {
        var w = new World();
        w.Scenes.NewScene("Bench");
        return w;
    }

    void BuildCameras(World w)
    {
        var baby = w.CreateObject("Baby");
        w.CreateObject("MainCamera").AddComponent<CameraBrain>().DefaultBlend = new BlendDefinition(BlendStyle.EaseInOut, 0.5f);
        var orbit = w.CreateObject("Orbit").AddComponent<OrbitCamera>();
        orbit.Follow = baby.Transform;
        orbit.HorizontalAxis.InputValue = 0.3f;
        for (int i = 0; i < Count / 10; i++)
        {
            var v = w.CreateObject("Standby" + i).AddComponent<VirtualCamera>();
            v.Priority = 1;
            v.Follow = baby.Transform;
            v.LookAt = baby.Transform;
            v.FollowDamping = 0.3f;
        }
        focus = w.CreateObject("Focus").AddComponent<VirtualCamera>();
        focus.Priority = 0;
        focus.LookAt = baby.Transform;
    }

    static void BuildTween(World w, int i)
    {
        var t = w.CreateObject("Tween" + i).AddComponent<Tween>();
        t.Kind = (i & 1) == 0 ? TweenKind.Scale : TweenKind.Rotate;
        t.To = new Vector3(1.2f, 1.2f, 1f);
        t.Ease = Ease.InOutSine;
        t.Loops = -1;
        t.LoopType = LoopType.Yoyo;
        // i = 9 gives 0.4 + 2 * 0.1 = 0.6 s. The seven lengths, 0.4 to 1.0 s, keep the tweens from
        // all turning round on the same frame.
        t.Duration = 0.4f + i % 7 * 0.1f;
        t.Restart();
    }

    /// <summary>
    /// Track names are the keys BuildPlayer binds, and "Walker" serves two tracks. The walker is
    /// back at its first key's position at 2 s, where the loop ends, so it does not jump on
    /// starting over.
    /// </summary>
    static TimelineAsset Tour() => new()
    {
        Duration = 2f,
        Tracks =
        {
            new TimelineTrack { Kind = TrackKind.Activation, Name = "Prop", Clips = { new TimelineClip { Start = 0.5f, Duration = 1f } } },
            new TimelineTrack
            {
                Kind = TrackKind.Transform, Name = "Walker", SmoothKeys = true,
                Keys = { new TransformKey(), new TransformKey { Time = 1f, Position = new Vector3(0, 0, 3) }, new TransformKey { Time = 2f } },
            },
            new TimelineTrack { Kind = TrackKind.Signal, Name = "Walker", Signals = { new TimelineSignal { Time = 1f, Operation = "Cue" } } },
        },
    };

    static void BuildPlayer(World w, TimelineAsset asset, int i)
    {
        var walker = w.CreateObject("Walker" + i);
        walker.AddComponent<Receiver>();
        var prop = w.CreateObject("Prop" + i);
        var player = w.CreateObject("Director" + i).AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.Loop = true;
        player.SetBinding("Walker", walker);
        player.SetBinding("Prop", prop);
        player.Play();
    }

    /// <summary>A frame with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame(1f / 60f);

    /// <summary>The brain, an orbit camera and standby cameras; the focus camera takes the view every second and gives it back.</summary>
    [Benchmark]
    public void CameraFrame()
    {
        // Call 60 raises the priority above the standby cameras' 1, call 120 drops it below. The
        // 0.5 s blend takes 30 frames, so it can end before the next switch.
        if (++frame % 60 == 0) focus.Priority = focus.Priority == 0 ? 20 : 0;
        cameras.RunFrame(1f / 60f);
    }

    /// <summary><see cref="Count"/> endless ping-pong tweens.</summary>
    [Benchmark]
    public void TweenFrame() => tweens.RunFrame(1f / 60f);

    /// <summary><see cref="Count"/>/10 looping timelines with activation, path and signal tracks.</summary>
    [Benchmark]
    public void TimelineFrame() => timelines.RunFrame(1f / 60f);
}
