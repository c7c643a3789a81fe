using System.Text.RegularExpressions;
using Nestwick.Platform.Services;

namespace Nestwick.Platform.Device;

/// <summary>
/// Writes the files that hold the player's progress (the save, the preferences) into the data folder, whole, through
/// <see cref="AtomicFile"/>. When the disk refuses (read-only, full, gone), the writes stay here and are made by
/// <see cref="Retry"/> as soon as the folder takes them again, in the order they were asked for: a write that comes while
/// others wait joins the end of the queue, so a file on disk never runs ahead of one written before it (a purchase writes
/// the ownership, then the cash; the cash never reaches the disk without the ownership).
/// A file can be held (<see cref="Hold"/>): it is never written over in this run, because it exists and could not be read.
/// <para>While anything waits, <see cref="Problem"/> says why, once, in words a player can act on; hosts show it on screen.</para>
/// </summary>
public sealed partial class ProgressFiles
{
    /// <summary>How many numbered copies of unreadable files are kept (".corrupt.1" the newest).</summary>
    public const int CorruptCopies = 3;

    readonly List<(string Path, byte[] Bytes)> pending = new();
    readonly Dictionary<string, string> held = new();
    readonly List<(LogLevel Level, string Message)> early = new();
    readonly Dictionary<string, string> temps = new(StringComparer.Ordinal);
    DebugLog? log;

    /// <summary>Works on files in <paramref name="folder"/>.</summary>
    public ProgressFiles(string folder) => Folder = folder;

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>Where failures and recoveries are logged; the world sets it. What happened before (at load) is written then.</summary>
    public DebugLog? Log
    {
        get => log;
        set
        {
            log = value;
            if (log == null) return;
            foreach (var (level, message) in early) Emit(level, message);
            early.Clear();
        }
    }

    /// <summary>Why progress cannot be saved now, or null when everything asked for is on disk and the folder takes writes.</summary>
    public string? Problem { get; private set; }

    /// <summary>Rises by one each time saving stops working (so a host says it once per time).</summary>
    public int ProblemCount { get; private set; }

    /// <summary>Number of writes waiting.</summary>
    public int PendingCount => pending.Count;

    /// <summary>
    /// Files written to disk so far. Each is a new file moved over the old one, and the runtime hands every file it opens a
    /// handle object: the one allocation a save makes (<see cref="HandleBytes"/>), the price of never leaving half a file.
    /// </summary>
    public int Written { get; private set; }

    /// <summary>What opening the new file of one save allocates (its handle object), in bytes.</summary>
    public const int HandleBytes = 64;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> now, or, when earlier writes still wait, the disk refuses or
    /// the file is held, keeps them for <see cref="Retry"/>. True when the bytes are on disk.
    /// </summary>
    public bool Write(string path, byte[] bytes) => Write(path, bytes, bytes);

    /// <summary>
    /// <see cref="Write(string, byte[])"/> for bytes the caller reuses: they are copied only when they have to wait.
    /// </summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null);

    bool Write(string path, ReadOnlySpan<byte> bytes, byte[]? owned)
    {
        // Nothing waits and nothing is wrong (the common case): straight to disk, with nothing kept.
        if (Problem == null && pending.Count == 0 && !held.ContainsKey(path))
        {
            try
            {
                AtomicFile.WriteAllBytes(path, bytes, TempPath(path));
                Written++;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                pending.Add((path, owned ?? bytes.ToArray()));
                Fail($"{Path.GetFileName(path)} could not be written: {e.Message}");
                return false;
            }
        }
        return Queue(path, owned ?? bytes.ToArray());
    }

    bool Queue(string path, byte[] bytes)
    {
        // Every version waits in turn, so the disk only ever passes through states the game was in; a version that follows
        // one of the same file directly replaces it (the newer holds all the older did).
        if (pending.Count > 0 && pending[^1].Path == path) pending[^1] = (path, bytes);
        else pending.Add((path, bytes));
        bool failing = Problem != null;
        Flush();
        bool written = !pending.Exists(p => p.Path == path);
        // the first refusal is logged as the error; each later write that has to wait is noted too
        if (!written && failing) Report(LogLevel.Warning, $"{Path.GetFileName(path)} not written; it waits in memory ({Problem})");
        return written;
    }

    /// <summary>
    /// Never writes over <paramref name="path"/> in this run (it exists and could not be read: <paramref name="why"/>); what the
    /// game saves there stays in memory. Logged as an error and reported as the <see cref="Problem"/>.
    /// </summary>
    public void Hold(string path, string why)
    {
        held[path] = why;
        Fail($"{Path.GetFileName(path)} could not be read ({why}); it is left as it is");
    }

