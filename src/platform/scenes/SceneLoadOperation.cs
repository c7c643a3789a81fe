namespace Nestwick.Platform.Scenes;

/// <summary>An asynchronous scene load. Progress rises to 0.9 while the scene is built and reaches 1 only when it is activated.</summary>
public sealed class SceneLoadOperation
{
    internal int Stage;
    internal List<SceneObject>? Built;

    internal SceneLoadOperation(string name) => SceneName = name;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 → 0.9 while building, 1 once active.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is active (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be built.</summary>
    public bool Failed { get; private set; }

    /// <summary>While false, a built scene waits at 0.9 without becoming active.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal void Fail() { Failed = true; IsDone = true; }
}
