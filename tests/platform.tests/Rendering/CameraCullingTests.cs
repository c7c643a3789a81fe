/*
 * Checks what the render system hands over for drawing: which meshes a camera's view holds, the
 * order of the views, and how static parts merge into batches. The tests put cameras and mesh
 * renderers into a TestWorld, step it so that RenderSystem collects them, then read Views,
 * StaticBatches and DynamicMeshes. Static parts are attached dormant and their object added to the
 * world afterwards, so that Static and the other settings are in place when the part goes live.
 * The first two tests need no world, as they ask the camera directly.
 */
using System.Numerics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Rendering;

public class CameraCullingTests
{
    /// <summary>
    /// An entry of 0 means no limit of its own, so layer 0 gets the far clip of 300; an entry of
    /// 500 is cut to 300.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 300f)]
    [InlineData(9, 40f, 40f)]
    [InlineData(10, 50f, 50f)]
    [InlineData(11, 80f, 80f)]
    [InlineData(12, 500f, 300f)]
    public void ZeroMeansFarClipAndDistancesNeverPassIt(int layer, float entry, float expected)
    {
        var cam = new Camera { FarClip = 300f };
        cam.LayerCullDistances[layer] = entry;
        Assert.Equal(expected, cam.CullDistanceFor(layer));
    }

    [Fact]
    public void ShortTableCountsMissingEntriesAsZero()
    {
        var cam = new Camera { FarClip = 120f, LayerCullDistances = new float[] { 5f } };
        Assert.Equal(5f, cam.CullDistanceFor(0));
        // Layer 20 lies past the end of the one-entry table and must fall back to the far clip,
        // not throw.
        Assert.Equal(120f, cam.CullDistanceFor(20));
    }

    /// <summary>
    /// The camera sits at the origin and looks along +z. Layer 9 is cut at 40, so the part at 30
    /// stays and the one at 60 goes, while layer 0 has no entry and keeps its part at 60. The part
    /// at z = -20 is out because it is behind the camera.
    /// </summary>
    [Fact]
    public void ViewsHoldOnlyWhatEachLayerDistanceAllows()
    {
        var w = new TestWorld();
        var camObj = w.Create("Camera");
        var cam = camObj.AddComponent<Camera>();
        var table = new float[32];
        table[9] = 40f;
        cam.LayerCullDistances = table;
        var near = Part(w, "Near9", 9, 30f);
        var far = Part(w, "Far9", 9, 60f);
        var farDefault = Part(w, "Far0", 0, 60f);
        var behind = Part(w, "Behind", 0, -20f);
        w.Step();
        var view = w.World.GetSystem<RenderSystem>().Views[0];
        Assert.Contains(near, view.Meshes);
        Assert.Contains(farDefault, view.Meshes);
        Assert.DoesNotContain(far, view.Meshes);
        Assert.DoesNotContain(behind, view.Meshes);
        cam.CullingMask = ~(1 << 0);
        w.Step();
        // The view was fetched before this step, so the check relies on its mesh list being
        // refilled in place. Masking out layer 0 leaves the near part on layer 9.
        Assert.Equal(new[] { near }, view.Meshes);
    }