    /// <summary>True when <paramref name="path"/> is held.</summary>
    public bool IsHeld(string path) => held.ContainsKey(path);

    /// <summary>
    /// Checks that the folder can be created and written (a probe file is written and removed); when it cannot, that is the
    /// <see cref="Problem"/> until a <see cref="Retry"/> finds it writable. True when it can.
    /// </summary>
    public bool CheckFolder()
    {
        var why = Probe();
        if (why == null) return true;
        Fail(why);
        return false;
    }

    /// <summary>
    /// Writes what waits, in order, stopping at the first refusal; with nothing waiting, probes the folder. Clears
    /// <see cref="Problem"/> (and logs that saving works again) when everything is on disk. True when nothing is left.
    /// </summary>
    public bool Retry()
    {
        if (Problem == null) return true;
        if (pending.Count == 0 && held.Count == 0 && Probe() != null) return false;
        Flush();
        return Problem == null;
    }

    void Flush()
    {
        while (pending.Count > 0)
        {
            var (path, bytes) = pending[0];
            // A held file blocks the writes queued after it, as a refusal does.
            if (held.ContainsKey(path)) return;
            try { AtomicFile.WriteAllBytes(path, bytes, TempPath(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"{Path.GetFileName(path)} could not be written: {e.Message}");
                return;
            }
            Written++;
            pending.RemoveAt(0);
        }
        if (Problem != null && pending.Count == 0 && held.Count == 0)
        {
            Problem = null;
            Report(LogLevel.Information, $"Progress is saved again in {Folder}");
        }
    }

    // The temporary file of each target, worked out once (a save made at every coin would otherwise build its names anew).
    string TempPath(string path)
    {
        if (!temps.TryGetValue(path, out var temp)) temps[path] = temp = AtomicFile.TempPathOf(path);
        return temp;
    }

    void Fail(string why)
    {
        if (Problem != null) return;
        Problem = why;
        ProblemCount++;
        Report(LogLevel.Error, $"Progress cannot be saved: {why}");
    }

    string? Probe()
    {
        var probe = Path.Combine(Folder, $".probe.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the folder {Folder} cannot be written: {e.Message}";
        }
    }

    /// <summary>
    /// Moves the unreadable <paramref name="path"/> aside as "NAME.corrupt.1", shifting older copies up (".corrupt.3", the
    /// oldest kept, is dropped). Returns the copy's file name, or null (logged) when the move failed.
    /// </summary>
    public string? KeepAside(string path, string why)
    {
        try
        {
            var oldest = $"{path}.corrupt.{CorruptCopies}";
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int n = CorruptCopies - 1; n >= 1; n--)
                if (File.Exists($"{path}.corrupt.{n}")) File.Move($"{path}.corrupt.{n}", $"{path}.corrupt.{n + 1}");
            File.Move(path, path + ".corrupt.1");
            Report(LogLevel.Error, $"{Path.GetFileName(path)} unreadable ({why}); kept as {Path.GetFileName(path)}.corrupt.1");
            return Path.GetFileName(path) + ".corrupt.1";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error, $"{Path.GetFileName(path)} unreadable ({why}) and could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Removes the temporary files a killed run left in the folder (".NAME.PID.tmp" of a process that no longer runs); returns
    /// their names. A folder that cannot be listed is passed over.
    /// </summary>
    public List<string> RemoveLeftovers()
    {
        var removed = new List<string>();
        try
        {
            if (!Directory.Exists(Folder)) return removed;
            foreach (var file in Directory.EnumerateFiles(Folder, ".*.tmp"))
            {
                var name = Path.GetFileName(file);
                var m = TempName().Match(name);
                if (!m.Success || !int.TryParse(m.Groups[1].ValueSpan, out var pid) || IsRunning(pid)) continue;
                try { File.Delete(file); removed.Add(name); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (removed.Count > 0) Report(LogLevel.Information, $"Removed {removed.Count} temporary file(s) left by an earlier run: {string.Join(", ", removed)}");
        return removed;
    }

    /// <summary>Logs <paramref name="message"/>, or keeps it until <see cref="Log"/> is set.</summary>
    internal void Report(LogLevel level, string message)
    {
        if (log == null) early.Add((level, message));
        else Emit(level, message);
    }

    void Emit(LogLevel level, string message)
    {
        if (level == LogLevel.Error) log!.Error(message);
        else if (level == LogLevel.Warning) log!.Warning(message);
        else log!.Info(message);
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    [GeneratedRegex(@"^\..+\.(\d{1,9})\.tmp$")]
    private static partial Regex TempName();
}
