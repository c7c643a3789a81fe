/*
 * Drives tweens in a TestWorld and compares the property they change with values worked out by
 * hand. The expected numbers rest on a step of 1/60 s, so Step(30) is half a second. Move tests
 * share Mover, which returns a tween that plays without being told to; the others set up their own
 * tween. The last two tests call Easing directly, without a world.
 */
using System.Numerics;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tweening;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.Tweening;

public class TweenTests
{
    sealed class Glow : Behaviour, IColorable
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Builds a linear move from 0 to x = 10 in one second, so 6 frames cover one unit. The setup
    /// callback runs before the object joins the world, so ids, loops and listeners are in place
    /// when the tween starts there.
    /// </summary>
    static (TestWorld t, Tween tween) Mover(Action<Tween>? setup = null)
    {
        var t = new TestWorld();
        var o = new SceneObject(t.World, "Label");
        var tween = (Tween)o.AddComponent(typeof(Tween));
        tween.Kind = TweenKind.Move;
        tween.Ease = Ease.Linear;
        tween.Duration = 1f;
        tween.To = new Vector3(10f, 0f, 0f);
        setup?.Invoke(tween);
        t.World.Add(o);
        return (t, tween);
    }

    [Fact]
    public void Restarting_a_running_tween_starts_it_over_from_the_same_start()
    {
        var (t, tween) = Mover(x => x.Id = "Pick");
        t.Step(30);
        Assert.Equal(5f, tween.Transform.LocalPosition.X, 3);
        tween.Restart();
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        // 15 frames are a quarter of the pass, so 2.5 shows that the restart kept 0 as its start
        // and not the 5 it had reached.
        t.Step(15);
        Assert.Equal(2.5f, tween.Transform.LocalPosition.X, 3);
        Assert.Equal(1, t.World.GetSystem<TweenSystem>().Restart("Pick"));
        // One frame more than a full pass of 60, so rounding in the summed frame times cannot
        // leave the value short of the exact 10.
        t.Step(61);
        Assert.Equal(10f, tween.Transform.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Stop_leaves_the_value_where_it_is_and_does_not_complete()
    {
        int completed = 0;
        var (t, tween) = Mover(x => x.OnComplete.AddListener(() => completed++));
        t.Step(30);
        tween.Stop("");
        Assert.True(tween.IsPlaying);
        tween.Stop();
        t.Step(60);
        Assert.Equal(5f, tween.Transform.LocalPosition.X, 3);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, completed);
        Assert.Equal(0, t.World.GetSystem<TweenSystem>().PlayingCount);
        // After Stop, Play begins a new pass and puts the start value back at once, before any
        // step; after Pause it would go on from where it was.
        tween.Play();
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
    }

    [Fact]
    public void Scene_bindings_reach_tweens_by_id_and_the_tween_itself()
    {
        var (t, tween) = Mover(x => x.Id = "Pick");
        var other = t.Create("Button").AddComponent<Tween>();
        other.Stop();
        var onPick = new EventList();
        // The target is the stopped tween, yet the "Pick" argument restarts the one with that id:
        // given an id, Restart does not act on its target.
        Assert.Null(onPick.Bind(new EventBinding(other, "Restart", "Pick")));
        var onClose = new EventList();
        Assert.Null(onClose.Bind(new EventBinding(tween, "Stop")));
        t.Step(30);
        onPick.Invoke();
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        Assert.False(other.IsPlaying);
        t.Step(15);
        onClose.Invoke();
        t.Step(15);
        Assert.Equal(2.5f, tween.Transform.LocalPosition.X, 3);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Pause_holds_and_play_goes_on_from_there()
    {
        var (t, tween) = Mover();
        t.Step(30);
        tween.Pause();
        t.Step(30);
        tween.Play();
        t.Step(15);
        Assert.Equal(7.5f, tween.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A pass lasts 0.5 s, or 30 frames, so a full swing takes 60. At 45 the scale is halfway back
    /// (1.1), and 615 is ten swings plus 15 frames, again 1.1.
    /// </summary>
    [Theory]
    [InlineData(15, 1.1f)]
    [InlineData(30, 1.2f)]
    [InlineData(45, 1.1f)]
    [InlineData(60, 1f)]
    [InlineData(75, 1.1f)]
    [InlineData(615, 1.1f)]
    public void An_endless_yoyo_swings_between_start_and_end(int frames, float scale)
    {
        var t = new TestWorld();
        var tween = t.Create("SettingBtn").AddComponent<Tween>();
        tween.Kind = TweenKind.Scale;
        tween.Ease = Ease.Linear;
        tween.Duration = 0.5f;
        tween.To = new Vector3(1.2f, 1.2f, 1f);
        tween.Loops = -1;
        tween.LoopType = LoopType.Yoyo;
        tween.Restart();
        t.Step(frames);
        Assert.Equal(scale, tween.Transform.LocalScale.X, 3);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_punch_interrupted_by_a_restart_settles_on_the_rest_scale()
    {
        var t = new TestWorld();
        var label = t.Create("Cash");
        label.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var tween = label.AddComponent<Tween>();
        tween.Kind = TweenKind.PunchScale;
        tween.Duration = 0.5f;
        tween.To = new Vector3(0.3f, 0.3f, 0f);
        tween.PlayOnEnable = false;
        int completed = 0;
        tween.Completed += _ => completed++;
        tween.Restart();
        t.Step(2);
        Assert.True(tween.Transform.LocalScale.X > 2.1f);
        // Restarts while the scale is displaced. Taking that scale as the new rest would make the
        // label settle away from 2. The interrupted run must not raise Completed, hence the single
        // count at the end.
        tween.Restart();
        t.Step(10);
        Assert.NotEqual(2f, tween.Transform.LocalScale.X);
        t.Step(30);
        Assert.Equal(new Vector3(2f, 2f, 2f), tween.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_fade_waits_its_delay_and_runs_in_real_time_when_asked()
    {
        var t = new TestWorld();
        var o = t.Create("Group");
        var fader = o.AddComponent<UIGroup>();
        var tween = o.AddComponent<Tween>();
        tween.Kind = TweenKind.Fade;
        tween.Ease = Ease.Linear;
        tween.ToAlpha = 0f;
        tween.Duration = 1f;
        tween.Delay = 0.5f;
        tween.IgnoreTimeScale = true;
        t.World.Time.TimeScale = 0f;
        tween.Restart();
        // Game time stands still, so progress comes from real time alone, for the delay too. The
        // delay ends at frame 30, the fade is halfway at 60 and over at 90; the last step goes one
        // frame past that.
        t.Step(15);
        Assert.Equal(1f, fader.Alpha);
        t.Step(45);
        Assert.Equal(0.5f, fader.Alpha, 3);
        t.Step(31);
        Assert.Equal(0f, fader.Alpha);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_on_an_inactive_object_holds_and_play_on_enable_starts_it_over()
    {
        var (t, tween) = Mover(x => x.Loops = 3);
        t.Step(30);
        tween.SceneObject.SetActive(false);
        t.Step(30);
        Assert.Equal(5f, tween.Transform.LocalPosition.X, 3);
        // Activation starts the tween over at once. The 150 frames after it are two and a half
        // passes, and the half pass before the object was hidden is not counted.
        tween.SceneObject.SetActive(true);
        Assert.Equal(0f, tween.Transform.LocalPosition.X);
        t.Step(150);
        Assert.Equal(5f, tween.Transform.LocalPosition.X, 3);
        Assert.Equal(2, tween.CompletedPasses);
    }

    [Fact]
    public void Colour_tweens_drive_ui_graphics_and_game_components_and_a_missing_target_is_logged()
    {
        var t = new TestWorld();
        var coral = Color.Hex("#FF7A6B");
        var image = t.Create("Button").AddComponent<Image>();
        var glow = t.Create("Lamp").AddComponent<Glow>();
        var nothing = t.Create("Empty");
        var tweens = new List<Tween>();
        foreach (var o in new[] { image.SceneObject, glow.SceneObject, nothing })
        {
            var tween = o.AddComponent<Tween>();
            tween.Kind = TweenKind.Color;
            tween.Ease = Ease.Linear;
            tween.ToColor = coral;
            tween.Restart();
            tweens.Add(tween);
        }
        // Duration is not set here: halfway after 30 frames relies on its default of one second.
        t.Step(30);
        // Green and blue are compared because coral's red equals white's and would not show any
        // change.
        Assert.Equal(Color.Lerp(Color.White, coral, 0.5f).G, image.Color.G, 3);
        Assert.Equal(Color.Lerp(Color.White, coral, 0.5f).B, glow.Color.B, 3);
        Assert.False(tweens[2].IsPlaying);
        Assert.Contains(t.World.Log.Recent, e => e.Message.Contains("/Empty"));
    }

    /// <summary>
    /// OutBack passes 1 before it settles, so 1.0465 at 0.8 is meant. OutQuad at 0.5 is 1 - 0.5² =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0465f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_have_their_shapes(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }
    }
}
