using System.Diagnostics;
using System.Runtime;

namespace Nestwick.Platform.Scenes;

/// <summary>
/// Where the last scene load of a world spent its time, in milliseconds of wall time, with the time the runtime spent compiling
/// code meanwhile (on every thread: a first load is much of it). The scene source fills the phases it has (reading files,
/// building objects, binding fields); the scene manager adds the scene's creation. A load that fails leaves what it reached.
/// </summary>
public sealed class SceneLoadTimes
{
    long phase;
    TimeSpan jitAtStart, pausedAtStart;
    int collectionsAtStart;
    long allocatedAtStart;

    /// <summary>Parsing (or rebuilding from the content image) the files the scene needs, before anything is built.</summary>
    public double FilesMs { get; private set; }
    /// <summary>The first pass: objects, components and template copies built from the files.</summary>
    public double ObjectsMs { get; private set; }
    /// <summary>The second pass: component fields and event lists bound.</summary>
    public double BindMs { get; private set; }
    /// <summary>The scene made active: every component created and enabled.</summary>
    public double CreateMs { get; private set; }
    /// <summary>The four phases together (an asynchronous load's frames between building and activation left out).</summary>
    public double TotalMs => FilesMs + ObjectsMs + BindMs + CreateMs;
    /// <summary>Time the runtime spent compiling methods during the load, all threads together.</summary>
    public double JitMs { get; private set; }
    /// <summary>Time the program stood still for garbage collections during the load, and how many there were.</summary>
    public double GcPauseMs { get; private set; }
    /// <inheritdoc cref="GcPauseMs"/>
    public int Collections { get; private set; }
    /// <summary>Bytes allocated during the load, all threads together.</summary>
    public long Allocated { get; private set; }

    internal void Begin()
    {
        FilesMs = ObjectsMs = BindMs = CreateMs = JitMs = GcPauseMs = 0;
        Collections = 0;
        Allocated = 0;
        jitAtStart = JitInfo.GetCompilationTime();
        pausedAtStart = GC.GetTotalPauseDuration();
        collectionsAtStart = GC.CollectionCount(0);
        allocatedAtStart = GC.GetTotalAllocatedBytes();
        phase = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the files' phase (called by the scene source).</summary>
    public void FilesRead() => FilesMs = Lap();

    /// <summary>Ends the first pass (called by the scene source).</summary>
    public void ObjectsBuilt() => ObjectsMs = Lap();

    /// <summary>Ends the second pass (called by the scene source).</summary>
    public void FieldsBound() => BindMs = Lap();

    internal void Activating() => phase = Stopwatch.GetTimestamp();

    internal void End()
    {
        CreateMs = Lap();
        JitMs = (JitInfo.GetCompilationTime() - jitAtStart).TotalMilliseconds;
        GcPauseMs = (GC.GetTotalPauseDuration() - pausedAtStart).TotalMilliseconds;
        Collections = GC.CollectionCount(0) - collectionsAtStart;
        Allocated = GC.GetTotalAllocatedBytes() - allocatedAtStart;
    }

    double Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(phase, now).TotalMilliseconds;
        phase = now;
        return ms;
    }
}
