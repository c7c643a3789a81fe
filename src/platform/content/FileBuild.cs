using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>The file being built: its root objects (absolute paths start there) and the components whose fields wait for the second pass.</summary>
internal sealed class FileBuild(LoadSession session, string file)
{
    public LoadSession Session { get; } = session;
    public string File { get; } = file;
    public List<SceneObject> Roots { get; } = new();
    public List<(Component component, YamlMappingNode fields)> Pending { get; } = new();

    /// <summary>Stand-ins for placements whose template failed: paths into them are not reported again.</summary>
    public HashSet<SceneObject> Placeholders { get; } = new();

    public void Error(YamlNode? node, SceneObject? obj, string? field, string message) =>
        Session.Errors.Add(new ContentError(File, node == null ? 0 : YamlFile.Line(node), obj?.Path, field, message));
}
