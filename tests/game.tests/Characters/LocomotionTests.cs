using System.Numerics;
using Nestwick.Characters;
using Nestwick.Platform.Physics;

namespace Nestwick.Game.Tests.Characters;

public sealed class LocomotionTests : IDisposable
{
    readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    float Forward => f.Animator.GetFloat("Forward");

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void Full_joystick_forward_gives_half_or_full_forward_by_the_run_toggle(bool run, float expected)
    {
        f.Step();
        if (!run) f.Press("Run");
        Assert.Equal(run, f.Input.m_Run);
        Assert.Equal(run ? 1 : 0, f.Hud.ToggleValueForRun);
        f.Joystick(0f, 1f);
        f.Seconds(0.6f);
        Assert.Equal(expected, f.Ground.m_ForwardAmount, 3);
        Assert.Equal(expected, Forward, 1);
        Assert.True(f.Player.Transform.Position.Z > 0.1f, "root motion carries the baby forward");
    }

    [Theory]
    // The run toggle, which Shift is held, and the forward amount: held Shift gives the other gait and letting go restores it.
    [InlineData(true, Platform.Input.Key.LeftShift, 0.5f)]
    [InlineData(false, Platform.Input.Key.RightShift, 1f)]
    public void Shift_held_gives_the_other_gait_only_while_it_is_held(bool run, Platform.Input.Key shift, float held)
    {
        f.Step();
        if (!run) f.Press("Run");
        f.Joystick(0f, 1f);
        f.G.World.Input.SetKeyHeld(shift, true);
        f.Seconds(0.6f);
        Assert.Equal(held, f.Ground.m_ForwardAmount, 3);
        // Another key pressed with Shift held (Shift+A) changes nothing about the toggle.
        f.G.World.Input.SetKeyHeld(Platform.Input.Key.A, true);
        f.Seconds(0.1f);
        f.G.World.Input.SetKeyHeld(Platform.Input.Key.A, false);
        f.G.World.Input.SetKeyHeld(shift, false);
        f.Seconds(0.6f);
        Assert.Equal(run, f.Input.m_Run);
        Assert.Equal(run ? 1f : 0.5f, f.Ground.m_ForwardAmount, 3);
    }

    [Fact]
    public void A_diagonal_move_is_normalised_before_use()
    {
        f.Step();
        f.Ground.Move(new Vector3(1f, 0f, 1f), false);
        Assert.Equal(MathF.Sqrt(0.5f), f.Ground.m_ForwardAmount, 4);
    }

    [Theory]
    [InlineData(0f, MathF.PI)]
    [InlineData(-0.0001f, -MathF.PI)]
    public void Joystick_straight_behind_turns_in_place_at_the_stationary_rate(float h, float turn)
    {
        f.Step(2);
        float before = f.Yaw;
        f.Joystick(h, -1f);
        f.Step();
        Assert.Equal(turn, f.Ground.m_TurnAmount, 2);
        float perFrame = 180f * turn * GameWorld.Frame;
        Assert.Equal(perFrame, f.Yaw - before, 1);
        f.Seconds(1.5f);
        Assert.True(MathF.Abs(MathF.Abs(f.Yaw) - 180f) < 3f, $"faces the joystick's way, yaw {f.Yaw}");
    }

    [Fact]
    public void A_wall_met_nearly_head_on_stops_forward_but_turning_still_follows_the_joystick()
    {
        var wall = f.Box("Wall", new Vector3(0, 1, 0.45f), new Vector3(4, 2, 0.2f));
        f.World.Add(wall);
        f.Step();
        f.Joystick(0.2f, 1f);
        f.Step(3);
        Assert.False(f.Ground.CanMoveForward);
        Assert.Equal(0f, f.Ground.m_ForwardAmount);
        Assert.Equal(Vector3.Zero, f.Ground.SlideDirection);
        Assert.False(f.Animator.GetBool("CanMove"));
        Assert.True(f.Ground.m_TurnAmount > 0.1f);
        Assert.True(f.Yaw > 1f, "the blocked baby turns in place");
        Assert.Contains(f.G.World.Log.Recent, e => e.Message == "Wall");
        f.Seconds(1f);
        Assert.InRange(f.Player.Transform.Position.X, -0.1f, 0.1f);
    }

    /// <summary>
    /// Holds a world-space move on the movement model itself (the joystick's mapping through the turning camera is not
    /// what is tested) for <paramref name="seconds"/>.
    /// </summary>
    void Hold(Vector3 move, float seconds)
    {
        f.Input.Enabled = false;
        for (int i = 0, n = (int)(seconds * 60f); i < n; i++)
        {
            f.Ground.Move(move, false);
            f.Step();
        }
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        f.World.Add(f.Box("Wall", new Vector3(0, 1, 0.45f), new Vector3(8, 2, 0.2f)));
        f.Step();
        Hold(Vector3.Normalize(new Vector3(1f, 0f, 1f)), 2.5f);
        var p = f.Player.Transform.Position;
        Assert.True(p.X > 0.8f, $"slid along the wall to x {p.X}");
        Assert.True(p.Z < 0.35f - 0.17f, $"stayed out of the wall, z {p.Z}");
        Assert.True(f.Ground.SlideDirection.X > 0.9f);
    }

