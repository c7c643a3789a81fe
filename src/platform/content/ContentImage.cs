using System.Security.Cryptography;
using System.Text;
using Nestwick.Platform.Device;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// The compiled form of a content folder's YAML files, kept in the cache folder between runs: for each file read so far, the
/// hash of its bytes, its parse as packed parser events (<see cref="YamlEvents"/>) and the files its tree names (so that a
/// prefetch can go on to them before the tree is rebuilt). A file whose bytes hash the same is
/// rebuilt from its events instead of being parsed; any other is parsed from its text as always, so the YAML stays what
/// counts and a change is picked up at once. The image is tied to the build of the program (the parser's and ours): another
/// build starts it afresh. An image that cannot be read (or is not whole, see <see cref="CacheFile"/>) is ignored and one that
/// cannot be written is not kept; loads go on from the YAML either way.
/// </summary>
internal sealed class ContentImage
{
    const string Magic = "NWCI";
    const int FormatVersion = 4;

    readonly string? file;
    readonly Dictionary<string, (byte[] Hash, byte[] Packed, string[] Mentions)> entries = new(StringComparer.Ordinal);
    bool loaded, changed;

    /// <summary>The image of the content folder <paramref name="contentRoot"/> in <paramref name="cacheFolder"/>; null keeps nothing on disk.</summary>
    public ContentImage(string? cacheFolder, string contentRoot)
    {
        if (cacheFolder == null) return;
        var rootHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(contentRoot))))[..16];
        file = Path.Combine(cacheFolder, $"content-{rootHash}.image");
    }

    /// <summary>The file the image is kept in, or null when it is kept nowhere.</summary>
    public string? File => file;

    /// <summary>The build the image belongs to: the modules of the parser and of the content code.</summary>
    static readonly byte[] Build = [.. typeof(YamlStream).Module.ModuleVersionId.ToByteArray(), .. typeof(ContentImage).Module.ModuleVersionId.ToByteArray()];

    /// <summary>The hash files are recognised by.</summary>
    public static byte[] Hash(byte[] bytes) => SHA256.HashData(bytes);

    /// <summary>The tree of <paramref name="contentPath"/> if the image holds it for exactly these bytes' hash.</summary>
    public YamlNode? Find(string contentPath, byte[] hash)
    {
        byte[] packed;
        lock (entries)
        {
            Load();
            if (!entries.TryGetValue(contentPath, out var e) || !e.Hash.AsSpan().SequenceEqual(hash)) return null;
            packed = e.Packed;
        }
        try { return YamlEvents.Replay(packed); }
        catch (InvalidDataException)
        {
            lock (entries) entries.Remove(contentPath);
            return null;
        }
    }

    /// <summary>The files the tree of <paramref name="contentPath"/> names, if the image holds it for exactly these bytes' hash.</summary>
    public string[]? Mentions(string contentPath, byte[] hash)
    {
        lock (entries)
        {
            Load();
            return entries.TryGetValue(contentPath, out var e) && e.Hash.AsSpan().SequenceEqual(hash) ? e.Mentions : null;
        }
    }

    /// <summary>Keeps the parse of <paramref name="contentPath"/> (and the files its tree names) for the next run.</summary>
    public void Put(string contentPath, byte[] hash, byte[] packed, string[] mentions)
    {
        if (file == null) return;
        lock (entries)
        {
            Load();
            if (entries.TryGetValue(contentPath, out var e) && e.Hash.AsSpan().SequenceEqual(hash)) return;
            entries[contentPath] = (hash, packed, mentions);
            changed = true;
        }
    }

    /// <summary>Writes the image when it gained files since it was read or written; false when it could not be written.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (entries)
        {
            if (file == null || !changed) return true;
            bytes = Encode();
            changed = false;
        }
        return CacheFile.TryWrite(file, bytes);
    }

    void Load()
    {
        if (loaded || file == null) return;
        loaded = true;
        if (CacheFile.TryRead(file) is not { } bytes) return;
        try { Decode(bytes); }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or IOException) { entries.Clear(); }
    }

    byte[] Encode()
    {
        var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Encoding.ASCII.GetBytes(Magic));
        w.Write(FormatVersion);
        w.Write(Build);
        w.Write(entries.Count);
        foreach (var (path, (hash, packed, mentions)) in entries)
        {
            w.Write(path);
            w.Write(hash);
            w.Write(packed.Length);
            w.Write(packed);
            w.Write(mentions.Length);
            foreach (var m in mentions) w.Write(m);
        }
        w.Flush();
        return ms.ToArray();
    }

    void Decode(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        if (Encoding.ASCII.GetString(r.ReadBytes(Magic.Length)) != Magic || r.ReadInt32() != FormatVersion) return;
        if (!r.ReadBytes(Build.Length).AsSpan().SequenceEqual(Build)) return;
        int count = r.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            var path = r.ReadString();
            var hash = r.ReadBytes(32);
            int length = r.ReadInt32();
            if (length < 0) throw new InvalidDataException("a negative entry length");
            var packed = r.ReadBytes(length);
            if (hash.Length != 32 || packed.Length != length) throw new EndOfStreamException();
            int named = r.ReadInt32();
            if (named < 0 || named > length) throw new InvalidDataException("a wrong count of named files");
            var mentions = new string[named];
            for (int m = 0; m < named; m++) mentions[m] = r.ReadString();
            entries[path] = (hash, packed, mentions);
        }
    }
}
