using System.Security.Cryptography;

namespace Nestwick.Platform.Device;

/// <summary>
/// Files of the cache folder: what can be rebuilt at any time, so written in place (no temporary file, no flush to disk)
/// with a hash of their bytes at the end. A file cut short by a crash, or read while another start writes it, fails the
/// hash and reads as absent; a start that finds another one writing the same file leaves it to that one.
/// </summary>
public static class CacheFile
{
    const int HashLength = 32;

    /// <summary>Writes <paramref name="body"/> to <paramref name="path"/>; false when it could not (the cache is then just not kept).</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> body)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Span<byte> hash = stackalloc byte[HashLength];
            SHA256.HashData(body, hash);
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            fs.Write(body);
            fs.Write(hash);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The body written to <paramref name="path"/>, or null when there is none or it is not whole.</summary>
    public static byte[]? TryRead(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { return null; }
        if (bytes.Length < HashLength) return null;
        var body = bytes.AsSpan(0, bytes.Length - HashLength);
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(body, hash);
        return hash.SequenceEqual(bytes.AsSpan(bytes.Length - HashLength)) ? body.ToArray() : null;
    }
}
