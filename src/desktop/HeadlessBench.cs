using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Nestwick.Core;
using Nestwick.Platform.Hosting;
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
    public const string TaskButton = "/Activities/PuppyBath/Controls/Wash";

    public static int Run(string content, IReadOnlyList<Assembly> assemblies, int? activity, TextWriter output, TextWriter errors)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = content, Assemblies = assemblies });
        if (activity != null) SaveLoadData.SaveData(new GameData { Activity = activity.Value });
        long start = Stopwatch.GetTimestamp();
        if (!host.World.Scenes.LoadNow(Scene))
        {
            foreach (var e in host.Log.Recent) if (e.Level == LogLevel.Error) errors.WriteLine(e.Message);
            errors.WriteLine($"nestwick: the scene '{Scene}' could not be loaded");
            return ExitCode.ContentErrors;
        }
        double loadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var player = new BenchPlayer(host.World, TaskButton);
        for (int i = 0; i < WarmUp; i++) Frame(host, player);
        var times = new FrameTimes(Measured);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Frame(host, player);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"nestwick: {Measured} frames of {Scene} after {WarmUp} warm-up frames; {player.Throws} things thrown, {host.Log.Count(LogLevel.Error)} errors logged");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame median_ms={times.Percentile(0.5):0.000} p95_ms={times.Percentile(0.95):0.000} alloc_bytes_per_frame={(double)allocated / Measured:0.#} scene_load_ms={loadMs:0.0}"));
        return ExitCode.Ok;
    }

    static void Frame(HeadlessHost host, BenchPlayer player)
    {
        player.Next();
        host.Step();
    }
}
