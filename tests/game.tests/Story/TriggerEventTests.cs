/*
 * Checks that the story's trigger components fire their event lists in the right order and the
 * right number of times: zones, action buttons, delays, character actions and lifecycle moments.
 * The helpers build one object each and attach listeners that write words to a shared log, and
 * most tests end by comparing that log with the expected sequence. xUnit makes a new instance for
 * each case, so the world and the log start fresh. The constructor adds a game manager and steps
 * once, so it is running before a test creates anything else.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Story;

namespace Nestwick.Game.Tests.Story;

public sealed class TriggerEventTests : IDisposable
{
    readonly GameWorld g = new();
    readonly List<string> log = new();
    /// <summary>
    /// Kept so a test can count the entries in its frame list, m_TickUpdate.
    /// </summary>
    readonly GameManager game;

    public TriggerEventTests()
    {
        game = g.Create("GameManager").AddComponent<GameManager>();
        g.Step();
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Builds a trigger box around the origin. Without tags the component keeps its own default
    /// list, which the first theory shows to count Player but not Untagged. Listeners are added
    /// while the object is dormant, so no early entry is missed.
    /// </summary>
    TriggerEvents Zone(params string[] tags)
    {
        var o = g.Dormant("Zone");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        GameWorld.With<BoxCollider>(o, b => b.IsTrigger = true);
        var zone = GameWorld.With<TriggerEvents>(o, t => { if (tags.Length > 0) t.TriggerTags = tags; });
        zone.OnTriggerEnterEvent.AddListener(() => log.Add("enter"));
        zone.OnTriggerExitEvent.AddListener(() => log.Add("exit"));
        g.Live(o);
        return zone;
    }

    /// <summary>
    /// Builds a small body 5 units from the zone's centre, so it starts outside. It is kinematic,
    /// so it stays where a test puts it instead of falling.
    /// </summary>
    SceneObject Walker(string tag)
    {
        var o = g.Dormant("Walker");
        o.Tag = tag;
        o.Transform.Position = new Vector3(5, 0.5f, 0);
        GameWorld.With<RigidBody>(o, b => b.IsKinematic = true);
        GameWorld.With<SphereCollider>(o, c => c.Radius = 0.2f);
        g.Live(o);
        return o;
    }

    /// <summary>
    /// The first step lets the walker be seen outside before it jumps in. Each move is followed by
    /// two frames for the overlap to be noticed, and the bar in the log divides what entering fired
    /// from what leaving fired.
    /// </summary>
    void WalkInAndOut(SceneObject walker)
    {
        g.Step();
        walker.Transform.Position = new Vector3(0, 0.5f, 0);
        g.Step(2);
        log.Add("|");
        walker.Transform.Position = new Vector3(5, 0.5f, 0);
        g.Step(2);
    }

    /// <summary>
    /// Each matching entry in the tag list fires once. For Pet against Player, Pet, Pet there are
    /// two matches, so entering gives "enter step" twice and leaving gives "exit" twice; an
    /// unlisted tag leaves only the bar.
    /// </summary>
    [Theory]
    [InlineData("Untagged", new string[0], "|")]
    [InlineData("Player", new string[0], "enter step | exit")]
    [InlineData("Pet", new[] { "Player", "Pet", "Pet" }, "enter step enter step | exit exit")]
    public void Only_listed_tags_count_and_each_listing_fires(string tag, string[] tags, string expected)
    {
        var zone = Zone(tags);
        var step = g.Create("Step").AddComponent<ConditionalTriggerEvents>();
        step.OnTriggerEvent.AddListener(() => log.Add("step"));
        // The conditional step runs within each firing, right after the plain listeners, so the
        // log reads "enter step enter step" and not "enter enter step step".
        zone.AddOnEnterConditionalEvent(step);
        WalkInAndOut(Walker(tag));
        Assert.Equal(expected, string.Join(" ", log));
    }

    /// <summary>
    /// Player is listed twice, so the baby's entry logs two enters, and entering again adds just
    /// one more, which makes three. The pet stands inside the whole time but is not listed, so the
    /// calls before the baby arrives and after it leaves log nothing.
    /// </summary>
    [Fact]
    public void Entering_again_runs_the_entry_list_only_while_a_counted_object_is_inside()
    {
        var zone = Zone("Player", "Player");
        var baby = Walker("Player");
        Walker("Pet").Transform.Position = new Vector3(0, 0.5f, 0);
        g.Step(2);
        zone.EnterAgainIfOccupied();
        log.Add("|");
        baby.Transform.Position = new Vector3(0, 0.5f, 0);
        g.Step(2);
        zone.EnterAgainIfOccupied();
        log.Add("|");
        baby.Transform.Position = new Vector3(5, 0.5f, 0);
        g.Step(2);
        zone.EnterAgainIfOccupied();
        Assert.Equal("| enter enter enter | exit exit", string.Join(" ", log));
    }

    (ButtonEventsAssign Assign, Button Button) ActionButton()
    {
        var b = g.Create("Action");
        var button = b.AddComponent<Button>();
        // Hidden at first, so a test that finds it active knows AssignEvents showed it.
        b.SetActive(false);
        var assign = g.Create("Step").AddComponent<ButtonEventsAssign>();
        assign.Button = button;
        assign.OnButtonClick.AddListener(() => log.Add("click"));
        return (assign, button);
    }

    /// <summary>
    /// The second assignment must replace the first, or one tap would log "click" twice. The tap
    /// runs the step's own list, then its conditional events, and afterwards the button is hidden
    /// with no listener left.
    /// </summary>
    [Fact]
    public void Assigning_twice_leaves_one_handler_and_a_tap_fires_once_and_hides_the_button()
    {
        var (assign, button) = ActionButton();
        var more = g.Create("More").AddComponent<ConditionalTriggerEvents>();
        more.OnTriggerEvent.AddListener(() => log.Add("more"));
        assign.AddConditionalEvent(more);
        assign.AssignEvents();
        assign.AssignEvents();
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(1, button.OnClick.ListenerCount);
        button.OnClick.Invoke();
        Assert.Equal(new[] { "click", "more" }, log);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// With Button null, AssignEvents must return without throwing and leave its message in the
    /// world's log, matched here by its exact text.
    /// </summary>
    [Fact]
    public void Assigning_without_a_button_is_an_error_and_changes_nothing()
    {
        var assign = g.Create("Step").AddComponent<ButtonEventsAssign>();
        assign.AssignEvents();
        Assert.Contains(g.World.Log.Recent, e => e.Message == "Button Not Assigned");
    }

    [Fact]
    public void Leaving_the_zone_hides_its_action_button_but_leaves_it_armed()
    {
        var zone = Zone();
        // The assigner sits on the zone's own object, and nothing here wires the exit to the
        // button, so the zone has to find it there by itself when the walker leaves.
        var assign = zone.SceneObject.AddComponent<ButtonEventsAssign>();
        var (_, button) = ActionButton();
        assign.Button = button;
        zone.OnTriggerEnterEvent.AddListener(assign.AssignEvents);
        WalkInAndOut(Walker("Player"));
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// A zero delay fires inside the TriggerEvent call and leaves the label hidden. With 3 seconds
    /// the label reads 3 at once and 2 after 60 frames; by frame 181 the event has fired and the
    /// label is off. The second argument only matters as zero or not zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "")]
    [InlineData(3f, 1, "3")]
    public void The_delay_label_counts_down_and_hides_when_the_time_is_up(float time, int framesBeforeFire, string firstLabel)
    {
        var o = g.Create("Delay");
        var delay = o.AddComponent<DelayTriggerEvent>();
        var label = g.Create("Label").AddComponent<TextLabel>();
        delay.TimerText = label;
        delay.Events.AddListener(() => log.Add("fired"));
        delay.TriggerEvent(time);
        Assert.Equal(framesBeforeFire == 0 ? new[] { "fired" } : [], log);
        Assert.Equal(framesBeforeFire == 0, !label.SceneObject.ActiveSelf);
        if (framesBeforeFire == 0) return;
        Assert.Equal(firstLabel, label.Text);
        g.Step(60);
        Assert.Equal("2", label.Text);
        g.Step(121);
        Assert.Equal(new[] { "fired" }, log);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Half a second is 30 frames at 60 a second, so nothing has fired after 29 and it has after
    /// 31. The second delay is cut off by switching the object off, and 40 frames later the log
    /// still holds one entry.
    /// </summary>
    [Fact]
    public void A_plain_delay_fires_after_its_time_and_not_at_all_once_its_object_is_off()
    {
        var o = g.Create("Delay");
        var delay = o.AddComponent<DelayTriggerEvent>();
        delay.Events.AddListener(() => log.Add("fired"));
        delay.TriggerEvent(0.5f);
        g.Step(29);
        Assert.Empty(log);
        g.Step(2);
        Assert.Equal(new[] { "fired" }, log);
        delay.TriggerEvent(0.5f);
        o.SetActive(false);
        g.Step(40);
        Assert.Single(log);
    }

    /// <summary>
    /// The animation controller goes on the same object ahead of the behaviour. The character has
    /// not had its first frame yet, so callers step the world before they ask for an action, or set
    /// a default action first.
    /// </summary>
    HumanoidBehavior Mother(out AnimationController animator)
    {
        var o = g.Create("Mother");
        animator = o.AddComponent<AnimationController>();
        animator.Controller = Characters.PlayerFixture.Content.LoadAsset<ControllerAsset>("animation/humanoid.controller.yaml");
        return o.AddComponent<HumanoidBehavior>();
    }

    /// <summary>
    /// Makes a trigger for one character that logs its start and end under its own name. Without ik
    /// it poses nothing, and without spot it moves nobody.
    /// </summary>
    ActionTrigger Trigger(string name, HumanoidBehavior who, Actions action, StateIK? ik = null, Transform? spot = null)
    {
        var t = g.Create(name).AddComponent<ActionTrigger>();
        t.Behavior = who;
        t.ActionToPerform = action;
        t.Ik = ik;
        t.TeleportPosition = spot;
        t.OnActionStart.AddListener(() => log.Add(name + " start"));
        t.OnActionEnd.AddListener(() => log.Add(name + " end"));
        return t;
    }

    [Fact]
    public void A_new_action_ends_the_previous_triggers_events_and_pose_before_it_starts()
    {
        var mother = Mother(out var animator);
        var body = g.Create("Body").AddComponent<BipedIK>();
        var hand = g.Create("Cup").Transform;
        var pose = g.Create("Pose").AddComponent<StateIK>();
        pose.Body = body;
        pose.RightHand = hand;
        var wave = Trigger("Wave", mother, Actions.Waving, pose);
        var sit = Trigger("Sit", mother, Actions.Sitting);
        g.Step();
        wave.SetAction();
        // The pose takes hold within SetAction itself, with no frame stepped in between.
        Assert.Equal(1f, body.RightHand.PositionWeight);
        Assert.Equal((int)Actions.Waving, animator.GetInteger("ActionID"));
        sit.SetAction();
        // The old trigger's end has to come before the new one's start; otherwise its clean-up
        // could undo what the new action has just set.
        Assert.Equal(new[] { "Wave start", "Wave end", "Sit start" }, log);
        Assert.Equal(0f, body.RightHand.PositionWeight);
        // The hand is let go by weight alone: the target stays assigned while the weight drops
        // from 1 to 0.
        Assert.Same(hand, body.RightHand.Target);
        Assert.True(animator.GetBool("Action"));
        Assert.Equal((int)Actions.Sitting, animator.GetInteger("ActionID"));
        Assert.Same(sit, mother.CurrentTrigger);
        sit.StopAction(false);
        Assert.False(animator.GetBool("Action"));
    }

    /// <summary>
    /// The default action is set before the first step, and that single frame is enough to start
    /// it, once.
    /// </summary>
    [Fact]
    public void A_character_starts_its_default_action_on_its_first_frame()
    {
        var mother = Mother(out var animator);
        mother.DefaultAction = Trigger("Wash", mother, Actions.StandWashing);
        g.Step();
        Assert.Equal(new[] { "Wash start" }, log);
        Assert.Equal((int)Actions.StandWashing, animator.GetInteger("ActionID"));
        Assert.Equal(Actions.StandWashing, mother.ActionPerforming);
    }

    [Fact]
    public void Without_a_spot_the_trigger_never_joins_the_frame_list_and_with_one_it_pins_for_half_a_second()
    {
        var mother = Mother(out _);
        var here = Trigger("Here", mother, Actions.Clap);
        g.Step();
        // Counted after a frame, so entries added while the character starts are not mistaken for
        // the trigger's.
        int before = game.m_TickUpdate.Count;
        here.SetAction();
        Assert.Equal(before, game.m_TickUpdate.Count);
        var spot = g.Create("Spot").Transform;
        spot.Position = new Vector3(2, 0, 1);
        var there = Trigger("There", mother, Actions.Sitting, spot: spot);
        there.SetAction();
        // Repeating the action must not add a second entry: the count goes up by one in all.
        there.SetAction();
        Assert.Equal(before + 1, game.m_TickUpdate.Count);
        g.Step();
        Assert.Equal(spot.Position, mother.Transform.Position);
        // Moving her away shows that the pin is applied again on later frames. After 30 more
        // frames she is back on the spot and the trigger has left the frame list, so the next move
        // to zero stays.
        mother.Transform.Position = Vector3.Zero;
        g.Step(30);
        Assert.True(there.PositionSet);
        Assert.Equal(spot.Position, mother.Transform.Position);
        Assert.Equal(before, game.m_TickUpdate.Count);
        mother.Transform.Position = Vector3.Zero;
        g.Step();
        Assert.Equal(Vector3.Zero, mother.Transform.Position);
    }

    /// <summary>
    /// Listeners and the delay are set while the object is dormant, so the awake and enable moments
    /// are heard. A delay of 0.25 seconds is 15 frames at 60 a second, so 20 steps bring "delayed"
    /// in before the object is switched off.
    /// </summary>
    [Fact]
    public void Moments_and_the_enable_delay_invoke_their_lists()
    {
        var o = g.Dormant("Moments");
        var t = GameWorld.With<EventTriggers>(o);
        var d = GameWorld.With<EventTriggersDelay>(o, x => x.EnableDelay = 0.25f);
        t.OnAwakeEvent.AddListener(() => log.Add("awake"));
        t.OnEnableEvent.AddListener(() => log.Add("enable"));
        t.OnStartEvent.AddListener(() => log.Add("start"));
        t.OnDisableEvents.AddListener(() => log.Add("disable"));
        d.OnEnableEvent.AddListener(() => log.Add("delayed"));
        g.Live(o);
        g.Step(20);
        o.SetActive(false);
        Assert.Equal(new[] { "awake", "enable", "start", "delayed", "disable" }, log);
    }
}
