using System.Numerics;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The way to what an activity asks for, as the screen shows it while the player turns the view about the baby: the arrow
/// never lies on her, a goal behind the camera shows low on the screen leaning to the side to turn to, a goal behind a
/// wall has the arrow leading round it, and a marker right before the lens stays small and fades.
/// </summary>
public sealed class WayArrowTests : IDisposable
{
    const string Shopping = "/Activities/ShoppingList";
    static readonly (int W, int H)[] Screens = [(1920, 1080), (1440, 1080)];

    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    World World => play.Host.World;
    Camera Lens => World.Find("/Main Camera")!.GetComponent<Camera>()!;
    Canvas HudCanvas => World.Find("/HUD")!.GetComponent<Canvas>()!;
    RectTransform Arrow => World.Find("/HUD/Main/WayArrow")!.GetComponent<RectTransform>()!;
    float ArrowTurn => World.Find("/HUD/Main/WayArrow")!.GetComponent<Image>()!.Rotation;

    /// <summary>Into the activity up to the moment the player has control, with the activity's wayfinder.</summary>
    Wayfinder Begin(int activity, string wayfinder)
    {
        play.StartToControl(activity, talk: activity == 12);
        return World.Find(wayfinder)!.GetComponent<Wayfinder>()!;
    }

    /// <summary>Turns the view to <paramref name="heading"/> and lets it settle.</summary>
    void Look(float heading)
    {
        var orbit = World.FindFirstActive<OrbitCamera>()!;
        orbit.HorizontalAxis.Value = heading;
        orbit.HorizontalAxis.Halt();
        play.Host.Step(20);
    }

    /// <summary>Canvas units of a world point, and whether it lies in front of the lens.</summary>
    bool OnCanvas(Vector3 world, out Vector2 at)
    {
        var p = Lens.WorldToScreenPoint(world, World.Input.ScreenWidth, World.Input.ScreenHeight);
        at = new Vector2(p.X, p.Y) / HudCanvas.ScaleFactor;
        return p.Z > 0f;
    }

    (Vector2 Min, Vector2 Max) ArrowBox()
    {
        Assert.True(Arrow.TryGetScreenRect(out var min, out var max));
        return (min / HudCanvas.ScaleFactor, max / HudCanvas.ScaleFactor);
    }

