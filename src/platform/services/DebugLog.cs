using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Services;

/// <summary>
/// The debug log: information, warning and error messages with an optional context object. Entries go to every sink;
/// the last entries are also kept in memory (<see cref="Recent"/>) so tests and diagnostics can read them.
/// </summary>
public sealed class DebugLog
{
    readonly List<ILogSink> sinks = new();
    readonly List<LogEntry> recent = new();

    /// <summary>How many entries <see cref="Recent"/> keeps.</summary>
    public int Keep { get; set; } = 2000;

    /// <summary>The frame number entries are stamped with; the host keeps it current.</summary>
    public Func<int>? FrameSource { get; set; }

    /// <summary>The most recent entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent => recent;

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Logs information.</summary>
    public void Info(string message, Component? context = null) => Write(LogLevel.Information, message, context);
    /// <summary>
    /// Logs information with the context already put into words (<see cref="Component.ToString"/> of it, kept by a caller
    /// that logs during play, so the entry builds no text).
    /// </summary>
    public void Info(string message, string? where) => Write(LogLevel.Information, message, where);
    /// <summary>Logs a warning.</summary>
    public void Warning(string message, Component? context = null) => Write(LogLevel.Warning, message, context);
    /// <summary>Logs an error.</summary>
    public void Error(string message, Component? context = null) => Write(LogLevel.Error, message, context);
    /// <summary>Logs an exception as an error with its type, message and the place it was thrown.</summary>
    public void Exception(Exception e, Component? context)
    {
        var frame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}{(frame == null ? "" : " " + frame)}", context);
    }

    /// <summary>Number of entries of a level among <see cref="Recent"/>.</summary>
    public int Count(LogLevel level) { int n = 0; foreach (var e in recent) if (e.Level == level) n++; return n; }

    /// <summary>True when some recent entry has exactly this message.</summary>
    public bool Contains(string message) { foreach (var e in recent) if (e.Message == message) return true; return false; }

    /// <summary>Forgets the kept entries.</summary>
    public void ClearRecent() => recent.Clear();

    void Write(LogLevel level, string message, Component? context)
    {
        string? where = null;
        if (context != null) { try { where = context.ToString(); } catch (InvalidOperationException) { where = context.GetType().Name; } }
        Write(level, message, where);
    }

    void Write(LogLevel level, string message, string? where)
    {
        var entry = new LogEntry(level, message, where, FrameSource?.Invoke() ?? 0);
        if (recent.Count >= Keep) recent.RemoveAt(0);
        recent.Add(entry);
        foreach (var s in sinks)
        {
            try { s.Write(entry); } catch (IOException) { }
        }
    }
}
