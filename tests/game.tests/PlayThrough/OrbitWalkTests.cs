using System.Numerics;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The orbit while the player simply walks the baby with the keys' axes and never turns the view: through the bathroom,
/// round the kitchen table among its chairs, and walking back towards the lens (S) into corners. In every frame the view
/// must look at her from behind or beside at a readable slope, not down on her crown, and never come in on top of her.
/// </summary>
public sealed class OrbitWalkTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    /// <summary>Steepest the view may look down at her head while she walks (the ring's own slope is under 20 degrees).</summary>
    const float SteepestPitch = 45f;
    /// <summary>Nearest the lens may come to her head in any frame.</summary>
    const float Nearest = 0.75f;
    /// <summary>Frames in a row the view may break those limits while it swings out of a place with no room (under a third of a second).</summary>
    const int LongestBlink = 18;

    int run, longest;

    OrbitCamera Start(Vector3 at, float heading)
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Opening.GoOn(play.Host);
        var world = play.Host.World;
        Assert.True(world.GetSystem<Platform.Navigation.NavigationWorld>().SamplePosition(at, 0.3f, out var spot));
        world.Find("/Player")!.Transform.Position = spot;
        var orbit = world.FindFirstActive<OrbitCamera>()!;
        orbit.HorizontalAxis.Value = heading;
        orbit.HorizontalAxis.Halt();
        play.Host.Step(60);
        return orbit;
    }

    /// <summary>Checks the frame just stepped; adds what is wrong with it to <paramref name="faults"/>.</summary>
    void Check(OrbitCamera orbit, Transform head, string where, List<string> faults)
    {
        var lens = play.Host.World.Find("/Main Camera")!.Transform.Position;
        var off = lens - head.Position;
        float across = MathF.Sqrt(off.X * off.X + off.Z * off.Z);
        float pitch = MathF.Atan2(off.Y, across) * 180f / MathF.PI;
        float near = off.Length();
        bool wrong = pitch > SteepestPitch || near < Nearest;
        run = wrong ? run + 1 : 0;
        longest = Math.Max(longest, run);
        if (wrong)
            faults.Add($"{where}: the lens {near:0.00} m from her head, looking down at {pitch:0} degrees, she at {orbit.Follow!.Position}, the lens at {lens}, heading {orbit.HorizontalAxis.Value:0}");
    }

    static Transform Head(Platform.Scenes.World world) =>
        world.Find("/Player")!.GetComponent<Platform.Animation.AnimationController>()!.GetBoneTransform(Platform.Animation.HumanBone.Head)!;

    void Judge(List<string> faults, int frames)
    {
        Assert.True(longest <= LongestBlink, $"{longest} frames in a row, {faults.Count} of {frames} in all:\n" + string.Join("\n", faults.Take(40)));
    }

    /// <summary>Routes walked by steering at each point in turn relative to the camera, as a player with the keys does.</summary>
    public static TheoryData<string, float> Routes => new()
    {
        // in at the bathroom's door, round the tub's mat, the basin and the toilet, and out again
        { "bathroom", 0f },
        { "bathroom", 180f },
        // in at the kitchen's door, past the chairs along the side counter to the oven, and back
        { "kitchen", 0f },
        { "kitchen", 90f },
        // along the narrow way between the kitchen's west wall and the chairs
        { "kitchen west", 0f },
    };

    static readonly Dictionary<string, Vector3[]> Ways = new()
    {
        ["bathroom"] = [new(-0.75f, 0, 0.6f), new(-0.75f, 0, 2.4f), new(-0.6f, 0, 4.3f), new(0.3f, 0, 3.0f), new(-1.6f, 0, 3.0f), new(-1.4f, 0, 4.4f), new(-0.75f, 0, 2.2f), new(-0.75f, 0, 0.6f)],
        ["kitchen west"] = [new(3.0f, 0, 0.6f), new(3.0f, 0, 1.9f), new(1.7f, 0, 2.4f), new(1.7f, 0, 4.5f), new(3.8f, 0, 4.5f), new(3.9f, 0, 2.0f), new(2.7f, 0, 1.9f), new(3.0f, 0, 0.6f)],
        ["kitchen"] = [new(3.0f, 0, 0.6f), new(3.0f, 0, 1.9f), new(3.9f, 0, 2.0f), new(3.8f, 0, 4.5f), new(2.7f, 0, 4.6f), new(3.8f, 0, 4.5f), new(3.9f, 0, 2.0f), new(3.0f, 0, 1.9f), new(3.0f, 0, 0.6f)],
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Walking_a_route_the_view_stays_behind_her_at_a_readable_slope(string route, float heading)
    {
        var way = Ways[route];
        var orbit = Start(way[0], heading);
        var head = Head(play.Host.World);
        var baby = new BabyWalker(play.Host);
        var faults = new List<string>();
        int frames = 0;
        foreach (var point in way.Skip(1))
            for (int f = 0; BabyWalker.Flat(point - baby.Player.Position).Length() > 0.35f; f++)
            {
                Assert.True(f < 15 * 60, $"stuck at {baby.Player.Position} on the way to {point}");
                baby.SteerTowards(point);
                frames++;
                Check(orbit, head, $"frame {frames} on the way to {point}", faults);
            }
        Judge(faults, frames);
    }

    /// <summary>
    /// Walking back towards the lens (the stick held down, and down and to a side) from two metres out of a corner until
    /// the walls stop her, and standing there a while: the view comes round to a side with room as she backs in, and never
    /// looks down on her from close above while it does.
    /// </summary>
    [Theory]
    [InlineData(3.2f, -0.2f, 225f, 0f)]    // the living room's north-east corner, by the lamp (the door chapter)
    [InlineData(3.2f, -0.2f, 225f, -0.6f)]
    [InlineData(3.2f, -0.2f, 225f, 0.6f)]
    [InlineData(2.6f, -2.0f, 135f, 0f)]    // the living room's south-east corner, past the armchair
    [InlineData(-0.8f, 3.6f, 225f, 0f)]    // the bathroom's north-east corner, by the basin
    [InlineData(4.0f, 4.3f, 225f, 0f)]     // the kitchen's corner between the sink and the side counter
    [InlineData(-5.2f, -1.5f, 315f, 0f)]   // the hallway's south-west corner, by the front door
    public void Walking_back_into_a_corner_the_view_swings_out_instead_of_looking_down_on_her(float x, float z, float heading, float side)
    {
        var orbit = Start(new Vector3(x, 0f, z), heading);
        var head = Head(play.Host.World);
        var baby = new BabyWalker(play.Host);
        var faults = new List<string>();
        const int frames = 300;
        for (int frame = 0; frame < frames; frame++)
        {
            baby.Stick(frame < 240 ? side : 0f, frame < 240 ? -1f : 0f);
            play.Host.Step();
            Check(orbit, head, $"frame {frame}", faults);
        }
        Judge(faults, frames);
    }
}
