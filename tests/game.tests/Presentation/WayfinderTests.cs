using System.Numerics;
using Nestwick.Game.Tests.Characters;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Presentation;

/// <summary>
/// The way-finder's turn of the view towards the next goal (bound after a hiding place is reached): with room it faces the
/// goal; with a wall right behind the baby on that line it turns only as far as a heading from which the camera has room,
/// the goal still ahead or to one side; and it turns the way round that keeps room, or cuts when neither way does.
/// </summary>
public sealed class WayfinderTests : IDisposable
{
    readonly PlayerFixture f = new(live: false);
    readonly Wayfinder way;

    public WayfinderTests()
    {
        var spot = f.G.Dormant("Spot", f.Root);
        spot.Transform.Position = new Vector3(0f, 0f, 4f);
        way = GameWorld.With<Wayfinder>(f.G.Dormant("Way", f.Root), w => w.Spots.Add(spot.Transform));
        f.Orbit.CollisionMask = PlayerFixture.Solid;
    }

    public void Dispose() => f.Dispose();

    float Heading => f.Orbit.HorizontalAxis.Value;

    static float Apart(float a, float b) => MathF.Abs(MathUtil.Wrap360(a - b + 180f) - 180f);

    [Theory]
    // where a wall stands (none, right behind her to the south, a short one behind her and to the west), the heading the
    // view starts from, and how far from facing the goal (heading 0) it may end
    [InlineData(false, false, 180f, 0f, 0f)]
    [InlineData(true, false, 180f, 15f, 90f)]
    [InlineData(false, true, 90f, 0f, 0f)]
    public void The_view_turns_to_the_next_goal_as_far_as_the_camera_has_room(bool wallBehind, bool wallAside, float from, float least, float most)
    {
        if (wallBehind) f.World.Add(f.Box("Wall", new Vector3(0f, 1f, -0.9f), new Vector3(12f, 2f, 0.2f)));
        // turning from heading 90 (the camera west of her) the short way takes the camera south-west, into this post; the
        // long way round, over the north and the east, has room all along
        if (wallAside) f.World.Add(f.Box("Post", new Vector3(-1f, 1f, -1f), new Vector3(0.6f, 2f, 0.6f)));
        f.Go();
        f.Orbit.HorizontalAxis.Value = from;
        f.Step(30);
        var passed = new List<float>();
        way.FaceNextGoal();
        for (int i = 0; i < 120; i++) { f.Step(); passed.Add(Heading); }
        float off = Apart(Heading, 0f);
        Assert.InRange(off, least - 0.5f, most + 0.5f);
        var (height, radius) = f.Orbit.RingAt(f.Orbit.VerticalAxis.Normalized);
        float full = new Vector2(radius, height - f.Orbit.LookAtOffset.Y).Length() * f.Orbit.Zoom;
        var aim = f.Player.Transform.Position + f.Orbit.LookAtOffset;
        Assert.True(Vector3.Distance(f.Orbit.State.Position, aim) > 0.7f * full, $"the camera is held in at {f.Orbit.State.Position}, heading {Heading}");
        if (!wallAside) return;
        Assert.DoesNotContain(passed, h => Apart(h, 45f) < 20f);
        Assert.Contains(passed, h => Apart(h, 180f) < 20f);
    }
}
