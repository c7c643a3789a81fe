/*
 * Gives each test its own content root and creates a new library or host over it on each call, so
 * a file can be changed between two loads.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;

namespace Nestwick.Platform.Tests.Content;

/// <summary>A content folder in a temporary directory, written by the test, with the fixture types registered.</summary>
internal sealed class ContentFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "nestwick-content-" + Guid.NewGuid().ToString("N"));

    public ContentFixture() => Directory.CreateDirectory(Path.Combine(Root, "scenes"));

    public static ContentTypes Types() => new([typeof(ContentLibrary).Assembly], typeof(Fixtures).GetNestedTypes());

    public ContentFixture With(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Raw string literals take the line endings of the source file, so they are made uniform
        // before writing.
        File.WriteAllText(full, text.Replace("\r\n", "\n"));
        return this;
    }

    public ContentLibrary Library(string? cacheFolder = null) => new(Root, Types(), null, cacheFolder);

    public HeadlessHost Host() => new(new HeadlessHostOptions { ContentRoot = Root, Types = Types() });

    public void Dispose()
    {
        // A failed clean-up, such as a file still in use, must not fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
