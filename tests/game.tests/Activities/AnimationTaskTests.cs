/*
 * Tests the tap tasks, the tap hint and the typing keyboard in a bare GameWorld. The constructor
 * builds one slider, tap button, actor and AnimationTaskManager, which the tests share through
 * fields, and each test makes its own AnimationTask around them. Starting a task hands the button,
 * the slider and the completion list to that task; presses then raise the manager's progress, and
 * stepping the world moves the slider after it. Time passes through g.Step alone, at about 60
 * steps a second.
 */
using Nestwick.Activities;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Content;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Activities;

public sealed class AnimationTaskTests : IDisposable
{
    readonly GameWorld g = new();
    readonly AnimationTaskManager manager;
    readonly Slider slider;
    readonly Button button;
    readonly Image picture;
    readonly AnimationController actor;

    public AnimationTaskTests()
    {
        // Objects are made dormant and wired first, then brought to life together by Live, so that
        // the manager has its slider and the actor its controller when they wake. The step after
        // that lets them start before a test uses them.
        var hud = g.Dormant("HUD");
        hud.AddComponent<Canvas>();
        slider = GameWorld.With<Slider>(g.Dormant("Slider", hud), s => s.MaxValue = 4f);
        slider.SceneObject.AddComponent<RectTransform>();
        var b = g.Dormant("Tap", hud);
        b.AddComponent<RectTransform>();
        picture = b.AddComponent<Image>();
        button = b.AddComponent<Button>();
        // The button begins switched off, so a test that finds it active knows that StartTask
        // switched it on.
        b.SetActive(false);
        manager = GameWorld.With<AnimationTaskManager>(g.Dormant("Tasks"), m => m.TaskSlider = slider);
        actor = GameWorld.With<AnimationController>(g.Dormant("Actor"), a => a.Controller = TestControllers.Asset(["Wash"]));
        g.Live(hud, manager.SceneObject, actor.SceneObject);
        g.Step();
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Builds a task on the shared button and actor. With the default tap of 3 and the slider's
    /// maximum of 4, two taps fill the bar.
    /// </summary>
    AnimationTask Task(string name, float tap = 3f, ButtonSpriteType sprite = ButtonSpriteType.None)
    {
        var o = g.Create(name);
        var t = o.AddComponent<AnimationTask>();
        t.TapButton = button;
        t.Actor = actor;
        t.TapProgress = tap;
        t.Sprite = sprite;
        return t;
    }

    [Fact]
    public void Taps_retarget_the_one_slider_animation_which_never_goes_back_and_stops_at_the_maximum()
    {
        var task = Task("Wash");
        var completedAt = new List<double>();
        task.StartTask();
        // starting removes the code listeners of the task's list, so this one goes on after the start
        task.OnTaskComplete.AddListener(() => completedAt.Add(g.World.Time.Time));
        Assert.True(slider.SceneObject.ActiveSelf && button.SceneObject.ActiveSelf);

        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The first press aims the slider at 3. The second comes 30 steps later, about half a
        // second in, while the slider is still moving, and raises the aim instead of starting a
        // second animation.
        button.Press();
        g.Step(30);
        button.Press();
        // Progress itself is not capped: two taps of 3 give 6, while the slider ends at its
        // maximum of 4.
        Assert.Equal(6f, manager.Progress);
        double fullAt = 0;
        // The bound of 600 steps, about ten seconds, ends the loop if completion fails to come;
        // the asserts below then report it.
        for (int i = 0; i < 600 && completedAt.Count == 0; i++)
        {
            g.Step();
            if (fullAt == 0 && slider.Value > 3.999f) fullAt = g.World.Time.Time;
        }

        // Strictly rising values rule out both a step back and a repeated value when the second
        // tap changes the target.
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] > values[i - 1]);
        Assert.Equal(4f, slider.Value);
        // one unit a second: four units take four seconds whatever the taps' timing
        Assert.InRange(fullAt, 3.9, 4.2);
        Assert.Single(completedAt);
        // Completion follows about a tenth of a second after the bar is full, not in the same
        // step.
        Assert.InRange(completedAt[0] - fullAt, 0.09, 0.12);
        Assert.False(slider.SceneObject.ActiveSelf);
        Assert.False(button.SceneObject.ActiveSelf);
        g.Step(2);
        Assert.Equal(1f, actor.Speed);
    }

    [Fact]
    public void Between_taps_the_actor_slows_to_five_percent_on_each_tick_and_a_tap_gives_full_speed_back()
    {
        var task = Task("Wash");
        task.StartTask();
        // The slowing tick falls between 10 and 20 steps after the start: speed is still 1 at the
        // first reading and 0.05 at the second. A press restores 1 at once, with no step between.
        g.Step(10);
        Assert.Equal(1f, actor.Speed);
        g.Step(10);
        Assert.Equal(0.05f, actor.Speed, 4);
        button.Press();
        Assert.Equal(1f, actor.Speed);
        // many ticks, one log line for the task's start
        g.Step(300);
        Assert.Single(g.World.Log.Recent, e => e.Message == "Perfoming");
    }

    [Fact]
    public void A_second_task_on_the_same_button_takes_the_taps_and_the_dirt_fades_with_each()
    {
        var first = Task("First");
        // A tap of 1 tells the two tasks apart: after one press the progress is 1, where the first
        // task's tap would have given 3.
        var second = Task("Second", tap: 1f);
        var dirt = g.Create("Dirt").AddComponent<SpriteRenderer>();
        second.SpriteToClean = dirt;
        int firstTaps = 0, secondTaps = 0;
        first.OnTap.AddListener(() => firstTaps++);
        second.OnTap.AddListener(() => secondTaps++);
        first.StartTask();
        second.StartTask();
        button.Press();
        Assert.Equal((0, 1), (firstTaps, secondTaps));
        Assert.Equal(1f, manager.Progress);
        Assert.Same(second.OnTaskComplete, manager.OnTaskComplete);
        Assert.True(dirt.Color.A < 1f);

        int firstDone = 0;
        first.OnTaskComplete.AddListener(() => firstDone++);
        // With the earlier press this makes four taps of 1, which is the slider's maximum. At one
        // unit a second the bar needs about four seconds, and 300 steps give about five. The bar
        // thus fills for the second task, and the first task's completion list must stay silent.
        for (int i = 0; i < 3; i++) button.Press();
        g.Step(300);
        Assert.Equal(0, firstDone);
        Assert.False(dirt.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ButtonSpriteType.None, "before")]
    [InlineData(ButtonSpriteType.Sponge, "sponge")]
    [InlineData(ButtonSpriteType.Mop, "mop")]
    public void The_tap_button_shows_the_hud_picture_of_its_kind(ButtonSpriteType kind, string expected)
    {
        var hud = g.Create("Hud").AddComponent<UIManager>();
        // Pictures are found by position, so the order matters: the sponge has to stand at 3 and
        // the mop at 4. Position 0 is empty, and the kind None leaves the button with the picture
        // it had.
        hud.ActionButtonSprite = [null, Pic("hand"), Pic("food"), Pic("sponge"), Pic("mop"), Pic("shower"), Pic("shop")];
        picture.Sprite = Pic("before");
        Task("Wash", sprite: kind).StartTask();
        Assert.Equal(expected, picture.Sprite!.AssetPath);
    }

    /// <summary>
    /// Carries the name in AssetPath, which is what the test compares to tell one picture from
    /// another.
    /// </summary>
    static Asset Pic(string name) => new Sprite { AssetPath = name };

    [Fact]
    public void The_tap_hint_starts_five_seconds_after_it_is_asked_for_even_when_stopped_meanwhile()
    {
        var o = g.Dormant("Hint");
        var anim = GameWorld.With<AnimationController>(o, a => a.Controller = TestControllers.Asset(["Idle"], ("Start", ParameterType.Trigger), ("Stop", ParameterType.Trigger)));
        var hint = o.AddComponent<TapButton>();
        g.Live(o);
        g.Step();
        hint.PlayAnimation();
        g.Step(60);
        hint.StopAnimation();
        Assert.True(anim.GetTrigger("Stop"));
        // 60 and 230 steps make 290, just short of five seconds; the next 15 pass the mark. The
        // stop after 60 steps sets its own trigger but does not cancel the waiting start.
        g.Step(230);
        Assert.False(anim.GetTrigger("Start"));
        g.Step(15);
        Assert.True(anim.GetTrigger("Start"));
    }

    [Fact]
    public void Typing_on_both_keyboards_builds_the_word_and_a_full_bar_completes_once()
    {
        var kb = g.Dormant("Keyboard");
        var label = g.Dormant("Name", kb).AddComponent<TextLabel>();
        var bar = GameWorld.With<Slider>(g.Dormant("Bar", kb), s => s.MaxValue = 3f);
        // Each letter adds 1 to a bar with a maximum of 3, so a three-letter word fills it
        // exactly.
        var typing = GameWorld.With<KeyBoardScript>(kb, k => { k.myName = label; k.ProgressBar = bar; k.ProgressValue = 1f; });
        kb.AddComponent<KeyBoardTyping>().Keyboard = typing;
        kb.SetActive(false);
        g.Live(kb);
        int done = 0;
        typing.OnComplete.AddListener(() => done++);
        Assert.False(g.World.Input.TextEntryActive);
        typing.StartTyping();
        Assert.True(kb.ActiveSelf);
        Assert.True(g.World.Input.TextEntryActive);
        typing.alphabetFunction("S");
        // Typed text takes the same path as the on-screen key "S": letters come out in capitals
        // and the digit is dropped, so "u1n" adds "UN". Had the digit counted, the label would not
        // read "SUN".
        g.World.Input.AddTypedText("u1n");
        g.Step(400);
        Assert.Equal("SUN", label.Text);
        Assert.Equal(3f, bar.Value);
        Assert.Equal(1, done);
        // Text entry follows the keyboard's active state, so closing the keyboard has to give the
        // input back.
        kb.SetActive(false);
        Assert.False(g.World.Input.TextEntryActive);
    }
}
