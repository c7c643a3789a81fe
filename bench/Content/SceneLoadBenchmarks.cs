using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Nestwick.Platform.Content;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Bench.Content;

/// <summary>
/// The cost of loading a large scene from content: 1,000 objects with a bound component each (numbers, a vector, a path
/// and an event binding) and 200 placed copies of a three-object template, built and made the active scene.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    /// <summary>The component the generated scene binds.</summary>
    public sealed class LoadProbe : Behaviour
    {
        /// <summary>A number.</summary>
        public float speed;
        /// <summary>A vector.</summary>
        public Vector3 offset;
        /// <summary>A reference.</summary>
        public SceneObject? target;
        /// <summary>An event list.</summary>
        public EventList onUse = new();
        /// <summary>An operation to bind.</summary>
        public void Ping() { }
    }

    string root = "";
    ContentLibrary library = null!;
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "nestwick-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "prop.yaml"), """
            name: Prop
            components:
              - LoadProbe: { speed: 1, target: ./Top, onUse: ["./Top#LoadProbe.Ping"] }
            children:
              - name: Top
                components: [LoadProbe]
              - name: Base
            """);
        File.WriteAllText(Path.Combine(root, "scenes", "Big.yaml"), BigScene());
        library = new ContentLibrary(root, new ContentTypes([typeof(World).Assembly], [typeof(LoadProbe)]));
        world = new World();
        world.Scenes.Source = library;
        library.BuildScene("Big", world);
    }

    static string BigScene()
    {
        var sb = new StringBuilder("name: Big\nobjects:\n");
        for (int g = 0; g < 50; g++)
        {
            sb.Append($"  - name: Group{g}\n    children:\n");
            for (int i = 0; i < 20; i++)
                sb.Append($"      - name: Item{i}\n        position: [{i}, 0, {g}]\n        components:\n          - LoadProbe: {{ speed: {i}.5, offset: [1, 2, 3], target: ../Item{(i + 1) % 20}, onUse: [\"/Group{g}/Item{i}#LoadProbe.Ping\"] }}\n");
        }
        for (int p = 0; p < 200; p++) sb.Append($"  - use: prop\n    name: Prop{p}\n    position: [{p}, 0, -5]\n");
        return sb.ToString();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    /// <summary>Builds the scene's dormant objects (what a load costs before activation).</summary>
    [Benchmark]
    public int Build() => library.BuildScene("Big", world).Count;

    /// <summary>Builds the scene and makes it the active one (creating and enabling every behaviour).</summary>
    [Benchmark]
    public bool LoadAndActivate() => world.Scenes.LoadNow("Big");
}
