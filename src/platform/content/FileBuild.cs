using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// The file being built: its root objects (absolute paths start there) and the components whose fields wait for the second pass.
/// A scene part included by a scene is built as a file of its own for errors, but shares the scene's roots and second pass,
/// so paths cross between the scene and its parts.
/// </summary>
internal sealed class FileBuild
{
    public FileBuild(LoadSession session, string file)
    {
        Session = session;
        File = file;
    }

    /// <summary>A scene part of <paramref name="scene"/>, kept in <paramref name="file"/>.</summary>
    public FileBuild(FileBuild scene, string file)
    {
        Session = scene.Session;
        File = file;
        Roots = scene.Roots;
        Pending = scene.Pending;
        Placeholders = scene.Placeholders;
    }

    /// <summary>For a template read in place with arguments: the file and line of its placement.</summary>
    public (string File, int Line)? PlacedAt { get; init; }

    public LoadSession Session { get; }
    public string File { get; }
    public List<SceneObject> Roots { get; } = new();
    public List<(Component component, YamlMappingNode fields, FileBuild origin)> Pending { get; } = new();

    /// <summary>Stand-ins for placements whose template failed: paths into them are not reported again.</summary>
    public HashSet<SceneObject> Placeholders { get; } = new();

    public void Error(YamlNode? node, SceneObject? obj, string? field, string message) =>
        Session.Errors.Add(new ContentError(File, node == null ? 0 : YamlFile.Line(node), obj?.Path, field, message));
}
