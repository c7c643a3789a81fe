namespace Nestwick.Platform.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name) => Name = name;

    /// <summary>The scene's name ("GamePlay").</summary>
    public string Name { get; }

    /// <summary>Root objects in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Finds an object by an absolute path ("/HUD/Panel") or a root name.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.TrimStart('/');
        int slash = parts.IndexOf('/');
        var rootName = slash < 0 ? parts : parts[..slash];
        foreach (var r in RootList)
            if (r.Name == rootName && !r.IsDestroyed)
                return slash < 0 ? r : r.Find(parts[(slash + 1)..]);
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
