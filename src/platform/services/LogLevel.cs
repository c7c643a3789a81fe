namespace Nestwick.Platform.Services;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel { Information, Warning, Error }
