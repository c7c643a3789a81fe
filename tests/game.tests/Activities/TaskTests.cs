/*
 * Tests the counters behind the task panel: TaskManager with its item previews, TaskCounter with
 * its silent and its shown count, and MissionTasks. A test names the tasks, calls the counter and
 * steps the fixture's clock, then reads the HUD labels and the completion listeners. TaskManager
 * has two separate paths: TaskChecker raises the count and checks it two seconds later, while
 * Remove takes an item off the list and leaves the count alone. Either path can fire completion,
 * so one list may fire it more than once.
 */
using Nestwick.Activities;
using Nestwick.Game.Tests.Presentation;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Activities;

public class TaskTests
{
    /// <summary>
    /// Smallest component that Remove accepts as a handed-in item: the name is read through
    /// ITaskItem, not from the scene object.
    /// </summary>
    sealed class Item : Component, ITaskItem
    {
        public string Name_ = "";
        public string ItemName => Name_;
    }

    /// <summary>
    /// Returns the fixture together with the list, so the caller has to dispose of it; that is what
    /// the second line, using var _f = f, does in each test.
    /// </summary>
    static (HudFixture f, TaskManager list) TaskList(params string[] names)
    {
        var f = new HudFixture();
        var list = f.G.Create("Tasks").AddComponent<TaskManager>();
        foreach (var n in names) list.GetTaskDetails.Add(new TaskDetail { ItemName = n });
        f.Step();
        return (f, list);
    }

    static List<string> Previews(HudFixture f)
    {
        var names = new List<string>();
        for (int i = 0; i < f.ItemArea.ChildCount; i++)
        {
            var o = f.ItemArea.GetChild(i).SceneObject;
            // A removed preview can still be counted among the children until the frame ends, so
            // destroyed ones are skipped. This lets a test read the result of Remove without a
            // step.
            if (o.IsDestroyed) continue;
            Assert.True(o.ActiveSelf);
            Assert.Equal(o.Name, o.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text);
            names.Add(o.Name);
        }
        return names;
    }

    static Item Handed(HudFixture f, string name)
    {
        var item = f.G.Create(name).AddComponent<Item>();
        item.Name_ = name;
        return item;
    }

    [Fact]
    public void Four_tasks_a_second_apart_count_up_in_the_hud_and_complete_two_seconds_after_the_last()
    {
        var (f, list) = TaskList("Bone", "Ball", "Bowl", "Leash");
        using var _f = f;
        var fired = new List<double>();
        list.OnTaskComplete.AddListener(() => fired.Add(Math.Round(f.World.Time.Time, 1)));
        // The total of 4 is the list's default and not the number of names; another test shows
        // "2/4" with a single name.
        list.SetTasks();
        Assert.Equal("0/4", f.CountText.Text);
        Assert.True(f.TaskPanel.ActiveSelf);
        Assert.Equal(new[] { "Bone", "Ball", "Bowl", "Leash" }, Previews(f));

        double t0 = f.World.Time.Time;
        var shown = new List<string>();
        var anim = f.CountImage.GetComponent<AnimationController>()!;
        for (int call = 0; call < 4; call++)
        {
            // Puts the picture back to Idle before each call, so the Increase state seen a second
            // later must come from that call.
            anim.Play("Idle");
            list.TaskChecker();
            f.Seconds(1f);
            Assert.True(anim.GetCurrentStateInfo().IsName("Increase"));
            shown.Add(f.CountText.Text);
        }
        // Calls come at 0, 1, 2 and 3 s and their checks at 2, 3, 4 and 5 s. The first two checks
        // find too low a count, and the two extra seconds here let the last one run.
        f.Seconds(2f);
        Assert.Equal(new[] { "1/4", "2/4", "3/4", "4/4" }, shown);
        // Each call's routine makes its own check: the third call's finds 4/4 at 4 s, the fourth's at 5 s.
        Assert.Equal(new[] { Math.Round(t0 + 4, 1), Math.Round(t0 + 5, 1) }, fired);
    }

