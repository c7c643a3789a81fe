namespace Nestwick.Platform.Services;

/// <summary>
/// Appends entries to "nestwick.log" in a folder; when the file passes <see cref="MaxBytes"/> it is rotated to ".1", ".2" …
/// keeping at most <see cref="MaxFiles"/> files. A folder that cannot be written turns the sink off.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    readonly string folder;
    StreamWriter? writer;
    bool broken;

    /// <summary>Creates a sink writing into <paramref name="folder"/> (created if missing).</summary>
    public RotatingFileLogSink(string folder) => this.folder = folder;

    /// <summary>Size at which the file is rotated.</summary>
    public long MaxBytes { get; init; } = 512 * 1024;
    /// <summary>Number of files kept, the current one included.</summary>
    public int MaxFiles { get; init; } = 4;

    /// <summary>The current log file.</summary>
    public string FilePath => Path.Combine(folder, "nestwick.log");

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        if (broken) return;
        try
        {
            if (writer == null) Open();
            // Written piece by piece: a line logged during play (a throw, a conversation) builds no text.
            Span<char> stamp = stackalloc char[40];
            if (DateTime.UtcNow.TryFormat(stamp, out int n, "O", System.Globalization.CultureInfo.InvariantCulture)) writer!.Write(stamp[..n]);
            writer!.Write(' ');
            entry.WriteTo(writer);
            writer.WriteLine();
            writer.Flush();
            if (writer.BaseStream.Length > MaxBytes) { writer.Dispose(); writer = null; Rotate(); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { broken = true; }
    }

    void Open()
    {
        Directory.CreateDirectory(folder);
        writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
    }

    void Rotate()
    {
        for (int i = MaxFiles - 1; i >= 1; i--)
        {
            var from = i == 1 ? FilePath : $"{FilePath}.{i - 1}";
            var to = $"{FilePath}.{i}";
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
    }

    /// <inheritdoc/>
    public void Dispose() { writer?.Dispose(); writer = null; }
}
