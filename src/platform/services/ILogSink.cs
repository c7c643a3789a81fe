namespace Nestwick.Platform.Services;

/// <summary>Where log entries go (the console, a rotated file, a test's list).</summary>
public interface ILogSink
{
    /// <summary>Writes one entry.</summary>
    void Write(in LogEntry entry);
}
