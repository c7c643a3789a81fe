namespace Nestwick.Platform.Services;

/// <summary>One message of the debug log, with the path of the object it concerns (or null).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, int Frame)
{
    /// <inheritdoc/>
    public override string ToString() =>
        $"[{Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" }}] {Message}{(Context == null ? "" : $" ({Context})")}";
}
