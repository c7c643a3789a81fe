using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;

namespace Nestwick.Game.Tests;

/// <summary>
/// The real content folder for tests. Its files are parsed once for the whole run and their trees shared (a load never
/// changes a tree); templates and assets stay each library's own, so tests on different threads never share a cache.
/// </summary>
internal static class TestContent
{
    static readonly ContentTypes Types = new(HeadlessHost.DefaultAssemblies());
    static readonly ContentLibrary Parsed = new(ContentFolder.Find(null), Types);
    [ThreadStatic] static ContentLibrary? library;

    /// <summary>This thread's library of the real content.</summary>
    public static ContentLibrary Library => library ??= New();

    /// <summary>A library of its own over the shared parsed files.</summary>
    public static ContentLibrary New() => new(Parsed.Root, Types, Parsed);

    /// <summary>Options for a headless host over the real content, keeping its data in <paramref name="dataFolder"/>.</summary>
    public static HeadlessHostOptions Host(string? dataFolder = null) => new() { DataFolder = dataFolder, Types = Types, ParsedFilesOf = Parsed };
}
