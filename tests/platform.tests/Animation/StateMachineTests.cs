/*
 * Checks the controller's state machine: cross fades, triggers, exit times, blend trees, playback
 * speed, damped parameters and transitions from any state. Each test builds a small controller,
 * sets parameters, steps the world at 60 frames a second and reads back the state info, the clip
 * weights or the right upper arm's angle. The Hold clips keep the arm at a fixed angle, so a
 * blended angle shows directly how much weight each clip had. Swing clips turn it steadily, so
 * there the angle shows how far time has advanced.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using static Nestwick.Platform.Tests.Animation.AnimationFixture;

namespace Nestwick.Platform.Tests.Animation;

public class StateMachineTests
{
    [Fact]
    public void Cross_fade_takes_its_share_of_the_source_length_and_blends_the_pose()
    {
        var t = new TestWorld();
        var asset = Controller([], State("A", Hold("a", 0f, length: 2f)), State("B", Hold("b", 60f)));
        var c = Character(t, asset);
        t.Step();
        // The duration is a share of the current state's length, which is why A is given a length
        // other than one second; a fixed time of 0.5 s would be over after 30 frames.
        c.CrossFade("B", 0.5f); // half of A's 2 s: one second
        t.Step(30);
        Assert.True(c.IsInTransition());
        Assert.True(c.GetCurrentStateInfo().IsName("A"));
        Assert.True(c.GetNextStateInfo().IsName("B"));
        Assert.InRange(c.TransitionBlend(), 0.49f, 0.51f);
        // Half of A's 0 degrees and half of B's 60 give 30.
        Assert.InRange(AngleX(c.GetBoneTransform(HumanBone.RightUpperArm)!), 29f, 31f);
        t.Step(30);
        // After 60 frames the fade is complete: B becomes the current state and alone sets the
        // pose.
        Assert.False(c.IsInTransition());
        Assert.True(c.GetCurrentStateInfo().IsName("B"));
        Assert.InRange(AngleX(c.GetBoneTransform(HumanBone.RightUpperArm)!), 59.9f, 60.1f);
    }

    [Fact]
    public void Fixed_time_cross_fade_and_play_jump()
    {
        var t = new TestWorld();
        var c = Character(t, Controller([], State("A", Hold("a", 0f)), State("B", Hold("b", 90f))));
        c.CrossFadeInFixedTime("B", 0.25f);
        // A quarter of a second is 15 frames, so 14 leave the fade running and 16 are past its
        // end.
        t.Step(14);
        Assert.True(c.IsInTransition());
        t.Step(2);
        Assert.True(c.GetCurrentStateInfo().IsName("B"));
        // Play takes effect at once: the state is read back without a step, and any fade is
        // dropped.
        c.Play("A");
        Assert.True(c.GetCurrentStateInfo().IsName("A"));
        Assert.False(c.IsInTransition());
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_enables_and_waits_otherwise()
    {
        var t = new TestWorld();
        var asset = Controller([Param("Go", ParameterType.Trigger), Param("Open", ParameterType.Bool)],
            State("Idle", null, To("Door", 0f, When("Open"))),
            State("Door", null, To("Jump", 0f, When("Go"))),
            State("Jump", null));
        var c = Character(t, asset);
        // Set while Idle is current, although only the transition out of Door tests it.
        c.SetTrigger("Go");
        t.Step(3);
        Assert.True(c.GetCurrentStateInfo().IsName("Idle"));
        Assert.True(c.GetTrigger("Go")); // no transition from Idle tests it, so it waits
        c.SetBool("Open", true);
        // Each step follows one zero-length transition here; Idle to Door tests Open alone and so
        // must leave Go set.
        t.Step(); // Idle -> Door
        t.Step(); // Door -> Jump, consuming Go
        Assert.True(c.GetCurrentStateInfo().IsName("Jump"));
        Assert.False(c.GetTrigger("Go"));
    }

    /// <summary>
    /// The expected frame is exit time x length x 60: 0.75 x 1 gives 45, 1.5 x 1 gives 90 in the
    /// middle of the second pass, and 0.5 x 2 gives 60.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1f, 45)]
    [InlineData(1.5f, 1f, 90)]
    [InlineData(0.5f, 2f, 60)]
    public void Exit_time_transition_starts_once_the_normalised_time_is_reached(float exitTime, float length, int expectedFrame)
    {
        var t = new TestWorld();
        var a = State("A", Hold("a", 0f, length));
        a.Transitions.Add(new TransitionDefinition { To = "B", HasExitTime = true, ExitTime = exitTime, Duration = 0f });
        var c = Character(t, Controller([], a, State("B", null)));
        int frame = 0;
        // The limit of 400 frames ends the loop if the transition never starts, so the range check
        // fails instead of the test hanging.
        while (c.GetCurrentStateInfo().IsName("A") && frame < 400) { t.Step(); frame++; }
        // One extra frame is allowed because a sum of 1/60 steps may land just short of the exact
        // time.
        Assert.InRange(frame, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void Exit_time_below_one_recurs_each_pass_when_a_condition_comes_late()
    {
        var t = new TestWorld();
        var a = State("A", Hold("a", 0f), new TransitionDefinition { To = "B", HasExitTime = true, ExitTime = 0.9f, Duration = 0f, Conditions = { When("Done") } });
        var c = Character(t, Controller([Param("Done", ParameterType.Bool)], a, State("B", null)));
        // The first pass reaches 0.9 at frame 54, so by frame 70 that chance has gone by.
        t.Step(70); // past 0.9 of the first pass without the condition
        c.SetBool("Done", true);
        // Frame 80 is 0.33 into the second pass. The condition now holds, but the transition must
        // wait for the next 0.9 and not fire late for the missed one.
        t.Step(10);
        Assert.True(c.GetCurrentStateInfo().IsName("A"));
        t.Step(40); // the second pass reaches 0.9 at frame 114
        Assert.True(c.GetCurrentStateInfo().IsName("B"));
    }

    [Theory]
    [InlineData(-1f, -1f, 0)]
    [InlineData(1f, -1f, 1)]
    [InlineData(-1f, 1f, 2)]
    [InlineData(1f, 1f, 3)]
    [InlineData(0f, 0f, 4)]
    public void Two_dimensional_blend_gives_a_corner_child_all_the_weight(float x, float y, int child)
    {
        var t = new TestWorld();
        var tree = new BlendTreeDefinition { Type = BlendTreeType.Cartesian2D, ParameterX = "Turn", ParameterY = "Forward" };
        var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1), Vector2.Zero };
        // Child i holds the arm at i x 10 degrees and is named after its index, so both the clip
        // list and the pose identify it; child 3, for example, gives 30 degrees.
        for (int i = 0; i < corners.Length; i++) tree.Children.Add(new BlendChild { Clip = Hold("c" + i, i * 10f), Position = corners[i] });
        var c = Character(t, Controller([Param("Turn", ParameterType.Float), Param("Forward", ParameterType.Float)], new StateDefinition { Name = "Move", BlendTree = tree }));
        c.SetFloat("Turn", x);
        c.SetFloat("Forward", y);
        t.Step();
        var clips = new List<AnimationClipInfo>();
        c.GetCurrentClipInfo(0, clips);
        // Children without weight are left out of the list, so a point exactly on a child yields a
        // single entry.
        var only = Assert.Single(clips);
        Assert.Equal("c" + child, only.Clip.AssetPath);
        Assert.Equal(1f, only.Weight, 4);
        Assert.InRange(AngleX(c.GetBoneTransform(HumanBone.RightUpperArm)!), child * 10f - 0.1f, child * 10f + 0.1f);
    }

    [Fact]
    public void One_dimensional_blend_shares_between_neighbours_and_syncs_lengths()
    {
        var t = new TestWorld();
        var tree = new BlendTreeDefinition { Type = BlendTreeType.Simple1D, ParameterX = "Forward" };
        // The children are added with thresholds 0, 1 and 0.5, so finding the neighbours must not
        // depend on the order of the list.
        tree.Children.Add(new BlendChild { Clip = Hold("idle", 0f, 2f), Threshold = 0f });
        tree.Children.Add(new BlendChild { Clip = Hold("run", 40f, 1f), Threshold = 1f });
        tree.Children.Add(new BlendChild { Clip = Hold("walk", 20f, 1f), Threshold = 0.5f });
        var c = Character(t, Controller([Param("Forward", ParameterType.Float)], new StateDefinition { Name = "Move", BlendTree = tree }));
        // 0.25 lies midway between idle at 0 and walk at 0.5, so each gets half and run gets none.
        c.SetFloat("Forward", 0.25f);
        t.Step();
        var clips = new List<AnimationClipInfo>();
        c.GetCurrentClipInfo(0, clips);
        Assert.Equal(2, clips.Count);
        Assert.All(clips, ci => Assert.Equal(0.5f, ci.Weight, 4));
        // The state's length is the weighted mean of the clip lengths, 0.5 x 2 + 0.5 x 1 = 1.5 s,
        // and the angle mixes likewise: 0.5 x 0 + 0.5 x 20 = 10 degrees.
        Assert.Equal(1.5f, c.GetCurrentStateInfo().Length, 3);
        Assert.InRange(AngleX(c.GetBoneTransform(HumanBone.RightUpperArm)!), 9.9f, 10.1f);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    public void Playback_speed_scales_the_passage_of_time(float speed)
    {
        var t = new TestWorld();
        var c = Character(t, Controller([], State("Wash", Swing("wash", 2f, 90f))));
        c.Speed = speed;
        // One second of a two-second clip is half a pass at speed 1, or 45 degrees of the 90. At
        // speed 0.05 it is 0.025 of a pass, or 2.25 degrees.
        t.Step(60);
        Assert.Equal(0.5f * speed, c.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.InRange(AngleX(c.GetBoneTransform(HumanBone.RightUpperArm)!), 90f * 0.5f * speed - 0.5f, 90f * 0.5f * speed + 0.5f);
    }

    [Fact]
    public void Speed_parameter_and_state_speed_multiply()
    {
        var t = new TestWorld();
        var s = State("Run", Hold("r", 0f));
        s.Speed = 2f;
        s.SpeedParameter = "Mult";
        // The parameter starts at 0.5 and the state's own speed is 2, so they cancel out and 30
        // frames advance a one-second clip by exactly half.
        var c = Character(t, Controller([Param("Mult", ParameterType.Float, 0.5f)], s));
        t.Step(30);
        Assert.Equal(0.5f, c.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Damped_parameter_approaches_and_reaches_its_target()
    {
        var t = new TestWorld();
        var c = Character(t, Controller([Param("Forward", ParameterType.Float)], State("A", null)));
        var seen = new List<float>();
        // The world is not stepped: each damped call moves the value on by the frame time passed
        // to it, so the caller has to repeat it every frame.
        for (int i = 0; i < 60; i++) { c.SetFloat("Forward", 1f, 0.1f, TestWorld.Frame); seen.Add(c.GetFloat("Forward")); }
        Assert.InRange(seen[5], 0.3f, 0.9f); // a tenth of a second in: on its way
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // The upper bound of 1 rules out overshooting the target, and together with the check
        // above the value may only rise.
        Assert.InRange(seen[^1], 0.99f, 1f);
    }

    [Fact]
    public void Any_state_transition_selects_the_action_and_does_not_restart_itself()
    {
        var t = new TestWorld();
        var asset = Controller([Param("ActionID", ParameterType.Int), Param("Action", ParameterType.Bool)],
            State("Idle", null), State("Clap", Swing("clap", 1f, 30f), To("Idle", 0f, When("Action", ConditionMode.IfNot))), State("Waving", null, To("Idle", 0f, When("Action", ConditionMode.IfNot))));
        // The transition's two conditions must hold together, so ActionID picks the action and
        // Action switches it on.
        asset.Layers[0].AnyState.Add(To("Clap", 0f, When("Action"), When("ActionID", ConditionMode.Equals, 1)));
        asset.Layers[0].AnyState.Add(To("Waving", 0f, When("Action"), When("ActionID", ConditionMode.Equals, 8)));
        var c = Character(t, asset);
        c.SetInteger("ActionID", 1);
        c.SetBool("Action", true);
        // Action and ActionID stay set for all 30 frames, so the transition into Clap remains
        // enabled while Clap plays. Restarting it each frame would keep the normalised time near 0
        // instead of 0.5.
        t.Step(30);
        Assert.True(c.GetCurrentStateInfo().IsName("Clap"));
        Assert.InRange(c.GetCurrentStateInfo().NormalizedTime, 0.45f, 0.55f); // not restarted each frame
        // Changing only the number moves straight from Clap to Waving, without passing through
        // Idle or clearing Action.
        c.SetInteger("ActionID", 8);
        t.Step();
        Assert.True(c.GetCurrentStateInfo().IsName("Waving"));
        // Clearing Action disables both transitions from any state and enables the way back to
        // Idle, so nothing pulls the character out again.
        c.SetBool("Action", false);
        t.Step();
        Assert.True(c.GetCurrentStateInfo().IsName("Idle"));
    }
}
