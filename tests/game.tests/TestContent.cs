using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;

namespace Nestwick.Game.Tests;

/// <summary>
/// The real content folder for tests. Its files are parsed once for the whole run and their trees shared (a load never
/// changes a tree); templates and assets stay each library's own, so tests on different threads never share a cache.
/// Hosts keep baked navigation in one cache folder for the run (removed when it ends), as the game keeps it between runs:
/// a scene's grid is baked once, by the first test that enters it, and read back by the others.
/// </summary>
internal static class TestContent
{
    static readonly ContentTypes Types = new(HeadlessHost.DefaultAssemblies());
    static readonly ContentLibrary Parsed = new(ContentFolder.Find(null), Types);
    [ThreadStatic] static ContentLibrary? library;
    static readonly string Cache = NewCacheFolder();

    static string NewCacheFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nestwick-test-cache-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } };
        return folder;
    }

    /// <summary>This thread's library of the real content.</summary>
    public static ContentLibrary Library => library ??= New();

    /// <summary>A library of its own over the shared parsed files.</summary>
    public static ContentLibrary New() => new(Parsed.Root, Types, Parsed);

    /// <summary>
    /// Options for a headless host over the real content, keeping its data in <paramref name="dataFolder"/>. Unless
    /// <paramref name="views"/>, the host works out no camera's draw list: no game test looks at one (the platform's
    /// tests check them, and the soak and the desktop tests still make them from the real content).
    /// </summary>
    public static HeadlessHostOptions Host(string? dataFolder = null, bool views = false)
        => new() { DataFolder = dataFolder, Types = Types, ParsedFilesOf = Parsed, CacheFolder = Cache, CollectViews = views };
}
