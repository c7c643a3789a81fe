/*
 * Checks how GameManager drives a scene: its per-frame and per-step callback lists, the init-all
 * list run once at the start, the placing of the chosen baby under the player, and its helpers for
 * visibility, focus, IK and position. GamePlay loads a scene with a player, three baby templates
 * and the manager, and a test can add its own roots through the callback. Ticker and
 * StartsFromGameManager register themselves with the manager and write to a log whose order is
 * compared. The baby is placed in the first frame, so a test that needs it steps the world once
 * beforehand.
 */
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.Core;

public class DispatchTests
{
    /// <summary>A component driven by the game manager's lists, registering on enable as the game's components do.</summary>
    sealed class Ticker : Behaviour, IUpdateOptimizer, IFixedUpdateOptimizer
    {
        public List<string> Events = null!;
        public string Id = "";
        public Action<Ticker>? DuringTick;

        /// <summary>
        /// Registration follows the enabled state, so toggling Enabled removes and adds both
        /// callbacks at once, even in the middle of a walk.
        /// </summary>
        protected override void OnEnable() { AddUpdate(); AddFixedUpdate(); }
        protected override void OnDisable() { RemoveUpdate(); RemoveFixedUpdate(); }
        public void AddUpdate() => GameManager.Instance(World)!.m_TickUpdate.Add(TickUpdate);
        /// <summary>
        /// The null check lets a component be disabled when there is no manager, while adding
        /// requires one.
        /// </summary>
        public void RemoveUpdate() => GameManager.Instance(World)?.m_TickUpdate.Remove(TickUpdate);
        public void AddFixedUpdate() => GameManager.Instance(World)!.m_FixedTickUpdate.Add(FixedTickUpdate);
        public void RemoveFixedUpdate() => GameManager.Instance(World)?.m_FixedTickUpdate.Remove(FixedTickUpdate);
        /// <summary>
        /// The event is logged before DuringTick runs, so a tick that throws or removes itself
        /// still leaves its entry.
        /// </summary>
        public void TickUpdate() { Events.Add($"{Id}@{Time.FrameCount}"); DuringTick?.Invoke(this); }
        public void FixedTickUpdate() => Events.Add($"{Id}.step");
    }

    /// <summary>A manager that starts from the init-all list, noting what it finds placed when it starts.</summary>
    sealed class StartsFromGameManager : Behaviour
    {
        public bool InitFromGameManager = true;
        public List<string> Events = null!;
        public string Id = "";
        /// <summary>
        /// When true, Init reads the player's first child, so it must be false in a world whose
        /// manager has no Player.
        /// </summary>
        public bool NoteBaby = true;

        protected override void OnCreate()
        {
            // This puts Init on the list and runs nothing yet; the manager calls it in its first
            // frame.
            if (InitFromGameManager) GameManager.Instance(World)!.m_InitAllBehavior.Add(Init);
        }

        public void Init()
        {
            if (!NoteBaby) { Events.Add($"{Id}.init at frame {Time.FrameCount}"); return; }
            // The player's first child is the camera until the baby is put ahead of it, so the
            // logged name shows whether placement came first.
            var baby = GameManager.Instance(World)!.Player.Transform.GetChild(0).SceneObject.Name;
            Events.Add($"{Id}.init with {baby} at frame {Time.FrameCount}");
        }
    }

    /// <summary>A baby template: a model on a two-bone skeleton and its own controller, as the baby templates are.</summary>
    static AnimationController Baby(GameWorld w, string name)
    {
        var o = w.Dormant(name);
        GameWorld.With<ModelInstance>(o, m => m.Model = new ModelAsset
        {
            Skeleton = new SkeletonAsset { Bones = { new BoneDefinition { Name = "Hips", Human = HumanBone.Hips } } },
            Parts = { new PartDefinition { Shape = PrimitiveShape.Box, Bone = "Hips" } },
        });
        GameWorld.With<BipedIK>(o);
        return GameWorld.With<AnimationController>(o);
    }

    /// <summary>The player's root as the gameplay scene has it: a controller, a look-at solver and a camera child.</summary>
    static AnimationController PlayerRoot(GameWorld w, bool withInput = false)
    {
        var player = w.Dormant("Player");
        w.Dormant("Camera", player);
        GameWorld.With<LookAtIK>(player);
        if (withInput) GameWorld.With<ControllerInputManager>(player);
        return GameWorld.With<AnimationController>(player);
    }

