using Nestwick.Activities;
using Nestwick.Core;
using Nestwick.Platform.Localisation;
using Nestwick.Presentation;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Services;
using Nestwick.Story;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The story chapters in the real gameplay scene, played headless through input alone: the skip button's key or watching
/// for the cutscenes, Enter for the conversations, Space for the chapter's task button.
/// </summary>
public sealed partial class StoryPlayThroughTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "nestwick-story-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly List<string> seen = new();
    readonly HashSet<string> skipped = new();

    public StoryPlayThroughTests() => host = new HeadlessHost(new HeadlessHostOptions { DataFolder = data });

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    bool Active(string path) => host.World.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>Loads the gameplay scene with the chapter named <paramref name="chapter"/> as the saved activity.</summary>
    void Start(string chapter)
    {
        host.LoadScene("GamePlay");
        host.Step();
        var list = host.World.Find("/Activities")!.Transform;
        int index = -1;
        for (int i = 0; i < list.ChildCount; i++) if (list.GetChild(i).SceneObject.Name == chapter) index = i;
        Assert.True(index >= 0, chapter);
        var record = host.World.FindFirstActive<DataManager>()!;
        record.Data.Activity = index;
        record.Save();
        host.LoadScene("GamePlay");
        host.Step(2);
        Assert.True(Active("/Activities/" + chapter));
    }

    /// <summary>
    /// Plays until <paramref name="done"/> holds: skips or watches cutscenes, goes on through conversations, presses the
    /// task button (unless <paramref name="idle"/>) while the object at <paramref name="task"/> shows the task. Records what
    /// it met, in order, once each time it changes.
    /// </summary>
    void Play(string chapter, string task, bool skip, bool idle, Func<bool> done, float seconds = 90f)
    {
        var manager = host.World.FindFirstActive<TimelineManager>()!;
        var dialogue = host.World.FindFirstActive<DialogueManager>()!;
        // The task counts taps and checks two seconds after each, so a player taps exactly as often as the list asks.
        int taps = host.World.Find($"/Activities/{chapter}/Tasks")!.GetComponent<Nestwick.Activities.TaskManager>()!.TotalTask;
        string last = "";
        for (int frame = 0; frame < seconds * 60 && !done(); frame++)
        {
            string now = manager.TimeLinePlaying ? "cutscene " + manager.playableDirector!.Asset!.AssetPath
                : dialogue.isDialoging ? "talk " + dialogue.m_Character!.CharacterName
                : Active(task) ? "task" : "";
            if (now != last && now.Length > 0) seen.Add(now);
            last = now;
            if (now.StartsWith("cutscene") && skip && !skipped.Contains(now) && Active("/StoryUI/Skip")) { skipped.Add(now); host.PressKey(Key.S); }
            else if (now.StartsWith("talk")) { host.Step(20); GoOn(); }
            else if (now == "task" && !idle && taps > 0) { taps--; host.PressKey(Key.Space); host.Step(20); }
            else host.Step();
        }
        Assert.True(done(), $"{chapter} did not finish; met: {string.Join(", ", seen)}");
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    int advances;

    /// <summary>On through a conversation: Enter and a tap on the box take turns.</summary>
    void GoOn()
    {
        if (advances++ % 2 == 0) host.PressKey(Key.Enter);
        else host.ClickObject("/StoryUI/Dialogue/Box");
    }

    [Theory]
    [InlineData("MomGoesOut", "Give", true, false, "timelines/UseSanitizer.yaml", "Mother")]
    [InlineData("MomGoesOut", "Give", false, true, "timelines/ParentsGoOut.yaml", "Mother")]
    [InlineData("BathTime", "Wash", true, false, "timelines/BathTubTap.yaml", "Father")]
    [InlineData("WarmMilk", "Feed", false, false, "timelines/OvenMilk.yaml", "Father")]
    [InlineData("BurglarInTheHallway", "Hide", false, false, "timelines/BurglarInHallWay.yaml", null)]
    [InlineData("HomeAgain", "Clean", true, false, "timelines/ParentsBackHome.yaml", "Mother", "timelines/HomeView.yaml")]
    public void A_chapter_plays_from_its_opening_to_its_completion_panel(string chapter, string button, bool skip, bool visited, string cutscene, string? speaker, string? second = null)
    {
        if (visited) host.Device.Preferences.SetInt("corona", 1);
        Start(chapter);
        Play(chapter, $"/Activities/{chapter}/Controls/{button}", skip, idle: false, () => Active("/HUD/Panels/Complete"));
        var expected = new List<string> { "cutscene " + cutscene };
        if (speaker != null) expected.Add("talk " + speaker);
        if (second != null) expected.Add("cutscene " + second);
        expected.Add("task");
        Assert.Equal(expected, seen);
        // Each conversation has two lines: one Enter and one tap, none wasted.
        Assert.Equal(speaker == null ? 0 : 2, advances);
        Assert.False(Active("/HUD/Panels/Failed"));
        if (chapter == "MomGoesOut") Assert.Equal(1, host.Device.Preferences.GetInt("corona"));
        Assert.Same(host.World.Find("/Player")!.Transform, host.World.FindFirstActive<GameManager>()!.CurrentPlayer!.Transform.Parent);
    }

    [Fact]
    public void Waiting_in_the_hallway_gets_the_baby_caught_and_fails_the_chapter()
    {
        Start("BurglarInTheHallway");
        Play("BurglarInTheHallway", "/Activities/BurglarInTheHallway/Controls/Hide", skip: true, idle: true, () => Active("/HUD/Panels/Failed"));
        Assert.Equal(["cutscene timelines/BurglarInHallWay.yaml", "task", "cutscene timelines/BabyCaught.yaml"], seen);
        Assert.False(Active("/HUD/Panels/Complete"));
        Assert.False(Active("/Activities/BurglarInTheHallway/Controls/Hide"));
    }

    List<T> All<T>() where T : class
    {
        var found = new List<T>();
        host.World.FindAll(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void Every_line_help_and_task_of_the_chapters_is_translated_in_every_language()
    {
        host.LoadScene("GamePlay");
        var table = host.World.GetSystem<Localization>().Table;
        var terms = new List<string>();
        foreach (var trigger in All<DialogueTrigger>())
            foreach (var line in trigger.dialogues.dialogue) terms.Add(line.sentences);
        foreach (var help in All<Strings>()) terms.Add(help.helpSentence);
        foreach (var tasks in All<TaskManager>())
            foreach (var item in tasks.GetTaskDetails) terms.Add(item.ItemName);
        Assert.Contains("Hello? Is anybody home?", terms);
        for (int language = 0; language < table.Languages.Count; language++)
            foreach (var term in terms)
                Assert.True(table.TryGet(term, language, out var text) && text.Length > 0, $"{term} in {table.Languages[language]}");
    }
}
