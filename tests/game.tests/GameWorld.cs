using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests;

/// <summary>
/// A world for game tests: its own data folder (deleted afterwards), preferences in memory, scenes built in code, frames of
/// 1/60 s. Each world keeps its own managers, so tests run side by side, each on its own thread.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly string DataFolder;
    readonly CodeScenes scenes = new();

    public GameWorld(string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "nestwick-game-" + Guid.NewGuid().ToString("N"));
        World = new World(device: DeviceServices.InMemory(DataFolder));
        World.Scenes.Source = scenes;
        World.Current = World;
        World.Scenes.NewScene("Test");
    }

    public string SavePath => DataFolder + "/Nestwick.Data";

    /// <summary>A live object in the current scene.</summary>
    public SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    /// <summary>A dormant object, as the content loader builds them (no moments until its scene goes live).</summary>
    public SceneObject Dormant(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(World, name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>Adds a component to a dormant object and sets its fields, as scene data would.</summary>
    public static T With<T>(SceneObject o, Action<T>? fields = null) where T : Component, new()
    {
        var c = o.AddComponent<T>();
        fields?.Invoke(c);
        return c;
    }

    /// <summary>Registers a scene built by <paramref name="build"/> each time it is loaded.</summary>
    public void Scene(string name, Func<GameWorld, IEnumerable<SceneObject>> build) => scenes.Builders[name] = w => build(this).ToList();

    /// <summary>Loads a registered scene now, as a host loads its first scene.</summary>
    public void Load(string name) => Assert.True(World.Scenes.LoadNow(name));

    /// <summary>Brings dormant roots live in the current scene, all created before any first frame.</summary>
    public void Live(params SceneObject[] roots) { foreach (var r in roots) World.Add(r); }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.RunFrame(Frame); }

    public void Dispose()
    {
        var all = new List<Transform>();
        World.FindAll(all, includeInactive: true);
        foreach (var t in all) if (t.Parent == null) World.Destroy(t.SceneObject);
        World.RunFrame(0f);
        if (World.Current == World) World.Current = null;
        try { Directory.Delete(DataFolder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    sealed class CodeScenes : ISceneSource
    {
        public readonly Dictionary<string, Func<World, List<SceneObject>>> Builders = new();
        public bool HasScene(string name) => Builders.ContainsKey(name);
        public List<SceneObject> BuildScene(string name, World world) => Builders[name](world);
    }
}