    /// <summary>
    /// Loads the scene and returns the manager built for it. No frame has run yet, so the baby is
    /// not placed. The caller owns the world and disposes it. The callback may insert roots before
    /// or after the player and the manager.
    /// </summary>
    static (GameWorld w, GameManager gm) GamePlay(Action<GameWorld, List<SceneObject>>? more = null, bool withInput = false)
    {
        var w = new GameWorld();
        GameManager gm = null!;
        // The builder runs for each load and makes new objects; the caller gets the manager of the
        // first load.
        w.Scene("GamePlay", _ =>
        {
            var player = PlayerRoot(w, withInput);
            var gmObj = w.Dormant("GameManager");
            gm = GameWorld.With<GameManager>(gmObj, g =>
            {
                g.Player = player;
                g.PlayerBabies = [Baby(w, "Baby1"), Baby(w, "Baby2"), Baby(w, "Baby3")];
            });
            var roots = new List<SceneObject> { player.SceneObject, gmObj };
            more?.Invoke(w, roots);
            return roots;
        });
        w.Load("GamePlay");
        return (w, gm);
    }

    /// <summary>
    /// Joins the roots in call order, which is the order the tickers register and are called in.
    /// </summary>
    static Ticker Tick(GameWorld w, List<SceneObject> roots, List<string> log, string id)
    {
        var o = w.Dormant(id);
        roots.Add(o);
        return GameWorld.With<Ticker>(o, t => { t.Events = log; t.Id = id; });
    }

