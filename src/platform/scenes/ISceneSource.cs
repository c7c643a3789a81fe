namespace Nestwick.Platform.Scenes;

/// <summary>Builds the dormant root objects of a named scene (the content library is one).</summary>
public interface ISceneSource
{
    /// <summary>True when a scene of that name can be built.</summary>
    bool HasScene(string name);

    /// <summary>Builds the scene's roots without running any moment; throws <see cref="Content.ContentException"/> with every error found.</summary>
    List<SceneObject> BuildScene(string name, World world);
}
