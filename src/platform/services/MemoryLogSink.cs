namespace Nestwick.Platform.Services;

/// <summary>Keeps every entry in a list (tests read it).</summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Entries in the order written.</summary>
    public List<LogEntry> Entries { get; } = new(256);

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => Entries.Add(entry);
}
