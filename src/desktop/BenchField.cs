using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Desktop;

/// <summary>
/// What the window benchmark adds to its scene so the count of parts matches a full game scene: a meadow of static flowers
/// (stem and blossom, merged by the renderer) and a crowd of moving, spinning toys (drawn one by one).
/// </summary>
internal static class BenchField
{
    static readonly Color[] Blossoms = [Color.Hex("#FF7A6B"), Color.Hex("#FFC94A"), Color.Hex("#E8A0A8"), Color.Hex("#FFFFFF")];

    public static void Add(World world, int flowers, int toys)
    {
        var random = new Random(7);
        var meadow = world.CreateObject("BenchMeadow");
        for (int i = 0; i < flowers; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 50f - 25f, 0f, (float)random.NextDouble() * 22f + 3f);
            if (MathF.Abs(at.X) < 4.5f && at.Z > 7f && at.Z < 13f) continue;
            Part(world, meadow.Transform, at + new Vector3(0, 0.15f, 0), PrimitiveShape.Cylinder, new Vector3(0.04f, 0.3f, 0.04f), Color.Hex("#5CCFB0"), true);
            Part(world, meadow.Transform, at + new Vector3(0, 0.33f, 0), PrimitiveShape.Sphere, new Vector3(0.14f, 0.12f, 0.14f), Blossoms[i % Blossoms.Length], true);
        }
        var crowd = world.CreateObject("BenchToys");
        for (int i = 0; i < toys; i++)
        {
            var at = new Vector3(-9f + (i % 20) * 0.95f, 0.25f, -3.5f + (i / 20) * 0.9f + 8f);
            var toy = Part(world, crowd.Transform, at, (PrimitiveShape)(i % 5), new Vector3(0.3f, 0.3f, 0.3f), Blossoms[(i + 1) % Blossoms.Length], false);
            toy.SceneObject.AddComponent<BenchSpinner>();
        }
    }

    static MeshRenderer Part(World world, Transform parent, Vector3 at, PrimitiveShape shape, Vector3 size, Color colour, bool isStatic)
    {
        var o = new SceneObject(world, shape.ToString());
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = colour;
        r.Static = isStatic;
        world.Add(o, parent);
        return r;
    }
}
