/*
 * Drives the activity manager and its activities through HudFixture, a HUD world that steps frame
 * by frame. A test builds the fixture with saved values, steps once so that the saved activity
 * starts, then calls the manager or the running activity. Results are read from event listeners,
 * the saved data and the names of the screen events sent. The first step has to come before
 * f.Running is used, while listeners and delays for the opening have to be set before it.
 */
using Nestwick.Activities;
using Nestwick.Game.Tests.Presentation;

namespace Nestwick.Game.Tests.Activities;

public class ActivityTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scene_start_runs_only_the_saved_activity_and_its_opening_a_frame_later_at_the_earliest(bool fromGameManager)
    {
        using var f = new HudFixture(savedActivity: 1, fromGameManager: fromGameManager);
        var opened = new List<int>();
        // Added before the first step so that an opening in the starting frame would be caught.
        // The list is still empty after frame 1 and holds 2 after the second step, so the opening
        // waits for a later frame than the start.
        f.ActivityList[1].OnInit.AddListener(() => opened.Add(f.World.Time.FrameCount));
        f.Step();
        Assert.False(f.ActivityList[0].SceneObject.ActiveSelf);
        Assert.True(f.ActivityList[1].SceneObject.ActiveSelf);
        Assert.Same(f.ActivityList[1], f.Running);
        Assert.Equal("8:00 AM", f.Clock.Text);
        Assert.False(f.Body.IsKinematic);
        Assert.Contains("Activity1 Activity Start", f.ScreenEvents);
        Assert.Empty(opened);
        f.Step();
        Assert.Equal(new[] { 2 }, opened);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(17)]
    public void An_index_outside_the_list_starts_activity_zero(int saved)
    {
        // The fixture's list holds indexes 0 and 1, so 2 is the first index past its end. The
        // expected log text depends on the sign: -1 gives "activity 0 is played next", while 2 and
        // 17 give "starting activity 0".
        using var f = new HudFixture(savedActivity: saved);
        f.Step();
        Assert.Same(f.ActivityList[0], f.Running);
        Assert.True(f.ActivityList[0].SceneObject.ActiveSelf);
        Assert.False(f.ActivityList[1].SceneObject.ActiveSelf);
        // an index no activity of the game has is already repaired when the save is read; one past this list's end, here
        Assert.Contains(f.World.Log.Recent, e => e.Message.Contains(saved < 0 ? "activity 0 is played next" : "starting activity 0"));
    }

    [Fact]
    public void Completing_twice_pays_once_with_one_panel_and_one_interstitial()
    {
        // One completion pays 100, so 20 saved becomes 120; a second payment would show as 220.
        using var f = new HudFixture(savedCash: 20);
        int completed = 0;
        f.Step();
        f.Running.OnComplete.AddListener(() => completed++);
        f.Running.ActivityComplete();
        f.Running.ActivityComplete();
        Assert.Equal(120, f.SavedCash);
        Assert.Equal(1, f.Interstitials);
        Assert.Equal(1, completed);
        Assert.Equal(1, f.ScreenEvents.Count(e => e == "Activity0 Activity Completed"));
    }

    [Fact]
    public void Two_delayed_completions_complete_once_at_the_shorter_delay()
    {
        using var f = new HudFixture();
        var at = new List<double>();
        f.Step();
        f.Running.OnComplete.AddListener(() => at.Add(Math.Round(f.World.Time.Time, 2)));
        double start = f.World.Time.Time;
        f.Running.ActivityComplete(1f);
        f.Running.ActivityComplete(0.5f);
        // Two seconds run past both the 0.5 s and the 1 s delay, so a second completion from the
        // longer one would add another time to the list and another 100 to the cash.
        f.Seconds(2f);
        Assert.Equal(new[] { Math.Round(start + 0.5, 2) }, at);
        Assert.Equal(100, f.SavedCash);
    }

    [Fact]
    public void Failure_after_completion_still_shows_its_panel_and_runs_its_list()
    {
        using var f = new HudFixture();
        var events = new List<string>();
        f.Step();
        f.Running.OnComplete.AddListener(() => events.Add("complete"));
        f.Running.OnFailed.AddListener(() => events.Add("failed"));
        f.Running.ActivityComplete();
        // Failure is reported by both routes, through the manager and on the activity itself. Each
        // runs the failed list and sends its screen event, hence two of each, and the earlier
        // completion blocks neither.
        f.Activities.Failed();
        f.Running.ActivityFailed();
        Assert.True(f.FailedPanel.ActiveSelf);
        Assert.Equal(new[] { "complete", "failed", "failed" }, events);
        Assert.Equal(2, f.ScreenEvents.Count(e => e == "Activity0Activity Failed"));
    }

    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(1, 3, 3)]
    [InlineData(0, 0, 1)]
    public void Unlocking_after_an_activity_raises_the_newest_only_after_the_newest(int played, int unlocked, int expected)
    {
        // The rule goes by the saved index and not by the activity in play. With 3 saved, the
        // two-entry list falls back to activity 0, yet 3 equals the newest unlocked index and
        // raises it to 4. With 1 saved and 3 unlocked nothing is raised.
        using var f = new HudFixture(savedActivity: played);
        f.Data.Data.UnlockActivity = unlocked;
        f.Step();
        f.Activities.NexActivityUnlock();
        Assert.Equal(expected, f.Data.Data.UnlockActivity);
        Assert.Equal(played, f.Data.Data.Activity);
    }

    [Fact]
    public void Unlocking_with_an_index_selects_it_for_the_next_start_only()
    {
        using var f = new HudFixture();
        f.Step();
        // Passing an index writes the saved selection and leaves UnlockActivity at 0; the activity
        // in play goes on until the next start.
        f.Activities.NexActivityUnlock(5);
        Assert.Equal(5, f.Data.Data.Activity);
        Assert.Equal(0, f.Data.Data.UnlockActivity);
        Assert.Same(f.ActivityList[0], f.Running);
    }

    [Fact]
    public void Random_activity_draws_zero_to_eight_and_names_the_running_one()
    {
        using var f = new HudFixture(savedActivity: 1);
        f.Step();
        // A fixed seed makes the draws repeatable, and 300 of them are ample to meet all nine
        // values, 0 to 8. The draw changes the saved index alone, so the event name keeps the
        // running activity's 1.
        f.Activities.Draw = new Random(7);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 300; i++) { f.Activities.RandomActivity(); drawn.Add(f.Data.Data.Activity); }
        Assert.Equal(Enumerable.Range(0, 9), drawn.Order());
        Assert.Same(f.ActivityList[1], f.Running);
        Assert.All(f.ScreenEvents.Where(e => e.StartsWith("RandomLevelLoad")), e => Assert.Equal("RandomLevelLoadActivity1", e));
    }

    [Fact]
    public void Starting_the_running_activity_again_runs_its_start_steps_again()
    {
        using var f = new HudFixture();
        f.Step();
        // The saved index is still 0, so this starts the same activity again: one start event from
        // the first step and one from this call.
        f.Activities.NextActivity();
        Assert.Equal(2, f.ScreenEvents.Count(e => e == "Activity0 Activity Start"));
    }

    [Fact]
    public void Deactivating_an_activity_drops_its_pending_opening_and_completion()
    {
        using var f = new HudFixture();
        int opened = 0;
        // Set before the step that starts the activity, so the opening is still a second away when
        // the object is switched off. The completion asked for below is pending at that moment
        // too, and the two seconds that follow outlast both delays.
        f.ActivityList[0].OnInitDelayTimer = 1f;
        f.ActivityList[0].OnInit.AddListener(() => opened++);
        f.Step();
        f.Running.ActivityComplete(0.5f);
        f.Running.SceneObject.SetActive(false);
        f.Seconds(2f);
        Assert.Equal(0, opened);
        Assert.False(f.Running.ActivityCheck);
        // Switching the object on again begins a new one-second wait for the opening, which 1.1 s
        // covers. The total of one shows that the dropped wait did not come back as well.
        f.Running.SceneObject.SetActive(true);
        f.Seconds(1.1f);
        Assert.Equal(1, opened);
    }
}
