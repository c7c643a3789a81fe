using System.Numerics;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The real gameplay scene with the baby standing in the middle of the living room and the orbit camera turned to look
/// at it from the east, over open floor: what is put halfway along the view line decides whether the camera comes in.
/// </summary>
public sealed class HouseCameraTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    readonly OrbitCamera orbit;
    readonly Vector3 aim;
    readonly float full;

    public HouseCameraTests()
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Opening.GoOn(play.Host);
        play.Host.World.Find("/Player")!.Transform.Position = new Vector3(0f, 0f, -0.6f);
        orbit = play.Host.World.FindFirstActive<OrbitCamera>()!;
        orbit.HorizontalAxis.Value = 90f;
        orbit.HorizontalAxis.Halt();
        play.Host.Step(90);
        aim = orbit.Follow!.Position + orbit.LookAtOffset;
        full = Distance;
    }

    /// <summary>How far out the camera is, across the floor (pulled in, it also rises to look down over the baby).</summary>
    float Distance
    {
        get
        {
            var d = orbit.State.Position - aim;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    /// <summary>Places a copy of a template so that its collider's centre lies halfway between the baby and the camera.</summary>
    SceneObject PutHalfway(string template, float centreHeight, int? layer)
    {
        var mid = (aim + orbit.State.Position) / 2f;
        var obj = play.Host.World.Instantiate(play.Host.Content.LoadTemplate(template, play.Host.World));
        if (layer is { } l) obj.Layer = l;
        obj.Transform.SetPositionAndRotation(mid - new Vector3(0f, centreHeight, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        return obj;
    }

    [Theory]
    [InlineData("furniture/bookshelf", 0.9f, null, true)]
    [InlineData("yard/tree", 1.0f, null, true)]
    [InlineData("pickables/teddy", 0.15f, null, false)] // a toy lying about (on a shelf at the view's height)
    [InlineData("pickables/teddy", 0.15f, 14, false)]   // a toy in flight
    [InlineData("pickables/teddy", 0.15f, 2, false)]    // a dropped toy
    public void Tall_furniture_on_the_view_line_pulls_the_camera_in_and_toys_do_not(string template, float centreHeight, int? layer, bool pulled)
    {
        Assert.Equal(2.5f, full, 2);
        PutHalfway(template, centreHeight, layer);
        play.Host.Step();
        if (pulled) Assert.InRange(Distance, 0.5f, full / 2f - 0.2f);
        else Assert.Equal(full, Distance, 2);
    }

    [Fact]
    public void Brought_down_to_the_low_ring_behind_the_sofa_the_camera_rises_over_it_instead_of_sinking_in()
    {
        orbit.VerticalAxis.Value = 0f;
        orbit.VerticalAxis.Halt();
        play.Host.Step(60);
        var low = orbit.State.Position;
        Assert.InRange(low.Y, 0.4f, 0.6f);
        var sofa = play.Host.World.Instantiate(play.Host.Content.LoadTemplate("furniture/sofa", play.Host.World));
        sofa.Transform.SetPositionAndRotation(new Vector3(low.X, 0f, low.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        play.Host.Step();
        Assert.InRange(orbit.State.Position.Y, 0.84f + 0.2f, 1.2f);
    }

    [Fact]
    public void Once_the_furniture_is_gone_the_camera_eases_back_out_without_jumping()
    {
        var shelf = PutHalfway("furniture/bookshelf", 0.9f, null);
        play.Host.Step();
        float pulledIn = Distance;
        shelf.SetActive(false);
        var path = new List<float>();
        for (int i = 0; i < 90; i++) { play.Host.Step(); path.Add(Distance); }
        Assert.InRange(path[0], pulledIn, pulledIn + 0.5f);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(path[i] >= path[i - 1] - 1e-4f, $"frame {i} moves back in");
            Assert.True(path[i] - path[i - 1] < 0.15f, $"frame {i} jumps out");
        }
        Assert.Equal(full, path[^1], 2);
    }
}