    [Theory]
    [InlineData(8, Shopping + "/Wayfinder", false)]
    [InlineData(8, Shopping + "/Wayfinder", true)]
    [InlineData(12, "/Activities/MomGoesOut/Wayfinder", false)]
    [InlineData(16, "/Activities/BurglarInTheHallway/Spots", false)]
    public void Wherever_the_view_turns_the_arrow_keeps_off_the_baby(int activity, string wayfinder, bool carrying)
    {
        var way = Begin(activity, wayfinder);
        if (carrying)
        {
            // with the pet bowl in her hands the way leads to the basket in the kitchen
            var baby = new BabyWalker(play.Host);
            baby.Fetch(Shopping + "/Items/PetBowl");
        }
        var player = World.Find("/Player")!.Transform;
        var faults = new List<string>();
        int shown = 0;
        foreach (var screen in Screens)
        {
            World.Input.ScreenWidth = screen.W;
            World.Input.ScreenHeight = screen.H;
            for (int heading = 0; heading < 360; heading += 15)
            {
                Look(heading);
                if (!way.ArrowShown) continue;
                shown++;
                // her body on the screen: from her feet to the top of her head, as wide as half that
                if (!OnCanvas(player.Position, out var feet) || !OnCanvas(player.Position + new Vector3(0, 0.85f, 0), out var head)) continue;
                float half = MathF.Abs(feet.Y - head.Y) * 0.25f;
                var (min, max) = ArrowBox();
                if (min.X < MathF.Max(feet.X, head.X) + half && max.X > MathF.Min(feet.X, head.X) - half && min.Y < feet.Y && max.Y > head.Y)
                    faults.Add($"{screen.W}x{screen.H} heading {heading}: the arrow {min}-{max} lies on her, head {head}, feet {feet}");
            }
        }
        Assert.True(shown > 4, $"the arrow showed at {shown} headings only");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_goal_behind_the_camera_shows_the_arrow_low_on_the_screen_leaning_to_the_side_to_turn_to()
    {
        var way = Begin(8, Shopping + "/Wayfinder");
        int left = 0, right = 0;
        for (int heading = 0; heading < 360; heading += 10)
        {
            Look(heading);
            var lens = Lens.Transform;
            var to = way.Goal!.Position + new Vector3(0, 0.3f, 0) - lens.Position;
            float ahead = Vector3.Dot(to, lens.Forward), side = Vector3.Dot(to, lens.Right);
            if (ahead >= 0f) continue;
            Assert.True(way.ArrowShown, $"heading {heading}: no arrow towards the {way.Goal.SceneObject.Name} behind the camera");
            var (min, max) = ArrowBox();
            Assert.True((min.Y + max.Y) / 2f > HudCanvas.Size.Y / 2f, $"heading {heading}: the arrow at {min}-{max} is not low on the screen");
            // turned clockwise from up: down and to the right for a goal behind on the right, never straight down, even for
            // one right behind
            float turn = ArrowTurn;
            Assert.True(MathF.Abs(turn) is > 90f and < 160f, $"heading {heading}: the goal {side:0.0} m to the side behind, the arrow turned {turn:0}°");
            if (MathF.Abs(side) > 0.2f) Assert.True(side > 0f == turn > 0f, $"heading {heading}: the goal {side:0.0} m to the side behind, the arrow turned {turn:0}°");
            if (side > 0f) right++;
            else left++;
        }
        Assert.True(left > 0 && right > 0, $"behind on the left at {left} headings, on the right at {right}");
    }

    /// <summary>
    /// From the living room the nearest thing is the brush, in the bathroom behind the wall: wherever the view turns, the
    /// arrow shows (over the way on where that is on the screen, else at the edge towards it), it leads round the wall
    /// through the doorway (the way on lies in the baby's sight), and it goes once the brush is in plain view.
    /// </summary>
    [Fact]
    public void A_goal_behind_a_wall_has_the_arrow_leading_round_the_wall_and_none_in_plain_view()
    {
        var way = Begin(8, Shopping + "/Wayfinder");
        var baby = new BabyWalker(play.Host);
        baby.Walk(new Vector3(-3.5f, 0, -1.6f), new Vector3(0.0f, 0, -0.7f));
        var physics = World.GetSystem<PhysicsWorld>();
        var size = HudCanvas.Size;
        var lift = new Vector3(0, 0.3f, 0);
        int hidden = 0, over = 0;
        for (int heading = 0; heading < 360; heading += 10)
        {
            Look(heading);
            Assert.Equal("Brush", way.Goal!.SceneObject.Name);
            var lens = Lens.Transform.Position;
            var aim = way.Goal.Position + lift;
            var to = aim - lens;
            // in plain view: in the screen's free middle, clear of the HUD's columns and rows
            bool inView = OnCanvas(aim, out var goal) && goal.X > 0.25f * size.X && goal.Y > 0.35f * size.Y && goal.X < 0.75f * size.X && goal.Y < 0.9f * size.Y;
            if (inView && !physics.Raycast(lens, Vector3.Normalize(to), out _, to.Length(), 1 | 1 << 13 | 1 << 15))
            {
                Assert.False(way.ArrowShown, $"heading {heading}: an arrow besides the marker of the brush in plain view");
                continue;
            }
            if (!physics.Raycast(lens, Vector3.Normalize(to), out _, to.Length(), 1 << 15)) continue;
            hidden++;
            Assert.True(way.ArrowShown, $"heading {heading}: the brush behind the wall shows neither marker nor arrow");
            // the way on lies in the baby's sight: through the doorway, not through the wall
            var from = baby.Player.Position + lift;
            var lead = way.WayOn + lift - from;
            Assert.False(physics.Raycast(from, Vector3.Normalize(lead), out _, lead.Length(), 1 << 15), $"heading {heading}: the way on {way.WayOn} lies behind a wall");
            var (min, max) = ArrowBox();
            var centre = (min + max) / 2f;
            var pointing = new Vector2(MathF.Sin(ArrowTurn * MathF.PI / 180f), -MathF.Cos(ArrowTurn * MathF.PI / 180f));
            if (way.StandsOnTheWay)
            {
                over++;
                Assert.True(OnCanvas(way.WayOn + lift, out var spot) && Vector2.Distance(centre, spot) < 150f, $"heading {heading}: the arrow at {centre} is not by the way on at {spot}");
                Assert.True(Vector2.Dot(spot - centre, pointing) > 0f, $"heading {heading}: the arrow turned {ArrowTurn:0}° at {centre} points away from the way on at {spot}");
            }
        }
        Assert.True(hidden > 0 && over > 0, $"the brush was behind the wall at {hidden} headings, the arrow stood on the way at {over}");
    }

    /// <summary>
    /// Carrying the toy mouse up to the kitchen's doorway, the basket inside lies on the screen up under the task list at some
    /// headings: a marker the HUD covers counts as unseen, so the arrow shows there too.
    /// </summary>
    [Fact]
    public void A_goal_under_the_hud_still_has_the_arrow()
    {
        var way = Begin(8, Shopping + "/Wayfinder");
        var baby = new BabyWalker(play.Host);
        baby.Walk(new Vector3(-3.5f, 0, -1.6f), new Vector3(0.0f, 0, -0.7f));
        baby.Fetch(Shopping + "/Items/CatToy");
        baby.Walk(new Vector3(3.0f, 0, 0.3f), new Vector3(4.0f, 0, 0.4f));
        var physics = World.GetSystem<PhysicsWorld>();
        var tasks = World.Find("/HUD/Main/Tasks")!.GetComponent<RectTransform>()!;
        var lift = new Vector3(0, 0.3f, 0);
        int covered = 0;
        for (int heading = 0; heading < 360; heading += 5)
        {
            Look(heading);
            var aim = way.Goal!.Position + lift;
            var lens = Lens.Transform.Position;
            if (!OnCanvas(aim, out var spot) || physics.Raycast(lens, Vector3.Normalize(aim - lens), out _, (aim - lens).Length(), 1 | 1 << 13 | 1 << 15)) continue;
            Assert.True(tasks.TryGetScreenRect(out var min, out var max));
            min /= HudCanvas.ScaleFactor;
            max /= HudCanvas.ScaleFactor;
            if (spot.X < min.X || spot.X > max.X || spot.Y < min.Y || spot.Y > max.Y) continue;
            covered++;
            Assert.True(way.ArrowShown, $"heading {heading}: the {way.Goal.SceneObject.Name} at {spot} lies under the task list and no arrow shows");
        }
        Assert.True(covered > 0, "the goal never lay under the task list");
    }

    /// <summary>
    /// Out on the porch the way back in leads through the front door just behind her: where that doorway lies on the screen
    /// behind her body, the arrow still stands by it (over her head), not at the screen's edge pointing at her.
    /// </summary>
    [Fact]
    public void A_way_on_just_behind_the_baby_has_the_arrow_standing_over_her_head()
    {
        var way = Begin(12, "/Activities/MomGoesOut/Wayfinder");
        var player = World.Find("/Player")!.Transform;
        player.Position = new Vector3(-5.25f, 0, -4.3f);
        play.Host.Step(30);
        var lift = new Vector3(0, 0.3f, 0);
        int behind = 0;
        for (int heading = 0; heading < 360; heading += 10)
        {
            Look(heading);
            if (!OnCanvas(way.WayOn + lift, out var spot) || !OnCanvas(player.Position, out var feet) || !OnCanvas(player.Position + new Vector3(0, 0.85f, 0), out var head)) continue;
            float half = MathF.Abs(feet.Y - head.Y) * 0.25f;
            if (spot.X < head.X - half || spot.X > head.X + half || spot.Y < head.Y || spot.Y > feet.Y) continue;
            behind++;
            Assert.True(way.ArrowShown && way.StandsOnTheWay, $"heading {heading}: the way on at {spot} behind her has the arrow at the edge");
        }
        Assert.True(behind > 0, "the way on never lay behind her on the screen");
    }

    [Fact]
    public void A_marker_right_before_the_lens_stays_small_on_the_screen_and_fades()
    {
        var way = Begin(8, Shopping + "/Wayfinder");
        play.Host.Step(5);
        var lens = Lens.Transform;
        var bowl = World.Find(Shopping + "/Items/PetBowl")!.Transform;
        float fov = 2f * MathF.Tan(Lens.FieldOfView * 0.5f * MathF.PI / 180f);
        // the marker's share of the screen's height, from its parts' bounds, and the least opacity of its parts
        (float Share, float Alpha) Marker()
        {
            var marker = Enumerable.Range(0, way.Transform.ChildCount).Select(way.Transform.GetChild).First(t => t.SceneObject.ActiveSelf
                && t.SceneObject.Name == "ThingMarker" && MathF.Abs(t.Position.X - bowl.Position.X) < 0.01f && MathF.Abs(t.Position.Z - bowl.Position.Z) < 0.01f);
            var parts = new List<MeshRenderer>();
            marker.SceneObject.GetComponentsInChildren(parts);
            float top = float.MinValue, bottom = float.MaxValue, alpha = 1f;
            foreach (var part in parts)
            {
                var c = part.WorldCentre - lens.Position;
                float depth = Vector3.Dot(c, lens.Forward), up = Vector3.Dot(c, lens.Up);
                top = MathF.Max(top, (up + part.WorldRadius) / (depth * fov));
                bottom = MathF.Min(bottom, (up - part.WorldRadius) / (depth * fov));
                alpha = MathF.Min(alpha, part.Color.A);
            }
            return (top - bottom, alpha);
        }
        var far = Marker();
        Assert.Equal(1f, far.Alpha);
        foreach (float metres in new[] { 0.3f, 0.6f, 0.9f })
        {
            // the bowl lies just under the lens, its marker right before it
            bowl.Position = lens.Position + lens.Forward * metres - new Vector3(0, way.MarkerHeight, 0);
            play.Host.Step();
            var near = Marker();
            Assert.True(near.Share < 0.15f, $"{metres} m before the lens the marker takes {near.Share:P0} of the screen's height");
            if (metres < way.MarkerFade.X) Assert.True(near.Alpha < 0.05f, $"{metres} m before the lens the marker is {near.Alpha:P0} opaque");
            else Assert.True(near.Alpha is > 0f and < 1f, $"{metres} m before the lens the marker is {near.Alpha:P0} opaque");
        }
    }
}
