namespace Nestwick.Platform.Services;

/// <summary>Writes warnings and errors (and, when verbose, information) to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Whether information entries are printed too.</summary>
    public bool Verbose { get; init; }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Information && !Verbose) return;
        Console.Error.WriteLine(entry.ToString());
    }
}
