using System.Text;
using System.Text.Json;
using Nestwick.Platform.Services;

namespace Nestwick.Platform.Device;

/// <summary>
/// Small persistent flags under string keys, integers and strings. A missing key reads as the given default.
/// With a file, every change is written at once (whole, through <see cref="ProgressFiles"/>, which keeps it in memory and
/// writes it later when the disk refuses). Without a file the store lives in memory.
/// <para>Reading forgives what it can: a byte-order mark is skipped; a file with a fault keeps every key before it and after
/// it that still reads, and is itself moved aside (".corrupt.1") and logged; a file that exists but cannot be read at all
/// is left as it is and not written over in this run.</para>
/// </summary>
public sealed class PreferenceStore
{
    // One fault makes the reader look for the next key; a file this broken is not worth more looking.
    const int MaxResyncs = 1000;

    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, string> strings = new();
    readonly string? file;
    readonly ProgressFiles? files;
    // The file holds exactly what the store holds: read whole, or written since. Storing a value it already holds then writes
    // nothing (every start notes that the game was launched before; writing that again cost a start about a tenth of a second).
    bool saved;

    /// <summary>
    /// Opens (or starts) the store kept in <paramref name="file"/>, or an in-memory store when null; its writes go through
    /// <paramref name="files"/> (a writer of its own when none is given).
    /// </summary>
    public PreferenceStore(string? file = null, ProgressFiles? files = null)
    {
        this.file = file;
        if (file == null) return;
        this.files = files ?? new ProgressFiles(Path.GetDirectoryName(Path.GetFullPath(file))!);
        Load(file);
    }

    /// <summary>The file behind the store, if any.</summary>
    public string? FilePath => file;

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores an integer and saves (a value the file already holds is not written again).</summary>
    public void SetInt(string key, int value)
    {
        if (saved && ints.TryGetValue(key, out var was) && was == value) return;
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    /// <summary>Stores a string and saves (a value the file already holds is not written again).</summary>
    public void SetString(string key, string value)
    {
        if (saved && strings.TryGetValue(key, out var was) && was == value) return;
        ints.Remove(key);
        strings[key] = value;
        Save();
    }

    /// <summary>Removes a key and saves.</summary>
    public void DeleteKey(string key) { if (ints.Remove(key) | strings.Remove(key)) Save(); }

    /// <summary>Removes every key and saves.</summary>
    public void DeleteAll() { ints.Clear(); strings.Clear(); Save(); }

    /// <summary>
    /// Writes the store to its file (nothing for an in-memory store). True when it is on disk; when not, the failure is logged
    /// and the values wait in memory to be written as soon as the folder takes them.
    /// </summary>
    public bool Save()
    {
        if (file == null) return true;
        var doc = new Dictionary<string, object>();
        foreach (var (k, v) in ints) doc[k] = v;
        foreach (var (k, v) in strings) doc[k] = v;
        return saved = files!.Write(file, JsonSerializer.SerializeToUtf8Bytes(doc));
    }

    void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            files!.Hold(path, e.Message);
            return;
        }
        var fault = Read(bytes);
        saved = fault == null;
        if (fault == null) return;
        files!.KeepAside(path, $"{fault}; {ints.Count + strings.Count} key(s) kept");
    }

    /// <summary>Reads the keys of <paramref name="bytes"/> into the store; returns the first fault met, or null.</summary>
    string? Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        int failedAt = ReadObject(span, topLevel: true, out var fault);
        for (int resync = 0; failedAt >= 0 && resync < MaxResyncs; resync++)
        {
            int next = NextKey(span, failedAt);
            if (next < 0) break;
            // The members from that key on, made an object again so the reader takes them.
            var rest = new byte[span.Length - next + 1];
            rest[0] = (byte)'{';
            span[next..].CopyTo(rest.AsSpan(1));
            int at = ReadObject(rest, topLevel: false, out _);
            failedAt = at < 0 ? -1 : next + at - 1;
        }
        return fault;
    }

    /// <summary>
    /// Reads the members of the object in <paramref name="json"/>. Returns -1 when it read to the end, else the offset where
    /// reading failed, with the fault in <paramref name="fault"/>; a top-level value that is not an object is a fault with
    /// nothing more to read.
    /// </summary>
    int ReadObject(ReadOnlySpan<byte> json, bool topLevel, out string? fault)
    {
        fault = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read()) { fault = "the file is empty"; return -1; }
            if (reader.TokenType != JsonTokenType.StartObject) { fault = $"it holds {reader.TokenType}, not an object of keys"; return -1; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i)) { strings.Remove(key); ints[key] = i; }
                else if (reader.TokenType == JsonTokenType.String) { ints.Remove(key); strings[key] = reader.GetString()!; }
                else reader.Skip();
            }
            if (reader.TokenType == JsonTokenType.EndObject && (!topLevel || !reader.Read())) return -1;
            fault = $"unexpected {reader.TokenType} at byte {reader.TokenStartIndex}";
            return (int)reader.TokenStartIndex;
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return (int)reader.BytesConsumed;
        }
    }

    /// <summary>The offset of the next key after <paramref name="from"/>: a quote that follows a comma, or -1.</summary>
    static int NextKey(ReadOnlySpan<byte> span, int from)
    {
        for (int i = Math.Max(from, 0) + 1; i < span.Length; i++)
        {
            if (span[i - 1] != (byte)',') continue;
            int j = i;
            while (j < span.Length && span[j] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') j++;
            if (j < span.Length && span[j] == (byte)'"') return j;
        }
        return -1;
    }
}