    static MeshRenderer Part(TestWorld w, string name, int layer, float z)
    {
        var o = w.Create(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(0, 0, z);
        return o.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndStaticPartsMergePerLayer()
    {
        var w = new TestWorld();
        // The overlay is created first but has the higher depth, so creation order would give the
        // wrong result below.
        var overlay = w.Create("Overlay").AddComponent<Camera>();
        overlay.Depth = 5f;
        var main = w.Create("Main").AddComponent<Camera>();
        main.Depth = -1f;
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject(w.World, "Wall" + i) { Layer = i < 6 ? 0 : 3 };
            o.Transform.Position = new Vector3(i * 0.3f, 0, 5);
            o.AddComponentDormant(new MeshRenderer { Static = true });
            w.World.Add(o);
        }
        w.Step();
        var rs = w.World.GetSystem<RenderSystem>();
        Assert.Equal(2, rs.ViewCount);
        Assert.Same(main, rs.Views[0].Camera);
        Assert.Same(overlay, rs.Views[1].Camera);
        // Walls 0 to 5 are on layer 0 and walls 6 to 9 on layer 3, giving one batch of six and one
        // of four. A box has 24 vertices, four for each of its six faces. DynamicMeshes must be
        // empty, or the walls would be drawn twice.
        Assert.Equal(new[] { 6, 4 }, rs.StaticBatches.Select(b => b.PartCount));
        Assert.Equal(6 * 24, rs.StaticBatches[0].Mesh.VertexCount);
        Assert.Empty(rs.DynamicMeshes);
    }

    [Fact]
    public void WithViewsOffNoViewIsCollectedButStaticPartsStillMergeAndViewsComeBackWhenOn()
    {
        var w = new TestWorld();
        var rs = w.World.GetSystem<RenderSystem>();
        rs.CollectsViews = false;
        w.Create("Main").AddComponent<Camera>();
        var o = new SceneObject(w.World, "Wall") { Layer = 0 };
        o.Transform.Position = new Vector3(0, 0, 5);
        o.AddComponentDormant(new MeshRenderer { Static = true });
        w.World.Add(o);
        w.Step();
        Assert.Equal(0, rs.ViewCount);
        Assert.Equal(1, Assert.Single(rs.StaticBatches).PartCount);
        rs.CollectsViews = true;
        w.Step();
        Assert.Equal(1, rs.ViewCount);
        Assert.Single(rs.Views[0].Batches);
    }

    [Fact]
    public void MergedStaticPartsOfOneShapeKeepTheirOwnColoursSizesAndPlaces()
    {
        var w = new TestWorld();
        w.Create("Main").AddComponent<Camera>();
        var parts = new (Color Colour, float Size, float X)[] { (new Color(1, 0, 0), 1f, 0.5f), (new Color(0, 0, 1), 1f, 1.5f), (new Color(0, 1, 0), 0.5f, 2.5f) };
        foreach (var (colour, size, x) in parts)
        {
            var o = new SceneObject(w.World, "Block");
            o.Transform.Position = new Vector3(x, 0, 5);
            o.AddComponentDormant(new MeshRenderer { Static = true, Color = colour, Size = new Vector3(size) });
            w.World.Add(o);
        }
        w.Step();
        var merged = Assert.Single(w.World.GetSystem<RenderSystem>().StaticBatches).Mesh;
        foreach (var (colour, size, x) in parts)
        {
            // Colour is the only mark that tells the parts apart after merging, so the three must
            // differ. The spans along x are then 0 to 1, 1 to 2, and 2.25 to 2.75 for the
            // half-size block.
            var xs = Enumerable.Range(0, merged.VertexCount).Where(i => merged.Colors[i].Equals(colour)).Select(i => merged.Vertices[i].X).ToList();
            Assert.Equal(24, xs.Count);
            Assert.Equal(x - size / 2, xs.Min(), 1e-4f);
            Assert.Equal(x + size / 2, xs.Max(), 1e-4f);
        }
    }

    [Fact]
    public void ACameraFeedDrawsItsCameraIntoATextureTheRawImageShowsAndLetsGoOfIt()
    {
        var w = new TestWorld();
        var cam = w.Create("Feed camera").AddComponent<Camera>();
        var image = w.Create("Picture").AddComponent<Nestwick.Platform.UI.RawImage>();
        var feedObject = new SceneObject(w.World, "Feed");
        feedObject.AddComponentDormant(new CameraFeed { Camera = cam, Image = image, Width = 320, Height = 180 });
        w.World.Add(feedObject);
        w.Step();
        // Held in a local because the camera drops its reference when the feed is destroyed, and
        // the test must still see that the texture was released.
        var texture = cam.TargetTexture!;
        Assert.Same(texture, image.Texture);
        Assert.Equal((320, 180, true), (texture.Width, texture.Height, texture.IsCreated));
        w.World.Destroy(feedObject);
        w.Step();
        Assert.Null(cam.TargetTexture);
        Assert.False(texture.IsCreated);
    }
}
