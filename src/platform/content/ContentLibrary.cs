using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Content;

/// <summary>
/// The game's content folder: scenes, templates and assets, loaded on demand and cached until released.
/// It is the world's scene source.
/// </summary>
public sealed partial class ContentLibrary : ISceneSource
{
    /// <summary>Opens the content folder at <paramref name="root"/>.</summary>
    public ContentLibrary(string root) => Root = Path.GetFullPath(root);

    /// <summary>The folder content paths are relative to.</summary>
    public string Root { get; }

    /// <inheritdoc/>
    public bool HasScene(string name) => File.Exists(Path.Combine(Root, "scenes", name + ".yaml"));

    /// <inheritdoc/>
    public List<SceneObject> BuildScene(string name, World world) => throw new NotImplementedException("the scene loader comes with the content binder");
}
