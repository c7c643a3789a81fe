using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Content;

/// <summary>
/// One top-level load (a scene, a template or an asset with everything it pulls in): every error found, and the templates
/// and assets that failed already, so that a broken file used twice is reported once.
/// </summary>
internal sealed class LoadSession(ContentLibrary library, World? world)
{
    public ContentLibrary Library { get; } = library;
    public World? World { get; } = world;
    public List<ContentError> Errors { get; } = new();
    public HashSet<string> Failed { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Loading { get; } = new(StringComparer.Ordinal);
    /// <summary>Files this load's prefetch has just read from disk: not read again when the load asks for them.</summary>
    public HashSet<string>? JustRead { get; set; }
    /// <summary>Scene parts whose roots go below an object of the scene once every file is read ('under').</summary>
    public List<(FileBuild part, YamlDotNet.RepresentationModel.YamlNode node, string path, List<Scenes.SceneObject> roots)> Unders { get; } = new();

    /// <summary>Throws every error found, file by file in the order the files were met, each file's errors by line.</summary>
    public void ThrowIfFailed()
    {
        if (Errors.Count == 0) return;
        var fileOrder = new Dictionary<string, int>();
        foreach (var e in Errors) fileOrder.TryAdd(e.File, fileOrder.Count);
        throw new ContentException(Errors.OrderBy(e => fileOrder[e.File]).ThenBy(e => e.Line).ToArray());
    }
}