    [Fact]
    public void With_nothing_registered_frames_run_without_a_call_or_an_error()
    {
        var (w, gm) = GamePlay();
        using var _ = w;
        w.Step(10);
        Assert.Equal(0, gm.m_TickUpdate.Count);
        Assert.Equal(0, gm.m_FixedTickUpdate.Count);
        Assert.Equal(0, w.World.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// When a removes b in frame 2, b@2 is still logged although b's turn comes after the removal,
    /// and b is missing from frame 3.
    /// </summary>
    [Theory]
    [InlineData("a", "a", new[] { "a@1", "b@1", "a@2", "b@2", "b@3" })]
    [InlineData("a", "b", new[] { "a@1", "b@1", "a@2", "b@2", "a@3" })]
    [InlineData("b", "a", new[] { "a@1", "b@1", "a@2", "b@2", "b@3" })]
    public void A_removal_inside_a_tick_takes_effect_from_the_next_frame(string remover, string removed, string[] expected)
    {
        var log = new List<string>();
        Ticker a = null!, b = null!;
        var (w, _) = GamePlay((w, roots) => { a = Tick(w, roots, log, "a"); b = Tick(w, roots, log, "b"); });
        using var _w = w;
        var target = removed == "a" ? a : b;
        (remover == "a" ? a : b).DuringTick = t => { if (t.Time.FrameCount == 2) target.RemoveUpdate(); };
        w.Step(3);
        Assert.Equal(expected, log.Where(e => !e.EndsWith(".step")));
    }

    [Fact]
    public void Disabled_and_enabled_in_one_frame_is_called_once_per_frame()
    {
        var log = new List<string>();
        Ticker a = null!;
        var (w, gm) = GamePlay((w, roots) => a = Tick(w, roots, log, "a"));
        using var _w = w;
        w.Step();
        // This toggle falls between frames, and the one in DuringTick falls inside the walk of
        // frame 2. A second registration would show as a doubled entry or a count of 2.
        a.Enabled = false;
        a.Enabled = true;
        a.DuringTick = t => { if (t.Time.FrameCount == 2) { t.Enabled = false; t.Enabled = true; } };
        w.Step(2);
        Assert.Equal(new[] { "a@1", "a@2", "a@3" }, log.Where(e => !e.EndsWith(".step")));
        Assert.Equal(1, gm.m_TickUpdate.Count);
    }

    [Fact]
    public void Disabled_components_are_not_called_and_physics_steps_call_the_step_list_once_per_step()
    {
        var log = new List<string>();
        Ticker a = null!;
        var (w, _) = GamePlay((w, roots) => { a = Tick(w, roots, log, "a"); Tick(w, roots, log, "b"); });
        using var _w = w;
        a.Enabled = false;
        w.Step(3); // 3/60 s of frames hold two 0.02 s steps
        // Time reaches 0.0167 s, 0.0333 s and 0.05 s, so the steps due at 0.02 s and 0.04 s fall
        // in frames 2 and 3, ahead of that frame's tick.
        Assert.Equal(new[] { "b@1", "b.step", "b@2", "b.step", "b@3" }, log);
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_others_still_run()
    {
        var log = new List<string>();
        var (w, _) = GamePlay((w, roots) =>
        {
            Tick(w, roots, log, "a").DuringTick = _ => throw new InvalidOperationException("boom");
            Tick(w, roots, log, "b");
        });
        using var _w = w;
        w.Step(2);
        Assert.Equal(new[] { "a@1", "b@1", "a@2", "b@2" }, log.Where(e => !e.EndsWith(".step")));
        // One error per frame: the throwing callback stays registered and is called again in frame
        // 2.
        Assert.Equal(2, w.World.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_init_all_list_runs_once_in_registration_order_after_the_baby_is_placed()
    {
        var log = new List<string>();
        var (w, _) = GamePlay((w, roots) =>
        {
            // The hud becomes the first root, so it registers before the manager's own place in
            // scene order and needs the instance to be found already.
            foreach (var id in new[] { "hud", "camera", "activities" })
            {
                var o = w.Dormant(id);
                GameWorld.With<StartsFromGameManager>(o, m => { m.Events = log; m.Id = id; });
                // managers before and after the game manager in scene order
                if (id == "hud") roots.Insert(0, o); else roots.Add(o);
            }
        });
        using var _w = w;
        w.Step(5);
        Assert.Equal(new[]
        {
            "hud.init with Baby1 at frame 1",
            "camera.init with Baby1 at frame 1",
            "activities.init with Baby1 at frame 1",
        }, log);
    }

    [Fact]
    public void Without_a_player_to_place_the_baby_on_the_init_all_list_still_runs()
    {
        var log = new List<string>();
        using var w = new GameWorld();
        var gm = GameWorld.With<GameManager>(w.Dormant("GameManager"), g => g.PlayerBabies = [Baby(w, "Baby1")]);
        var hud = w.Dormant("HUD");
        GameWorld.With<StartsFromGameManager>(hud, m => { m.Events = log; m.Id = "hud"; m.NoteBaby = false; });
        w.Live(gm.SceneObject, hud);
        w.Step();
        Assert.Equal(new[] { "hud.init at frame 1" }, log);
        Assert.True(w.World.Log.Count(LogLevel.Error) >= 1);
    }

    [Fact]
    public void A_manager_activated_after_the_start_never_initialises()
    {
        var log = new List<string>();
        SceneObject late = null!;
        var (w, _) = GamePlay((w, roots) =>
        {
            late = w.Dormant("LateManager");
            // Inactive in the first frame, it is not on the list when the manager runs it, and
            // activating it later brings no second run.
            late.SetActive(false);
            GameWorld.With<StartsFromGameManager>(late, m => { m.Events = log; m.Id = "late"; });
            roots.Add(late);
        });
        using var _w = w;
        w.Step(2);
        late.SetActive(true);
        w.Step(5);
        Assert.Empty(log);
    }

    /// <summary>
    /// The stored number is a zero-based index into PlayerBabies: 2 gives Baby3. With nothing
    /// stored, or with 9 or -1 outside the three entries, Baby1 is taken.
    /// </summary>
    [Theory]
    [InlineData(null, "Baby1")]
    [InlineData(2, "Baby3")]
    [InlineData(9, "Baby1")]
    [InlineData(-1, "Baby1")]
    public void The_chosen_baby_is_placed_as_the_players_first_child(int? stored, string expected)
    {
        var w = new GameWorld();
        using var _w = w;
        if (stored != null) w.World.Device.Preferences.SetInt("CurrentCharacter", stored.Value);
        var player = PlayerRoot(w);
        var gm = GameWorld.With<GameManager>(w.Dormant("GameManager"), g =>
        {
            g.Player = player;
            g.PlayerBabies = [Baby(w, "Baby1"), Baby(w, "Baby2"), Baby(w, "Baby3")];
        });
        w.Live(player.SceneObject, gm.SceneObject);
        w.Step();
        var children = player.Transform;
        // Exactly two children: one baby is placed, and the camera moves to second place.
        Assert.Equal(new[] { expected, "Camera" }, Enumerable.Range(0, children.ChildCount).Select(i => children.GetChild(i).SceneObject.Name));
        var baby = gm.CurrentPlayer!;
        Assert.Same(children.GetChild(0).SceneObject, baby.SceneObject);
        Assert.True(baby.SceneObject.IsLive);
        // the player's controller animates the placed copy's skeleton, not the template's
        Assert.NotNull(player.Avatar);
        Assert.Same(baby.Avatar, player.Avatar);
        Assert.True(player.Avatar!.Root.IsChildOf(baby.Transform));
        Assert.Equal(60, w.World.Time.TargetFrameRate);
    }

    [Fact]
    public void PlayerStatus_hides_the_player_from_a_tenth_of_a_second_for_the_given_time()
    {
        var (w, gm) = GamePlay();
        using var _w = w;
        w.Step();
        var seen = new List<bool>();
        gm.PlayerStatus(0.5f);
        for (int i = 0; i < 45; i++) { w.Step(); seen.Add(gm.Player.SceneObject.ActiveSelf); }
        // If the player is never hidden, IndexOf gives -1 and the range check on the delay fails.
        int firstHidden = seen.IndexOf(false), back = seen.LastIndexOf(false) + 1;
        // At 60 frames a second this admits 5 to 7 frames of delay, and the next check 29 to 31
        // hidden frames.
        Assert.InRange(firstHidden * GameWorld.Frame, 0.08f, 0.12f);
        Assert.InRange((back - firstHidden) * GameWorld.Frame, 0.48f, 0.52f);
        // The 45 frames last 0.75 s, past the 0.6 s at which the player returns.
        Assert.True(seen[^1]);
    }

    [Fact]
    public void Focus_switches_player_input_and_look_at_off_and_on_again()
    {
        var (w, gm) = GamePlay(withInput: true);
        using var _w = w;
        w.Step();
        var lookAt = gm.Player.GetComponent<LookAtIK>()!;
        var input = gm.Player.GetComponent<ControllerInputManager>()!;
        gm.Focus(true);
        Assert.Equal((false, false), (lookAt.Enabled, input.CanControl));
        gm.Focus(false);
        Assert.Equal((true, true), (lookAt.Enabled, input.CanControl));
    }

    [Fact]
    public void AddIK_hands_the_placed_babys_solver_to_a_pose_and_switches_it_on()
    {
        var (w, gm) = GamePlay();
        using var _w = w;
        w.Step();
        var pose = w.Create("HoldBottle");
        pose.SetActive(false);
        var state = GameWorld.With<StateIK>(pose);
        gm.AddIK(state);
        Assert.Same(gm.CurrentPlayer!.GetComponent<BipedIK>(), state.Body);
        Assert.True(pose.ActiveSelf);
    }

    [Fact]
    public void The_player_is_placed_at_a_transform_in_world_space()
    {
        var (w, gm) = GamePlay();
        using var _w = w;
        var parent = w.World.CreateObject("Spot");
        parent.Transform.Position = new(1, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var spot = w.World.CreateObject("Inner", parent.Transform);
        // Under a parent at x = 1 turned 90 degrees about Y, this lands at world (3, 0, 0).
        // Copying the local values would put the player at (0, 0, 2) instead.
        spot.Transform.LocalPosition = new(0, 0, 2);
        gm.SetPlayerRotationAndPosition(spot.Transform);
        Assert.True(System.Numerics.Vector3.Distance(spot.Transform.Position, gm.Player.Transform.Position) < 1e-4f);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(spot.Transform.Rotation, gm.Player.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void After_a_scene_reload_the_new_manager_is_the_instance()
    {
        var (w, first) = GamePlay();
        using var _w = w;
        Assert.Same(first, GameManager.Instance(w.World));
        w.World.Scenes.LoadScene("GamePlay");
        w.Step();
        var second = GameManager.Instance(w.World);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The instance must be the live manager of the new scene, not one destroyed with the old.
        Assert.True(second!.IsAlive);
    }
}