    [Fact]
    public void Previews_stack_under_one_another_in_list_order_and_the_panel_fits_them()
    {
        var (f, list) = TaskList("Bone", "Ball", "Bowl");
        using var _f = f;
        f.ItemArea.SceneObject.AddComponent<RectTransform>();
        var stack = f.ItemArea.SceneObject.AddComponent<ItemStack>();
        stack.Spacing = 14f;
        stack.FitPanel = f.TaskPanel.GetComponent<RectTransform>() ?? f.TaskPanel.AddComponent<RectTransform>();
        stack.FitMargin = 118f;
        var rect = f.Preview.SceneObject.AddComponent<RectTransform>();
        // A preview 92 high with a spacing of 14 puts each one 106 below the last. For three the
        // panel is 3 * 92 + 2 * 14 + 118 = 422, for two 316, and for none just the margin of 118.
        rect.SizeDelta = new System.Numerics.Vector2(92f, 92f);
        list.SetTasks();
        f.Step();
        var ys = Enumerable.Range(0, f.ItemArea.ChildCount).Select(i => f.ItemArea.GetChild(i).SceneObject)
            .Where(o => !o.IsDestroyed).Select(o => (o.Name, o.GetComponent<RectTransform>()!.AnchoredPosition.Y));
        Assert.Equal(new[] { ("Bone", 0f), ("Ball", 106f), ("Bowl", 212f) }, ys);
        Assert.Equal(3 * 92f + 2 * 14f + 118f, stack.FitPanel.SizeDelta.Y);
        list.Remove(Handed(f, "Ball"));
        f.Step();
        Assert.Equal(2 * 92f + 14f + 118f, stack.FitPanel.SizeDelta.Y);
        list.Remove(Handed(f, "Bone"));
        list.Remove(Handed(f, "Bowl"));
        f.Step();
        Assert.Equal(118f, stack.FitPanel.SizeDelta.Y);
    }

    [Fact]
    public void Set_tasks_again_after_progress_shows_the_old_count_then_starts_from_zero()
    {
        var (f, list) = TaskList("Bone");
        using var _f = f;
        list.TaskChecker();
        list.TaskChecker();
        // The label is written before the count is cleared, so it shows the old 2 until the next
        // change. The count rises inside TaskChecker itself, as no step was needed to reach 2.
        list.SetTasks();
        Assert.Equal("2/4", f.CountText.Text);
        Assert.Equal(0, list.count);
    }

    [Fact]
    public void Handing_in_removes_only_a_listed_preview_at_once_and_leaves_the_count()
    {
        var (f, list) = TaskList("Bone", "Ball", "Bowl");
        using var _f = f;
        list.SetTasks();
        // A name that is not listed, or differs in case, changes nothing. The matching "Ball" goes
        // at once, with no step, and the count label stays at "0/4".
        list.Remove(Handed(f, "Sock"));
        Assert.Equal(3, list.UnDoneTasks);
        list.Remove(Handed(f, "ball"));
        Assert.Equal(new[] { "Bone", "Ball", "Bowl" }, Previews(f));
        list.Remove(Handed(f, "Ball"));
        Assert.Equal(new[] { "Bone", "Bowl" }, Previews(f));
        Assert.Equal(2, list.UnDoneTasks);
        Assert.Equal("0/4", f.CountText.Text);
        // A plain Transform has no item component to give a name, so the call is ignored.
        list.Remove(f.G.Create("Plain").Transform);
        Assert.Equal(2, list.UnDoneTasks);
    }

