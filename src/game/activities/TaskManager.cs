using Nestwick.Platform.Localisation;
using Nestwick.Core;
using System.Collections;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Activities;

/// <summary>
/// The HUD's task list: one preview per item still to hand in, and a done/total counter. Handing items in and counting
/// finished tasks are separate operations; either may find the count at its total and fire <see cref="OnTaskComplete"/>.
/// </summary>
public sealed class TaskManager : Behaviour
{

    /// <summary>The items still to be handed in, in display order.</summary>
    public List<TaskDetail> GetTaskDetails = new();
    /// <summary>Tasks finished.</summary>
    [NonSerialized] public int count;
    /// <summary>Finished tasks that complete the list.</summary>
    public int TotalTask = 4;
    /// <summary>Invoked whenever a check finds that <see cref="count"/> has reached <see cref="TotalTask"/>.</summary>
    public EventList OnTaskComplete = new();
    /// <summary>The HUD.</summary>
    [NonSerialized] public UIManager? UI;
    /// <summary>The animation controller of the HUD's task-count image.</summary>
    [NonSerialized] public AnimationController? TaskAnim;
    /// <summary>Entries left in <see cref="GetTaskDetails"/>.</summary>
    [NonSerialized] public int UnDoneTasks;

    RoutineStepsPool<ShowThenCheck>? checks;
    string?[]? fractions;
    int fractionsOf = -1;

    /// <summary>The stored instance, else the first active one in the loaded scenes (which is then stored).</summary>
    public static TaskManager? Instance(World world) => Singleton.Lazy<TaskManager>(world);

    /// <summary>The count form every task text uses: "done/total", no spaces.</summary>
    public static string Fraction(int done, int total) => done.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Singleton.Claim(this);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        UI = UIManager.Instance(World);
        UnDoneTasks = GetTaskDetails.Count;
        TaskAnim = UI?.TaskCOuntImage?.GetComponent<AnimationController>();
        count = 0;
        MakeFractions();
    }

    /// <summary>Shows the counter and the previews. The text is written before the count is reset, as the HUD always did.</summary>
    public void SetTasks()
    {
        var ui = UI ?? UIManager.Instance(World);
        ui?.TaskCOuntImage?.SceneObject.SetActive(true);
        if (ui?.TaskCountTxt != null) ui.TaskCountTxt.Text = FractionOf(count);
        ui?.TaskPanel?.SetActive(true);
        InstantiatePreviews();
        count = 0;
        MakeFractions();
    }

    /// <summary>Replaces the previews with one per entry still listed.</summary>
    public void InstantiatePreviews()
    {
        var ui = UI ?? UIManager.Instance(World);
        var area = ui?.ItemArea;
        // a preview picture that went with its scene is a missing optional reference: no previews, the list still counts
        if (area == null || ui!.ItemImage == null || !ui.ItemImage.IsAlive) return;
        for (int i = 0; i < area.ChildCount; i++) World.Destroy(area.GetChild(i).SceneObject);
        for (int i = 0; i < UnDoneTasks && i < GetTaskDetails.Count; i++) AddPreview(ui.ItemImage, area, GetTaskDetails[i]);
    }

    static void AddPreview(Image template, Transform area, TaskDetail item)
    {
        var copy = template.World.Instantiate(template, area);
        copy.Sprite = item.ObjectImage;
        var obj = copy.SceneObject;
        obj.Name = item.ItemName;
        obj.SetActive(true);
        if (obj.Transform.ChildCount == 0) return;
        var label = obj.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>();
        // The item's name is a term of the texts table: the list reads in the player's language.
        if (label != null) label.Text = template.World.GetSystem<Localization>().Translate(item.ItemName);
    }

    /// <summary>Hands in an item: its entry and preview go at once; the count does not change.</summary>
    public void Remove(Component objects)
    {
        var item = objects?.SceneObject.GetComponent<ITaskItem>();
        if (item == null) return;
        for (int i = 0; i < GetTaskDetails.Count; i++)
        {
            if (GetTaskDetails[i].ItemName != item.ItemName) continue;
            GetTaskDetails.RemoveAt(i);
            UnDoneTasks = GetTaskDetails.Count;
            InstantiatePreviews();
            Result();
        }
    }

    /// <summary>Counts one finished task at once; the counter shows it a second later and the check follows a second after that.</summary>
    public void TaskChecker()
    {
        count++;
        StartRoutine((checks ??= new(() => new ShowThenCheck(ShowCount, Result))).Take());
    }

    /// <summary>
    /// Fires <see cref="OnTaskComplete"/> when the count has reached the total. Quick taps can count past the total before
    /// any check runs; reaching it is what matters, or such an activity could never be finished.
    /// </summary>
    public void Result()
    {
        if (count >= TotalTask) OnTaskComplete.Invoke();
    }

    void ShowCount()
    {
        TaskAnim?.Play("Increase");
        var ui = UI ?? UIManager.Instance(World);
        if (ui?.TaskCountTxt != null) ui.TaskCountTxt.Text = FractionOf(count);
    }

    /// <summary>The counter's text for <paramref name="done"/> of <see cref="TotalTask"/>; the usual ones are made once.</summary>
    internal string FractionOf(int done)
    {
        if (fractionsOf != TotalTask || fractions == null)
        {
            fractions = new string[Math.Clamp(TotalTask + 1, 1, 64)];
            fractionsOf = TotalTask;
        }
        if ((uint)done >= (uint)fractions.Length) return Fraction(done, TotalTask);
        return fractions[done] ??= Fraction(done, TotalTask);
    }

    // The task texts of this list, from 0 to its total, made as the list is set (a tap shows one a second later).
    void MakeFractions()
    {
        for (int i = 0; i <= TotalTask && i < 64; i++) FractionOf(i);
    }
}
