/*
 * Checks pet props saved in the preferences and the monkey's trick-asking game, in a simulated
 * world that moves only when a test steps it. The cabin tests compare stored integers with which
 * prop objects are active. The monkey tests build a wired game with Tricks, answer through
 * PerformTrick and pass time with Seconds, because panel and next request return only after a
 * delay: four seconds after a wrong answer, seven after a right one.
 */
using Nestwick.Activities;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Procedures;

namespace Nestwick.Game.Tests.Procedures;

public sealed class CabinAndMonkeyTests : IDisposable
{
    readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    SceneObject[] Props(string kind, int n) => Enumerable.Range(0, n).Select(i => g.Dormant(kind + i)).ToArray();

    CabinPropsHandler Cabin(out SceneObject[] dog, out SceneObject[] cat)
    {
        var o = g.Dormant("Cabin");
        var cabin = o.AddComponent<CabinPropsHandler>();
        cabin.DogProps = dog = Props("Dog", 3);
        cabin.CatProps = cat = Props("Cat", 2);
        g.Live([o, .. dog, .. cat]);
        return cabin;
    }

    [Fact]
    public void Only_a_flag_of_one_shows_a_prop_and_indices_past_the_array_are_never_read()
    {
        var prefs = g.World.Device.Preferences;
        prefs.SetInt("DogItem0", 1);
        // Being set is not enough: the value 2 leaves prop 1 hidden. DogItem3 below is one past
        // the end of the three dog props and must cause no exception.
        prefs.SetInt("DogItem1", 2);
        prefs.SetInt("DogItem3", 1);
        prefs.SetInt("CatItem1", 1);
        Cabin(out var dog, out var cat);
        g.Step();
        Assert.Equal(new[] { true, false, false }, dog.Select(d => d.ActiveSelf));
        Assert.Equal(new[] { false, true }, cat.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void Mission_items_count_only_while_purchasing_and_an_obtained_prop_shows_at_once_and_stays()
    {
        var cabin = Cabin(out var dog, out _);
        var mission = g.Create("Mission").AddComponent<MissionTasks>();
        g.Step();
        // Before Cheker(true) this call leaves the mission at 0; afterwards a single obtained prop
        // brings it to 1.
        cabin.CheckPurchasing();
        Assert.Equal(0, mission.count);
        cabin.Cheker(true);
        cabin.ObtainProp("DogItem2");
        // No frame runs after ObtainProp, so the call itself has to switch the prop on.
        Assert.True(dog[2].ActiveSelf);
        Assert.Equal(1, mission.count);
        Assert.Equal(1, g.World.Device.Preferences.GetInt("DogItem2"));
    }

    /// <summary>
    /// A pet prefix must be followed by a number and nothing else: DogItem has no number and
    /// CatItem1x has a trailing letter. MonkeyItem12 is stored although Cabin assigns no monkey
    /// props, so a key needs no matching array slot.
    /// </summary>
    [Theory]
    [InlineData("CatItem0", true)]
    [InlineData("MonkeyItem12", true)]
    [InlineData("DogItem", false)]
    [InlineData("CatItem1x", false)]
    [InlineData("Unlock3", false)]
    [InlineData("CurrentCharacter", false)]
    public void Only_pet_prop_keys_can_be_obtained(string key, bool allowed)
    {
        var cabin = Cabin(out _, out _);
        g.Step();
        cabin.ObtainProp(key);
        Assert.Equal(allowed, g.World.Device.Preferences.HasKey(key));
    }

    /// <summary>
    /// Lock uses the key without an index, which ObtainProp refuses, and reads 0 while nothing is
    /// stored.
    /// </summary>
    [Fact]
    public void Item_lock_reads_and_writes_the_single_dog_item_key()
    {
        var item = g.Create("Item").AddComponent<ItemDetails>();
        Assert.Equal(0, item.Lock);
        item.Lock = 1;
        Assert.Equal(1, g.World.Device.Preferences.GetInt("DogItem"));
    }

    sealed class Monkey
    {
        public required MonkeyTasksController Game;
        public required AnimationController Anim;
        public required TextLabel Text;
        public required SceneObject Panel;
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// The count can be at most 3, the length of names. TaskId starts at 1 but current at 0, so
    /// PerformTrick(1) is the right answer, Dance, while current is 0.
    /// </summary>
    Monkey Tricks(int count)
    {
        var o = g.Dormant("Monkey");
        var anim = GameWorld.With<AnimationController>(o, a => a.Controller = TestControllers.Asset(["Idle", "Happy", "Eat", "Dance", "Spin", "Clap"]));
        var text = g.Dormant("Ask").AddComponent<TextLabel>();
        var panel = g.Dormant("Panel");
        var banana = g.Dormant("Banana");
        var held = g.Dormant("Held");
        string[] names = ["Dance", "Spin", "Clap"];
        var game = GameWorld.With<MonkeyTasksController>(o, m =>
        {
            m.MonkeyAnimator = anim;
            m.taskDetails = Enumerable.Range(0, count).Select(i => new TaskDetails { TaskId = i + 1, TaskName = names[i], AnimationName = names[i] }).ToArray();
            m.TaskTxt = text;
            m.UIPanel = panel;
            m.AnimateBanana = banana;
            m.MonkeyBanana = held;
        });
        var monkey = new Monkey { Game = game, Anim = anim, Text = text, Panel = panel };
        // The game only raises the event; the listener calls back into it for the panel and the
        // eating, so this wiring is part of what the timing tests measure.
        game.OnCorrectTrick.AddListener(() => { monkey.Events.Add("right"); game.OnCorrectUI(); game.MonkeyEat(); });
        game.OnWrongTrick.AddListener(() => { monkey.Events.Add("wrong"); game.OnWrongUI(); });
        game.OnTricksComplete.AddListener(() => monkey.Events.Add("done"));
        g.Live(o, text.SceneObject, panel, banana, held);
        g.Step();
        game.StartTask();
        return monkey;
    }

    void Seconds(float s) => g.Step((int)MathF.Round(s * 60f));

    [Fact]
    public void A_wrong_answer_hops_happily_hides_the_panel_four_seconds_and_asks_the_same_trick()
    {
        var m = Tricks(3);
        m.Game.PerformTrick(3);
        g.Step();
        Assert.Equal("Happy", TestControllers.Heading(m.Anim));
        Assert.False(m.Panel.ActiveSelf);
        // With the frame already run this makes 235 of the 240 frames in four seconds; the next 12
        // reach 247, past the mark.
        Seconds(3.9f);
        Assert.False(m.Panel.ActiveSelf);
        Seconds(0.2f);
        Assert.True(m.Panel.ActiveSelf);
        Assert.Equal("Dance", m.Text.Text);
        Assert.Equal(0, m.Game.current);
    }

    [Fact]
    public void Three_tricks_complete_after_three_right_answers_whatever_came_between_and_repeats_are_ignored()
    {
        var m = Tricks(3);
        for (int trick = 1; trick <= 3; trick++)
        {
            // The wrong answer is 2 for the first trick and 1 for the others, so it never matches
            // the trick asked. The wait then outlasts the four-second pause.
            m.Game.PerformTrick(trick == 1 ? 2 : 1);
            Seconds(4.1f);
            m.Game.PerformTrick(trick);
            g.Step();
            Assert.Equal(m.Game.taskDetails[trick - 1].AnimationName, TestControllers.Heading(m.Anim));
            // the same right answer again before the next request does not count
            m.Game.PerformTrick(trick);
            Seconds(7.1f);
        }
        Assert.Equal(new[] { "wrong", "right", "wrong", "right", "wrong", "right", "done" }, m.Events);
        // After the last trick current stands one past the last index and the text keeps the last
        // request. A further answer must not raise a second "done".
        Assert.Equal(3, m.Game.current);
        Assert.Equal("Clap", m.Text.Text);
        m.Game.PerformTrick(3);
        Seconds(8f);
        Assert.Single(m.Events, "done");
    }

    [Fact]
    public void After_a_right_answer_the_buttons_return_with_the_next_request_not_before_it()
    {
        var m = Tricks(3);
        m.Game.PerformTrick(1);
        // At 252 frames a wrong answer would have brought the panel back, but a right one has not.
        // The 174 frames below make 426, past the 420 of seven seconds.
        Seconds(4.2f);
        Assert.False(m.Panel.ActiveSelf);
        Assert.Equal("Dance", m.Text.Text);
        Seconds(2.9f);
        Assert.Equal("Spin", m.Text.Text);
        Assert.True(m.Panel.ActiveSelf);
    }

    [Fact]
    public void Asking_again_after_some_tricks_keeps_the_count()
    {
        var m = Tricks(3);
        m.Game.PerformTrick(1);
        Seconds(7.1f);
        // StartTask asks for the trick at current and does not reset it, so one right answer leads
        // to Spin at index 1.
        m.Game.StartTask();
        Assert.Equal("Spin", m.Text.Text);
        Assert.Equal(1, m.Game.current);
    }
}