    [Fact]
    public void Handing_in_the_last_item_with_the_count_at_its_total_completes_at_once()
    {
        var (f, list) = TaskList("Bone");
        using var _f = f;
        list.TotalTask = 1;
        int fired = 0;
        list.OnTaskComplete.AddListener(() => fired++);
        // Raises the count to 1 of 1 and starts the two-second check. Remove then finds the list
        // empty and the count at its total, and completes at once; the check still runs and
        // completes a second time. Listeners on this list have to bear both.
        list.TaskChecker();
        list.Remove(Handed(f, "Bone"));
        Assert.Equal(1, fired);
        f.Seconds(2.1f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void The_silent_counter_fires_every_third_call_and_starts_again()
    {
        using var f = new HudFixture();
        var counter = f.G.Create("Counter").AddComponent<TaskCounter>();
        var firedAt = new List<int>();
        // The listener captures this variable and not its value, so it records the number of the
        // call that is running when the event fires.
        int call = 0;
        counter.OnTaskComplete.AddListener(() => firedAt.Add(call));
        f.Step();
        for (call = 1; call <= 9; call++)
        {
            counter.TaskCounterCheck();
            // The third call fires and puts the count back to 0 before it returns, which is why
            // calls 6 and 9 fire again.
            if (call == 3) Assert.Equal(0, counter.CurrentTaskCount);
        }
        Assert.Equal(new[] { 3, 6, 9 }, firedAt);
        Assert.Contains(f.World.Log.Recent, e => e.Message == "0TaskCount");
        Assert.Contains(f.World.Log.Recent, e => e.Message == "3TaskCount");
    }

    [Fact]
    public void Taps_faster_than_the_check_that_pass_the_total_still_complete()
    {
        var (f, list) = TaskList("Wash");
        using var _f = f;
        list.TotalTask = 3;
        var counter = f.G.Create("Counter").AddComponent<TaskCounter>();
        int listFired = 0, counterFired = 0;
        list.OnTaskComplete.AddListener(() => listFired++);
        counter.OnTaskComplete.AddListener(() => counterFired++);
        // five quick taps for a total of three: every check finds the count already past it
        for (int i = 0; i < 5; i++) { list.TaskChecker(); counter.TaskChecker(); f.Step(); }
        f.Seconds(2.2f);
        Assert.True(listFired > 0);
        Assert.True(counterFired > 0);
    }

    [Fact]
    public void The_hud_counter_counts_against_the_task_list_total()
    {
        var (f, list) = TaskList();
        using var _f = f;
        list.TotalTask = 2;
        var counter = f.G.Create("Counter").AddComponent<TaskCounter>();
        int fired = 0;
        counter.OnTaskComplete.AddListener(() => fired++);
        // Both calls raise the same count: this one silently to 1, the next to 2 with the HUD
        // label. The "/2" comes from the task list's total, since the counter is given none.
        counter.TaskCounterCheck();
        counter.TaskChecker();
        f.Seconds(1f);
        Assert.Equal("2/2", f.CountText.Text);
        // 1 s and 1.1 s together pass the two-second check started by TaskChecker. Unlike the
        // silent third call, this completion leaves the count where it was.
        f.Seconds(1.1f);
        Assert.Equal(1, fired);
        Assert.Equal(2, counter.CurrentTaskCount);
    }

    [Fact]
    public void Mission_items_past_the_target_count_on_and_fire_once()
    {
        using var f = new HudFixture();
        var label = f.G.Create("MissionText").AddComponent<TextLabel>();
        var mission = f.G.Create("Mission").AddComponent<MissionTasks>();
        mission.TaskTxt = label;
        int fired = 0;
        mission.OnPurchaseFinish.AddListener(() => fired++);
        f.Step();
        Assert.Equal("0/4", label.Text);
        // The fourth purchase reaches the target and fires the event. The fifth still raises the
        // label to "5/4" but does not fire again.
        for (int i = 0; i < 5; i++) mission.ItemPurchased();
        Assert.Equal("5/4", label.Text);
        Assert.Equal(1, fired);
        Assert.Same(mission, MissionTasks.Instance(f.World));
    }
}
