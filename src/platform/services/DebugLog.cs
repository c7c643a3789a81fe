using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Services;

/// <summary>
/// The debug log: information, warning and error messages with an optional context object. Entries go to every sink;
/// the last entries are also kept in memory (<see cref="Recent"/>) so tests and diagnostics can read them.
/// </summary>
public sealed class DebugLog
{
    readonly List<ILogSink> sinks = new();
    // Made with room for a session's usual entries, so that a line logged during play does not grow the list.
    readonly List<LogEntry> recent = new(256);

    /// <summary>How many entries <see cref="Recent"/> keeps.</summary>
    public int Keep { get; set; } = 2000;

    /// <summary>The frame number entries are stamped with; the host keeps it current.</summary>
    public Func<int>? FrameSource { get; set; }

    /// <summary>The most recent entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent => recent;

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Logs information.</summary>
    public void Info(string message, Component? context = null) => Write(new LogEntry(LogLevel.Information, message, LogEntry.NumberPlace.None, 0, context, Frame()));
    /// <summary>Logs information: <paramref name="message"/> followed by <paramref name="number"/> in decimal ("Raycast2.5").</summary>
    public void Info(string message, float number, Component? context) => Write(new LogEntry(LogLevel.Information, message, LogEntry.NumberPlace.FloatAfter, number, context, Frame()));
    /// <summary>Logs information: <paramref name="number"/> in decimal followed by <paramref name="message"/> ("3TaskCount").</summary>
    public void Info(int number, string message, Component? context) => Write(new LogEntry(LogLevel.Information, message, LogEntry.NumberPlace.WholeBefore, number, context, Frame()));
    /// <summary>
    /// Logs information with the context already put into words (<see cref="Component.ToString"/> of it, kept by a caller
    /// that logs during play, so the entry builds no text).
    /// </summary>
    public void Info(string message, string? where) => Write(LogLevel.Information, message, where);
    /// <summary>Logs a warning.</summary>
    public void Warning(string message, Component? context = null) => Write(new LogEntry(LogLevel.Warning, message, LogEntry.NumberPlace.None, 0, context, Frame()));
    /// <summary>Logs an error.</summary>
    public void Error(string message, Component? context = null) => Write(new LogEntry(LogLevel.Error, message, LogEntry.NumberPlace.None, 0, context, Frame()));
    /// <summary>Logs an exception as an error with its type, message and the place it was thrown.</summary>
    public void Exception(Exception e, Component? context)
    {
        var frame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        Error($"{e.GetType().Name}: {e.Message}{(frame == null ? "" : " " + frame)}", context);
    }

    /// <summary>Number of entries of a level among <see cref="Recent"/>.</summary>
    public int Count(LogLevel level) { int n = 0; foreach (var e in recent) if (e.Level == level) n++; return n; }

    /// <summary>True when some recent entry has exactly this message.</summary>
    public bool Contains(string message) { foreach (var e in recent) if (e.Message == message) return true; return false; }

    /// <summary>Forgets the kept entries.</summary>
    public void ClearRecent() => recent.Clear();

    int Frame() => FrameSource?.Invoke() ?? 0;

    void Write(LogLevel level, string message, string? where) => Write(new LogEntry(level, message, where, Frame()));

    void Write(in LogEntry entry)
    {
        if (recent.Count >= Keep) recent.RemoveAt(0);
        recent.Add(entry);
        foreach (var s in sinks)
        {
            try { s.Write(entry); } catch (IOException) { }
        }
    }
}