    [Theory]
    // Start across the doorway, the move's direction: a door 0.8 m wide from x 0.1 to 0.9 in a wall at z 1.
    [InlineData(0f, 0f, 1f)]        // straight into the left jamb's face: sidesteps round it
    [InlineData(-0.6f, 0.5f, 0.87f)] // at an angle into the left jamb's wall: slides along it into the door
    [InlineData(1.1f, -0.5f, 0.87f)] // the same from the right
    [InlineData(0.45f, 0.35f, 0.94f)] // through the door at an angle, her right shoulder catching the right jamb
    public void Walking_into_a_door_jamb_gets_her_through_the_door(float x, float mx, float mz)
    {
        f.World.Add(f.Box("LeftWall", new Vector3(-1.9f, 1, 1f), new Vector3(4f, 2, 0.2f)));
        f.World.Add(f.Box("RightWall", new Vector3(2.9f, 1, 1f), new Vector3(4f, 2, 0.2f)));
        f.Player.Transform.Position = new Vector3(x, 0f, 0f);
        f.Step();
        var move = Vector3.Normalize(new Vector3(mx, 0f, mz));
        for (int second = 0; second < 8 && f.Player.Transform.Position.Z < 1.5f; second++)
        {
            Hold(move, 1f);
            // once through, walk straight on as a player would
            if (f.Player.Transform.Position.Z > 0.9f) move = Vector3.UnitZ;
        }
        var p = f.Player.Transform.Position;
        Assert.True(p.Z > 1.5f, $"through the door, at {p}");
        Assert.InRange(p.X, -0.5f, 1.5f);
    }

