using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Services;

/// <summary>
/// One message of the debug log, with the path of the object it concerns (or null). An entry written during play keeps its
/// parts as they came (a number beside the text, the component itself) and puts them into words only when it is read, so
/// that logging a throw or a line of a conversation builds no text.
/// </summary>
public readonly struct LogEntry : IEquatable<LogEntry>
{
    readonly string text;
    readonly string? context;
    readonly Component? source;
    readonly double number;
    readonly NumberPlace place;

    /// <summary>Where the number of an entry stands in its message, and what kind of number it is.</summary>
    internal enum NumberPlace : byte { None, FloatAfter, WholeBefore }

    /// <summary>An entry with its message and context already in words.</summary>
    public LogEntry(LogLevel level, string message, string? context, int frame)
    {
        Level = level;
        text = message;
        this.context = context;
        Frame = frame;
        source = null;
        number = 0;
        place = NumberPlace.None;
    }

    internal LogEntry(LogLevel level, string text, NumberPlace place, double number, Component? source, int frame)
    {
        Level = level;
        this.text = text;
        this.place = place;
        this.number = number;
        this.source = source;
        Frame = frame;
        context = null;
    }

    /// <summary>How grave the entry is.</summary>
    public LogLevel Level { get; }

    /// <summary>The frame it was written in.</summary>
    public int Frame { get; }

    /// <summary>The message.</summary>
    public string Message => place switch
    {
        NumberPlace.FloatAfter => text + ((float)number).ToString(System.Globalization.CultureInfo.InvariantCulture),
        NumberPlace.WholeBefore => ((long)number).ToString(System.Globalization.CultureInfo.InvariantCulture) + text,
        _ => text,
    };

    /// <summary>The path and type of the component it concerns, or null.</summary>
    public string? Context
    {
        get
        {
            if (context != null || source == null) return context;
            try { return source.ToString(); } catch (InvalidOperationException) { return source.GetType().Name; }
        }
    }

    /// <inheritdoc/>
    public override string ToString()
    {
        var where = Context;
        return $"[{Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" }}] {Message}{(where == null ? "" : $" ({where})")}";
    }

    /// <summary>Writes what <see cref="ToString"/> says, piece by piece, building no text (a log file's lines).</summary>
    public void WriteTo(TextWriter to)
    {
        to.Write(Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " });
        Span<char> digits = stackalloc char[32];
        int n = 0;
        bool numbered = place switch
        {
            NumberPlace.FloatAfter => ((float)number).TryFormat(digits, out n, default, System.Globalization.CultureInfo.InvariantCulture),
            NumberPlace.WholeBefore => ((long)number).TryFormat(digits, out n, default, System.Globalization.CultureInfo.InvariantCulture),
            _ => false,
        };
        if (numbered && place == NumberPlace.WholeBefore) to.Write(digits[..n]);
        to.Write(text);
        if (numbered && place == NumberPlace.FloatAfter) to.Write(digits[..n]);
        if (context == null && source == null) return;
        to.Write(" (");
        if (context != null) to.Write(context);
        else
        {
            try { source!.WriteName(to); }
            catch (InvalidOperationException) { to.Write(source!.GetType().Name); }
        }
        to.Write(')');
    }

    /// <inheritdoc/>
    public bool Equals(LogEntry other) => Level == other.Level && Frame == other.Frame && Message == other.Message && Context == other.Context;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is LogEntry e && Equals(e);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Level, Frame, Message, Context);

    /// <summary>Entries are equal when they read the same.</summary>
    public static bool operator ==(LogEntry a, LogEntry b) => a.Equals(b);

    /// <summary>Entries differ when they read differently.</summary>
    public static bool operator !=(LogEntry a, LogEntry b) => !a.Equals(b);
}
