namespace Nestwick.Platform.Device;

/// <summary>
/// Writes files that hold the player's progress so that a crash never leaves half a file: the bytes go to a temporary file
/// beside the target, are flushed to disk, and the temporary file is then moved over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> in one step.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, TempPathOf(path));

    /// <summary>The temporary file <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> writes before moving it over <paramref name="path"/>.</summary>
    public static string TempPathOf(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> by way of <paramref name="temp"/> (from <see cref="TempPathOf"/>).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string temp)
    {
        try
        {
            // Unbuffered and straight through a handle: the bytes go in one write, with no stream or buffer left behind.
            using (var handle = Open(temp))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    static Microsoft.Win32.SafeHandles.SafeFileHandle Open(string temp)
    {
        try { return File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.WriteThrough); }
        catch (DirectoryNotFoundException)
        {
            // the folder went (or was never made): make it and try once more
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            return File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.WriteThrough);
        }
    }

    /// <summary>Replaces <paramref name="path"/> with UTF-8 text in one step.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
