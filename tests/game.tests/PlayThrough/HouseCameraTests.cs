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
        // pulled in that close, the view then swings out round it to a heading with room
        float nearest = full;
        for (int i = 0; i < 20; i++) { play.Host.Step(); nearest = MathF.Min(nearest, Distance); }
        if (pulled) Assert.InRange(nearest, 0.5f, full / 2f - 0.2f);
        else Assert.Equal(full, nearest, 2);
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

    /// <summary>
    /// With her back to the living room's south wall and the view behind her, the camera would be held in against the wall
    /// and look down on her from close above; instead the heading swings round, along the wall, to a side with room, and she
    /// is seen from the usual distance and height; also while an activity's view frames something beside her (the hallway
    /// chapter keeps the burglar framed while she hides about the room).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.3f)]
    public void Backed_against_a_wall_the_view_swings_round_to_a_side_with_room_instead_of_looking_down_on_her(float frameX, float frameZ)
    {
        var baby = play.Host.World.Find("/Player")!.Transform;
        baby.Position = new Vector3(-0.5f, 0f, -2.9f);
        orbit.FrameOffset = new Vector3(frameX, 0f, frameZ);
        orbit.HorizontalAxis.Value = 0f;
        orbit.HorizontalAxis.Halt();
        play.Host.Step(150);
        var head = baby.Position + orbit.LookAtOffset;
        var off = orbit.State.Position - head;
        float across = MathF.Sqrt(off.X * off.X + off.Z * off.Z);
        float pitch = MathF.Atan2(off.Y, across) * 180f / MathF.PI;
        Assert.InRange(pitch, 0f, 30f);
        Assert.InRange(across, 0.9f * full, full + 0.01f);
        float turned = MathF.Min(orbit.HorizontalAxis.Value, 360f - orbit.HorizontalAxis.Value);
        Assert.InRange(turned, 15f, orbit.SwingRange);
        // once turned it stays: nobody else turns it, and there is room
        play.Host.Step(60);
        Assert.Equal(turned, MathF.Min(orbit.HorizontalAxis.Value, 360f - orbit.HorizontalAxis.Value), 2);
    }

    /// <summary>
    /// Turned by hand (a right-button drag) towards the corners a player backs into — between the lamp and the sofa, against
    /// the hallway's east wall, between the kitchen counter and the table, the living room's south-east corner — the view
    /// never ends up close above her: from every start, either way, a second after the hand lets go it looks at her from
    /// no nearer than about half the way out and no more steeply than 45 degrees (a grown-up or a pet behind the view may
    /// hold it in that far; they are drawn faded).
    /// </summary>
    [Theory]
    [InlineData(-0.2f, -3.0f)]  // between the lamp and the sofa
    [InlineData(-3.9f, -1.5f)]  // the hallway's east wall
    [InlineData(2.6f, 4.6f)]    // between the kitchen counter and the table
    [InlineData(4.0f, -3.5f)]   // the living room's south-east corner
    public void Turned_by_hand_into_a_corner_the_view_never_ends_up_close_above_her(float x, float z)
    {
        var baby = play.Host.World.Find("/Player")!.Transform;
        Assert.True(play.Host.World.GetSystem<Platform.Navigation.NavigationWorld>().SamplePosition(new Vector3(x, 0f, z), 0.3f, out var spot));
        baby.Position = spot;
        var faults = new List<string>();
        for (int start = 0; start < 360; start += 45)
            foreach (int way in new[] { -1, 1 })
            {
                orbit.HorizontalAxis.Value = start;
                orbit.HorizontalAxis.Halt();
                play.Host.Step(120);
                // 720 px across a 1920 px wide screen, over 18 frames
                RightDrag(play.Host, way * 720f, 18);
                float released = orbit.HorizontalAxis.Value;
                play.Host.Step(60);
                var head = baby.Position + orbit.LookAtOffset;
                var off = orbit.State.Position - head;
                float across = MathF.Sqrt(off.X * off.X + off.Z * off.Z);
                float pitch = MathF.Atan2(off.Y, across) * 180f / MathF.PI;
                string where = $"from {start} turned {(way < 0 ? "left" : "right")} to {released:0}, now {orbit.HorizontalAxis.Value:0}";
                // close above her: nearer than half the way out, looking down more steeply than 45 degrees
                if (across < 0.45f * full || pitch > 45f) faults.Add($"{where}: {across:0.00} m away, looking down at {pitch:0} degrees");
            }
        Assert.True(faults.Count == 0, $"at {spot}:\n" + string.Join("\n", faults));
    }

    /// <summary>A right-button drag <paramref name="pixels"/> to the right (left when below 0) over <paramref name="frames"/> frames, let go at its end.</summary>
    static void RightDrag(HeadlessHost host, float pixels, int frames)
    {
        var at = new Vector2(960f, 500f);
        host.MouseMove(at);
        host.Step();
        host.MouseDown(1);
        host.Step();
        for (int i = 1; i <= frames; i++) { host.MouseMove(at + new Vector2(pixels * i / frames, 0f)); host.Step(); }
        host.MouseUp(1);
        host.Step();
    }

    /// <summary>Degrees a right-button drag of <paramref name="pixels"/> to the right turns the view.</summary>
    float DragRight(float pixels)
    {
        float before = orbit.HorizontalAxis.Value;
        RightDrag(play.Host, pixels, 8);
        play.Host.Step(10);
        return Platform.Scenes.MathUtil.Wrap180(orbit.HorizontalAxis.Value - before);
    }

    /// <summary>
    /// A right-button drag across a tenth of the screen's width turns the view by a twentieth of a turn; the settings
    /// (pause, Settings) offer slow, normal and fast, and the choice doubles it, is marked and is kept for the next start.
    /// </summary>
    [Fact]
    public void A_drag_turns_half_a_turn_across_the_screen_and_the_settings_make_it_faster()
    {
        var input = play.Host.World.Input;
        Assert.Equal(18f, DragRight(input.ScreenWidth / 10f), 1);
        Assert.Equal(-18f, DragRight(-input.ScreenWidth / 10f), 1);
        play.Host.PressKey(Platform.Input.Key.Escape);
        play.Host.ClickObject("/PauseUI/Pause/Card/Settings");
        Assert.False(play.Active("/PauseUI/PauseSettings/Card/ViewSpeed/Fast/Check"));
        Assert.True(play.Active("/PauseUI/PauseSettings/Card/ViewSpeed/Normal/Check"));
        play.Host.ClickObject("/PauseUI/PauseSettings/Card/ViewSpeed/Fast");
        Assert.True(play.Active("/PauseUI/PauseSettings/Card/ViewSpeed/Fast/Check"));
        Assert.False(play.Active("/PauseUI/PauseSettings/Card/ViewSpeed/Normal/Check"));
        play.Host.PressKey(Platform.Input.Key.Escape);
        play.Host.PressKey(Platform.Input.Key.Escape);
        Assert.False(play.Host.World.FindFirstActive<Nestwick.Presentation.PauseMenu>()!.IsPaused);
        Assert.Equal(36f, DragRight(input.ScreenWidth / 10f), 1);
        Assert.Equal(2, play.Host.World.Device.Preferences.GetInt("ViewSpeed"));
        // the next start keeps it
        play.Restart();
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Opening.GoOn(play.Host);
        var again = play.Host.World.FindFirstActive<OrbitCamera>()!;
        float before = again.HorizontalAxis.Value;
        RightDrag(play.Host, play.Host.World.Input.ScreenWidth / 20f, 1);
        Assert.Equal(18f, Platform.Scenes.MathUtil.Wrap180(again.HorizontalAxis.Value - before), 1);
    }

    /// <summary>
    /// Grown-ups and pets in the way of the view are drawn faded while the player has control: one on the line between the
    /// lens and the baby, and one right beside the lens (too close to be seen whole); one behind her, or a pet at the
    /// camera's feet, stays as it is, and a faded one comes back once it has stepped out of the way.
    /// </summary>
    [Theory]
    [InlineData("Father", 0.5f, 0f, true)]    // halfway along the view line
    [InlineData("Father", 1f, 0.45f, true)]   // at the lens, a little to its side
    [InlineData("Father", -0.6f, 0f, false)]  // behind the baby
    [InlineData("Dog", 0.5f, 0f, false)]      // the dog halfway, under the line to her face: it hides nothing
    [InlineData("Cat", 1f, 0.3f, false)]      // the cat at the camera's feet: small in the view
    public void Grown_ups_and_pets_in_the_way_of_the_view_fade_and_come_back_once_out_of_it(string who, float along, float aside, bool faded)
    {
        var body = play.Host.World.Find("/Characters/" + who)!;
        body.SetActive(true);
        var parts = new List<Platform.Rendering.MeshRenderer>();
        body.GetComponentsInChildren(parts);
        var lens = orbit.State.Position;
        var flat = new Vector3(lens.X - aim.X, 0f, lens.Z - aim.Z);
        var side = Vector3.Normalize(new Vector3(-flat.Z, 0f, flat.X));
        var baby = play.Host.World.Find("/Player")!.Transform.Position;
        var at = baby + flat * along + side * aside;
        for (int i = 0; i < 5; i++) { body.Transform.Position = new Vector3(at.X, 0f, at.Z); play.Host.Step(); }
        Assert.Equal(faded, parts.All(p => p.Color.A < 0.5f));
        if (!faded) Assert.All(parts, p => Assert.True(p.Color.A > 0.99f, p.SceneObject.Path));
        // out of the way, far to her side: as it was
        for (int i = 0; i < 5; i++) { body.Transform.Position = baby + side * 3f; play.Host.Step(); }
        Assert.All(parts, p => Assert.True(p.Color.A > 0.99f, p.SceneObject.Path));
    }

    /// <summary>
    /// Mom steps in right behind the baby, on the view line (as when things are handed to her by the front door): the
    /// camera is held in by her no nearer than its least distance, with Mom drawn faded, and swings round to room, but it
    /// never goes up through her to look down on the baby's head from close above.
    /// </summary>
    [Fact]
    public void A_grown_up_right_behind_the_baby_never_pushes_the_view_onto_her_head()
    {
        var mom = play.Host.World.Find("/Characters/Mother")!;
        var flat = Vector3.Normalize(new Vector3(orbit.State.Position.X - aim.X, 0f, orbit.State.Position.Z - aim.Z));
        var baby = play.Host.World.Find("/Player")!.Transform.Position;
        var parts = new List<Platform.Rendering.MeshRenderer>();
        mom.GetComponentsInChildren(parts);
        bool faded = false;
        for (int frame = 0; frame < 90; frame++)
        {
            mom.Transform.Position = baby + flat * 0.45f;
            play.Host.Step();
            faded |= parts.All(p => p.Color.A < 0.5f);
            var off = orbit.State.Position - aim;
            float across = MathF.Sqrt(off.X * off.X + off.Z * off.Z);
            Assert.True(off.Length() > orbit.MinDistance - 0.1f, $"frame {frame}: the lens {off.Length():0.00} m from her head");
            Assert.True(MathF.Atan2(off.Y, across) * 180f / MathF.PI < orbit.MaxPitch + 1f, $"frame {frame}: looking down at {MathF.Atan2(off.Y, across) * 180f / MathF.PI:0} degrees");
        }
        Assert.True(faded, "Mom in the way was never faded");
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

/// <summary>
/// The orbit camera over the whole house and yard: the baby is set down on every walkable spot of a grid, with the view
/// turned a different way at each, and once the view has settled the camera must be inside nothing and the baby's head
/// must show (no solid between the lens and the head) nearly everywhere. The grid is walked in three bands of columns,
/// each a test class of its own so that the bands run side by side; each band must meet the mark on its own.
/// </summary>
public abstract class HouseCameraGridTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    // What counts as solid for the lens and the line of sight: everything but the baby (8), what she holds (14) and dropped props (2).
    static readonly int Solid = ~((1 << 8) | (1 << 14) | (1 << 2));

    const float West = -12f, Step = 1.25f;
    const int Columns = 21;

    /// <summary>The band's columns of the grid, from <see cref="West"/> in steps of <see cref="Step"/>.</summary>
    protected abstract Range Band { get; }

    [Fact, RunsLong(Seconds = 5)]
    public void From_every_walkable_spot_the_camera_is_inside_nothing_and_sees_the_babys_head_nearly_always()
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Opening.GoOn(play.Host);
        var world = play.Host.World;
        var player = world.Find("/Player")!;
        var orbit = world.FindFirstActive<OrbitCamera>()!;
        var physics = world.GetSystem<Platform.Physics.PhysicsWorld>();
        var navigation = world.GetSystem<Platform.Navigation.NavigationWorld>();
        var head = player.GetComponent<Platform.Animation.AnimationController>()!.GetBoneTransform(Platform.Animation.HumanBone.Head)!;
        int spots = 0, seen = 0;
        var inside = new List<string>();
        var hidden = new List<string>();
        var (first, count) = Band.GetOffsetAndLength(Columns);
        for (int column = first; column < first + count; column++)
            for (float z = -13f; z <= 21f; z += Step)
            {
                float x = West + column * Step;
                if (!navigation.SamplePosition(new Vector3(x, 0f, z), 0.05f, out var spot)) continue;
                spots++;
                player.Transform.Position = spot;
                orbit.HorizontalAxis.Value = (spots * 137) % 360;
                orbit.HorizontalAxis.Halt();
                play.Host.Step(50);
                var lens = orbit.State.Position;
                if (physics.CheckSphere(lens, 0.1f, Solid)) inside.Add($"{spot} heading {orbit.HorizontalAxis.Value}: lens at {lens}");
                var face = head.Position + new Vector3(0f, 0.06f, 0f);
                var toFace = face - lens;
                // a lens pushed into the baby's own head does not show her either
                if (toFace.Length() < 0.45f) hidden.Add($"{spot} heading {orbit.HorizontalAxis.Value}: the lens is {toFace.Length()} m from her face");
                else if (!physics.Raycast(lens, toFace, out var hit, toFace.Length(), Solid)) seen++;
                else hidden.Add($"{spot} heading {orbit.HorizontalAxis.Value}: {hit.Collider.SceneObject.Path}");
            }
        Assert.True(spots > 40, $"only {spots} walkable spots in the band");
        Assert.True(inside.Count == 0, $"the lens is inside something at {inside.Count} of {spots} spots:\n" + string.Join("\n", inside));
        Assert.True(seen >= 0.95f * spots, $"the head shows from {seen} of {spots} spots; hidden at:\n" + string.Join("\n", hidden));
    }
}

public sealed class HouseCameraGridWestTests : HouseCameraGridTests { protected override Range Band => 0..7; }

public sealed class HouseCameraGridMiddleTests : HouseCameraGridTests { protected override Range Band => 7..14; }

public sealed class HouseCameraGridEastTests : HouseCameraGridTests { protected override Range Band => 14..21; }
