using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using Nestwick.Core;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Device;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Desktop;

/// <summary>
/// `nestwick --bench`: the gameplay scene headless with its busiest activity, played by <see cref="BenchPlayer"/>. Times the
/// scene load, warms up, then times every frame and counts the bytes the frames allocate on this thread.
/// </summary>
internal static class HeadlessBench
{
    public const string Scene = "GamePlay";
    // Headless frames are short: this many take about a second, time enough for the runtime to finish compiling the frame's
    // code at its final tier, so the measured frames are the ones a long session runs.
    const int WarmUp = 4000;
    const int Measured = 3000;
    // Home again: a talk, a timeline and a tap-to-clean task while the baby roams, carries and throws and the pets go
    // about the house. Timed with every activity, the medians lie within 0.15–0.3 ms of each other; in the fetch game the
    // game itself holds the baby, so it was not the one with the most going on.
    const int BusiestActivity = 17;

    public static int Run(string content, IReadOnlyList<Assembly> assemblies, int? activity, TextWriter output, TextWriter errors)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = content, Assemblies = assemblies, CacheFolder = DataFolders.Cache() });
        // The headless host records every sound asked for, for tests; timed frames play them nowhere, as on a machine without sound.
        host.World.GetSystem<AudioSystem>().Backend = new SilentAudioBackend();
        SaveLoadData.SaveData(host.World, new GameData { Activity = activity ?? BusiestActivity });
        long start = Stopwatch.GetTimestamp();
        if (!host.World.Scenes.LoadNow(Scene))
        {
            foreach (var e in host.Log.Recent) if (e.Level == LogLevel.Error) errors.WriteLine(e.Message);
            errors.WriteLine($"nestwick: the scene '{Scene}' could not be loaded");
            return ExitCode.ContentErrors;
        }
        double loadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var phases = Phases(host.World.Scenes.LastLoad);
        var player = new BenchPlayer(host.World);
        // The scene's start moments and the navigation bake run in its first frame: part of what entering it costs.
        var jit = JitInfo.GetCompilationTime();
        long first = Stopwatch.GetTimestamp();
        Frame(host, player);
        double firstFrameMs = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
        double firstFrameJitMs = (JitInfo.GetCompilationTime() - jit).TotalMilliseconds;
        for (int i = 1; i < WarmUp; i++) Frame(host, player);
        var times = new FrameTimes(Measured);
        int written = host.Device.Files.Written;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Frame(host, player);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        written = host.Device.Files.Written - written;
        var running = Nestwick.Activities.ActivityManager.Instance(host.World)?.currentActivity?.Name ?? "none";
        int logged = host.Log.Count(LogLevel.Error);
        // The first load pays for compiling the loader and reading every file; a load later in the session does not.
        long again = Stopwatch.GetTimestamp();
        host.World.Scenes.LoadNow(Scene);
        double reloadMs = Stopwatch.GetElapsedTime(again).TotalMilliseconds;
        again = Stopwatch.GetTimestamp();
        host.Step();
        double reloadFrameMs = Stopwatch.GetElapsedTime(again).TotalMilliseconds;
        output.WriteLine($"first load {phases}; its first frame: compiling {firstFrameJitMs:0.0} ms");
        output.WriteLine($"nestwick: {Measured} frames of {Scene} (activity {running}) after {WarmUp} warm-up frames; {player.Throws} things thrown, {logged} errors logged; {allocated} bytes allocated in the measured frames, {written} files saved in them; loading it again took {reloadMs:0.0} ms and its first frame {reloadFrameMs:0.0} ms");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame median_ms={times.Percentile(0.5):0.000} p95_ms={times.Percentile(0.95):0.000} alloc_bytes_per_frame={(double)allocated / Measured:0.#} scene_load_ms={loadMs:0.0} first_frame_ms={firstFrameMs:0.0}"));
        return ExitCode.Ok;
    }

    // Compiling runs on other threads too (the start-up profile compiles ahead), so it can be more than a phase's wall time.
    static string Phases(SceneLoadTimes t) => string.Create(CultureInfo.InvariantCulture,
        $"files_ms={t.FilesMs:0.0} objects_ms={t.ObjectsMs:0.0} bind_ms={t.BindMs:0.0} create_ms={t.CreateMs:0.0} (compiling {t.JitMs:0.0} ms, all threads; {t.Allocated / 1e6:0.0} MB allocated, {t.Collections} collections, paused {t.GcPauseMs:0.0} ms)");

    static void Frame(HeadlessHost host, BenchPlayer player)
    {
        player.Next();
        host.Step();
    }
}