    [Theory]
    // A low table (0.4 m high, 1 m wide, 0.6 m deep) straight ahead, its middle this far to the side of her, and the move:
    // head-on she steps round it, at an angle she slides along it, walking or crawling; under her chest, so only a low
    // look ahead sees it.
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(0.2f, 0f, 1f, false)]
    [InlineData(-0.35f, 0f, 1f, false)]
    [InlineData(0.1f, 0.5f, 0.87f, false)]
    [InlineData(0.2f, 0f, 1f, true)]
    public void Walking_into_a_low_table_gets_her_round_it(float tableX, float mx, float mz, bool crawl)
    {
        f.World.Add(f.Box("Table", new Vector3(tableX, 0.2f, 0.75f), new Vector3(1f, 0.4f, 0.6f)));
        f.Step();
        if (crawl) f.Press("Crawl");
        var move = Vector3.Normalize(new Vector3(mx, 0f, mz));
        f.Input.Enabled = false;
        for (int i = 0; i < 6 * 60 && f.Player.Transform.Position.Z < 1.4f; i++)
        {
            f.Ground.Move(move, crawl);
            f.Step();
        }
        var p = f.Player.Transform.Position;
        Assert.True(p.Z > 1.4f, $"round the table, at {p}");
    }

    public enum CrawlCase { Clear, Blocked, Held, ControlOff }

    [Theory]
    [InlineData(CrawlCase.Clear, true, true)]
    [InlineData(CrawlCase.Blocked, false, false)]
    [InlineData(CrawlCase.Held, true, false)]
    [InlineData(CrawlCase.ControlOff, false, false)]
    public void Crawling_needs_ground_a_clear_way_and_control_and_shows_only_with_empty_hands(CrawlCase setup, bool halved, bool crawl)
    {
        var wall = f.Box("Wall", new Vector3(0, 1, 0.45f), new Vector3(4, 2, 0.2f));
        wall.SetActive(setup == CrawlCase.Blocked);
        f.World.Add(wall);
        var toy = Toy();
        f.Step();
        if (setup == CrawlCase.Held) f.Thrower.CurrentObject = toy;
        f.Press("Crawl");
        if (setup == CrawlCase.ControlOff) f.Input.CanControl = false;
        f.Step();
        Assert.True(f.Input.m_Crawl);
        Assert.Equal(halved ? 0.375f : 0.75f, f.Capsule.Height, 4);
        Assert.Equal(halved ? 0.1875f : 0.375f, f.Capsule.Center.Y, 4);
        Assert.Equal(crawl, f.Animator.GetBool("Crawl"));
        Assert.Equal(setup != CrawlCase.Held, f.CrawlToggle.SceneObject.ActiveSelf);

        // Whatever stood in the way goes: crawling starts at once with the toggle still on.
        wall.SetActive(false);
        f.Thrower.CurrentObject = null;
        f.Input.CanControl = true;
        f.Step();
        Assert.Equal(0.375f, f.Capsule.Height, 4);
        Assert.True(f.Animator.GetBool("Crawl"));
    }

    [Theory]
    // Crouched where she stands (hidden in a hiding place), whether she crawled before, and how the player ends it: steered
    // (also with Shift held, the walk), she gets up and goes at her own gait, crawling only if she crawled before; the crawl
    // toggle's press gets her up.
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, false)]
    public void A_crouch_lasts_until_she_is_steered_or_the_crawl_toggle_is_pressed(bool crawledBefore, bool pressCrawl, bool crawlsAfter, bool shift)
    {
        f.Step();
        if (crawledBefore) f.Press("Crawl");
        f.Input.Crouch();
        f.Seconds(0.5f);
        Assert.True(f.Animator.GetBool("Crawl"), "crouched on all fours");
        Assert.Equal(1, f.Hud.ToggleValueForCrawl);
        f.G.World.Input.SetKeyHeld(Platform.Input.Key.LeftShift, shift);
        if (pressCrawl) f.Press("Crawl");
        else f.Joystick(0f, 1f);
        f.Seconds(0.6f);
        if (!pressCrawl) Assert.Equal(shift ? 0.5f : 1f, f.Ground.m_ForwardAmount, 3);
        Assert.False(f.Input.m_Crouched);
        Assert.Equal(crawlsAfter, f.Input.m_Crawl);
        Assert.Equal(crawlsAfter ? 1 : 0, f.Hud.ToggleValueForCrawl);
        if (pressCrawl) return;
        Assert.Equal(crawlsAfter, f.Animator.GetBool("Crawl"));
        Assert.Equal(crawlsAfter ? 0.375f : 0.75f, f.Capsule.Height, 4);
    }

    [Fact]
    public void Crouched_she_stays_on_all_fours_whatever_comes_in_front_of_her()
    {
        f.Step();
        f.Input.Crouch();
        f.Seconds(0.3f);
        // a pet walks up right in front of her: the look ahead is blocked, but she is not going anywhere
        f.World.Add(f.Box("Cat", new Vector3(0, 0.2f, 0.4f), new Vector3(0.6f, 0.4f, 0.2f)));
        f.Seconds(0.5f);
        Assert.False(f.Ground.CanMoveForward);
        Assert.True(f.Animator.GetBool("Crawl"));
        Assert.Equal(0.375f, f.Capsule.Height, 4);
    }

    [Fact]
    public void Picking_up_while_crawling_keeps_crawling_and_the_small_capsule_and_hides_the_toggle()
    {
        f.Step();
        f.Press("Crawl");
        Assert.True(f.Animator.GetBool("Crawl"));
        f.Thrower.CurrentObject = Toy();
        f.Step();
        Assert.True(f.Animator.GetBool("Crawl"));
        Assert.True(f.Animator.GetBool("Hold"));
        Assert.False(f.CrawlToggle.SceneObject.ActiveSelf);
        Assert.Equal(0.375f, f.Capsule.Height, 4);
    }

    [Fact]
    public void With_only_the_rear_ray_on_the_ground_the_height_is_the_mean_with_the_last_front_point()
    {
        f.Floor.Transform.Position = new Vector3(0, -0.5f, -9.9f);
        f.Step();
        f.Ground.ForwardPosition = new Vector3(0, 0.1f, 0.2f);
        f.Seconds(1f);
        Assert.True(f.Ground.m_IsGrounded);
        Assert.Equal(0f, f.Ground.BackwardPositon.Y, 3);
        Assert.Equal(0.1f, f.Ground.ForwardPosition.Y, 3);
        Assert.Equal(0.05f, f.Player.Transform.Position.Y, 2);
    }

    [Fact]
    public void With_no_ray_on_the_ground_the_body_falls_until_it_lands()
    {
        f.Player.Transform.Position = new Vector3(0, 2f, 0);
        f.Step(3);
        Assert.False(f.Ground.m_IsGrounded);
        Assert.False(f.Animator.ApplyRootMotion);
        Assert.Equal(RigidBodyConstraints.None, f.Ground.Body!.Constraints & RigidBodyConstraints.FreezePositionY);
        Assert.True(f.Player.Transform.Position.Y < 2f);
        f.Seconds(2f);
        Assert.True(f.Ground.m_IsGrounded);
        Assert.True(f.Animator.ApplyRootMotion);
        Assert.Equal(0f, f.Player.Transform.Position.Y, 1);
    }

    InteractableObjects Toy()
    {
        var o = f.G.Dormant("Toy");
        o.Transform.Position = new Vector3(5, 0.2f, 5);
        var toy = GameWorld.With<InteractableObjects>(o);
        f.World.Add(o);
        return toy;
    }
}
