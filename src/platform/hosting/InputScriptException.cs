namespace Nestwick.Platform.Hosting;

/// <summary>An input script that cannot be read; lists every bad line ("file:line: problem").</summary>
public sealed class InputScriptException : Exception
{
    /// <summary>Creates the exception from the problems found, one per line.</summary>
    public InputScriptException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    /// <summary>Each problem as "file:line: message", in line order.</summary>
    public IReadOnlyList<string> Problems { get; }
}
