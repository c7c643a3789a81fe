using System.Text.Json;

namespace Nestwick.Platform.Device;

/// <summary>
/// Small persistent flags under string keys, integers and strings. A missing key reads as the given default.
/// With a file, every change is written at once (whole, through <see cref="AtomicFile"/>); a file that cannot be read starts
/// an empty store. Without a file the store lives in memory.
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, string> strings = new();
    readonly string? file;

    /// <summary>Raised with a message when the store could not be written (the values stay in memory).</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Opens (or starts) the store kept in <paramref name="file"/>, or an in-memory store when null.</summary>
    public PreferenceStore(string? file = null)
    {
        this.file = file;
        if (file != null) Load(file);
    }

    /// <summary>The file behind the store, if any.</summary>
    public string? FilePath => file;

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores an integer and saves.</summary>
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; Save(); }

    /// <summary>Stores a string and saves.</summary>
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value; Save(); }

    /// <summary>Removes a key and saves.</summary>
    public void DeleteKey(string key) { if (ints.Remove(key) | strings.Remove(key)) Save(); }

    /// <summary>Removes every key and saves.</summary>
    public void DeleteAll() { ints.Clear(); strings.Clear(); Save(); }

    /// <summary>Writes the store to its file (nothing for an in-memory store).</summary>
    public void Save()
    {
        if (file == null) return;
        try
        {
            var doc = new Dictionary<string, object>();
            foreach (var (k, v) in ints) doc[k] = v;
            foreach (var (k, v) in strings) doc[k] = v;
            AtomicFile.WriteAllBytes(file, JsonSerializer.SerializeToUtf8Bytes(doc));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed?.Invoke($"Preferences not saved: {e.Message}");
        }
    }

    void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) ints[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ints.Clear();
            strings.Clear();
        }
    }
}
