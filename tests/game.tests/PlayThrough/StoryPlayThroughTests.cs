using System.Numerics;
using Nestwick.Activities;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Localisation;
using Nestwick.Presentation;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;
using Nestwick.Story;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The story chapters in the real gameplay scene, played headless through input alone: the skip button's key or watching
/// for the cutscenes, Enter for the conversations, Space for the chapter's task button.
/// </summary>
public sealed partial class StoryPlayThroughTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    readonly List<string> seen = new();
    readonly HashSet<string> skipped = new();

    /// <summary>Loads the gameplay scene with the chapter named <paramref name="chapter"/> as the saved activity.</summary>
    void Start(string chapter)
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step();
        var list = play.Host.World.Find("/Activities")!.Transform;
        int index = -1;
        for (int i = 0; i < list.ChildCount; i++) if (list.GetChild(i).SceneObject.Name == chapter) index = i;
        Assert.True(index >= 0, chapter);
        var record = play.Host.World.FindFirstActive<DataManager>()!;
        record.Data.Activity = index;
        record.Save();
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Assert.True(play.Active("/Activities/" + chapter));
    }

    /// <summary>
    /// Plays until <paramref name="done"/> holds: skips or watches cutscenes, goes on through conversations, and once the
    /// chapter's <paramref name="task"/> object shows, presses the task button (unless <paramref name="idle"/>) or plays
    /// <paramref name="walk"/>. Records what it met, in order, once each time it changes.
    /// </summary>
    void Play(string chapter, string task, bool skip, bool idle, Func<bool> done, float seconds = 90f, Action? walk = null)
    {
        var manager = play.Host.World.FindFirstActive<TimelineManager>()!;
        var dialogue = play.Host.World.FindFirstActive<DialogueManager>()!;
        // The task counts taps and checks two seconds after each, so a player taps exactly as often as the list asks.
        int taps = play.Host.World.Find($"/Activities/{chapter}/Tasks")!.GetComponent<Nestwick.Activities.TaskManager>()!.TotalTask;
        string last = "";
        for (int frame = 0; frame < seconds * 60 && !done(); frame++)
        {
            string now = manager.TimeLinePlaying ? "cutscene " + manager.playableDirector!.Asset!.AssetPath
                : dialogue.isDialoging ? "talk " + dialogue.m_Character!.CharacterName
                : play.Active($"/Activities/{chapter}/{task}") ? "task" : "";
            if (now != last && now.Length > 0) seen.Add(now);
            last = now;
            if (now.StartsWith("cutscene") && skip && !skipped.Contains(now) && play.Active("/StoryUI/Skip")) { skipped.Add(now); play.Host.PressKey(Key.S); }
            else if (now.StartsWith("talk")) { play.Host.Step(20); GoOn(); }
            else if (now == "task" && walk != null) { walk(); walk = null; }
            else if (now == "task" && !idle && taps > 0) { taps--; play.Host.PressKey(Key.Space); play.Host.Step(20); }
            else play.Host.Step();
        }
        Assert.True(done(), $"{chapter} did not finish; met: {string.Join(", ", seen)}");
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
    }

    int advances;

    /// <summary>On through a conversation: Enter and a tap on the box take turns.</summary>
    void GoOn()
    {
        if (advances++ % 2 == 0) play.Host.PressKey(Key.Enter);
        else play.Host.ClickObject("/StoryUI/Dialogue/Box");
    }

    [Theory]
    [InlineData("BathTime", "Wash", true, "timelines/BathTubTap.yaml", "Father")]
    [InlineData("WarmMilk", "Feed", false, "timelines/OvenMilk.yaml", "Father")]
    [InlineData("HomeAgain", "Clean", true, "timelines/ParentsBackHome.yaml", "Mother", "timelines/HomeView.yaml")]
    public void A_chapter_plays_from_its_opening_to_its_completion_panel(string chapter, string button, bool skip, string cutscene, string? speaker, string? second = null)
    {
        Start(chapter);
        Play(chapter, "Controls/" + button, skip, idle: false, () => play.Active("/HUD/Panels/Complete"));
        var expected = new List<string> { "cutscene " + cutscene };
        if (speaker != null) expected.Add("talk " + speaker);
        if (second != null) expected.Add("cutscene " + second);
        expected.Add("task");
        Assert.Equal(expected, seen);
        // Each conversation has two lines: one Enter and one tap, none wasted.
        Assert.Equal(speaker == null ? 0 : 2, advances);
        Assert.False(play.Active("/HUD/Panels/Failed"));
        Assert.Same(play.Host.World.Find("/Player")!.Transform, play.Host.World.FindFirstActive<GameManager>()!.CurrentPlayer!.Transform.Parent);
    }

    const string Mom = "/Activities/MomGoesOut";
    // Where the opening leaves the baby (the living room), the wide opening to the hallway, Mom's ring by the front door.
    static readonly Vector3 HallwayOpening = new(-3.5f, 0, -1.6f), LivingRoom = new(0.0f, 0, -0.7f), ByMom = new(-4.45f, 0, -2.6f);
    static readonly Vector3[] BathroomFromLivingRoom = [new(-0.75f, 0, 0.6f), new(-0.75f, 0, 2.4f)];
    static readonly Vector3[] LivingRoomFromBathroom = [new(-0.75f, 0, 2.4f), new(-0.75f, 0, 0.6f)];
    static readonly Vector3 PastTheCoffeeTable = new(2.2f, 0, -1.2f);

    /// <summary>The walk of the chapter: the keys by the sofa, the phone by the washbasin, the bag by the armchair, each carried to Mom.</summary>
    /// <returns>The baby's coins just before the last hand-in, so the chapter's cash can be told from the coins of feeders on the way.</returns>
    int HandMomHerThings()
    {
        var baby = new BabyWalker(play.Host);
        Assert.Equal("Bring Mom her things: she waits by the front door", play.Host.World.Find("/HUD/Main/Help/Text")!.GetComponent<TextLabel>()!.Text);
        foreach (var name in new[] { "Keys", "Bag", "Phone" }) Assert.True(play.Active("/HUD/Main/Tasks/Items/" + name), name);
        Assert.Equal("0/3", play.Host.World.Find("/HUD/Main/TaskCounter/Count")!.GetComponent<TextLabel>()!.Text);

        var hands = play.Host.World.Find(Mom + "/HandIn/Hands")!.Transform;
        play.Host.World.Find(Mom + "/HandIn")!.GetComponent<ItemHandIn>()!.OnHandedIn.AddListener(
            () => handedFrom = Vector3.Distance(hands.GetChild(hands.ChildCount - 1).Position, hands.Position));
        var keys = baby.Fetch(Mom + "/Items/Keys");
        baby.Walk(HallwayOpening, ByMom);
        HandedToMom(baby, keys, 1);

        baby.Walk([HallwayOpening, LivingRoom, .. BathroomFromLivingRoom]);
        var phone = baby.Fetch(Mom + "/Items/Phone");
        baby.Walk([.. LivingRoomFromBathroom, HallwayOpening, ByMom]);
        HandedToMom(baby, phone, 2);

        baby.Walk(HallwayOpening, LivingRoom, PastTheCoffeeTable);
        var bag = baby.Fetch(Mom + "/Items/Handbag");
        baby.Walk(PastTheCoffeeTable, LivingRoom, HallwayOpening);
        int coins = SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins;
        baby.Walk(ByMom);
        HandedToMom(baby, bag, 3);
        return coins;
    }

    float handedFrom;

    /// <summary>Checks that the held thing left the baby's hands for Mom's, off the list, and that she claps for it.</summary>
    void HandedToMom(BabyWalker baby, InteractableObjects item, int handed)
    {
        Assert.True(play.Host.RunUntil(() => baby.Thrower.CurrentObject == null, 30), $"the {item.ItemName} is handed in");
        play.Host.Step();
        Assert.Equal("Thank you, sweetheart!", play.Host.World.Find("/HUD/Main/Speech")!.GetComponent<SpeechBubble>()!.Line);
        // it left the baby's hands for Mom's, flying, and is gone once there
        Assert.True(handedFrom > 0.3f, $"the {item.ItemName} was handed in {handedFrom} m from Mom's hands");
        Assert.True(play.Host.RunUntil(() => item.SceneObject.IsDestroyed, 30), item.ItemName);
        var tasks = play.Host.World.Find(Mom + "/Tasks")!.GetComponent<TaskManager>()!;
        Assert.DoesNotContain(tasks.GetTaskDetails, d => d.ItemName == item.ItemName);
        Assert.False(play.Active("/HUD/Main/Tasks/Items/" + item.ItemName));
        Assert.Equal(handed, tasks.count);
        var mother = play.Host.World.Find("/Characters/Mother")!.GetComponent<HumanoidBehavior>()!;
        Assert.Equal(Actions.Clap, mother.ActionPerforming);
        Assert.Same(play.Host.World.Find(Mom + "/HandIn/Thanks")!.GetComponent<ActionTrigger>(), mother.CurrentTrigger);
    }

    [Theory, RunsLong(Seconds = 2)]
    [InlineData(false, "timelines/UseSanitizer.yaml")]
    [InlineData(true, "timelines/ParentsGoOut.yaml")]
    public void Mom_gets_her_keys_phone_and_bag_from_the_baby_after_either_opening(bool visited, string cutscene)
    {
        if (visited) play.Host.Device.Preferences.SetInt("corona", 1);
        Start("MomGoesOut");
        int coins = 0;
        Play("MomGoesOut", "HandIn", skip: !visited, idle: false, () => play.Active("/HUD/Panels/Complete"), walk: () => coins = HandMomHerThings());
        Assert.Equal(["cutscene " + cutscene, "talk Mother", "task"], seen);
        Assert.Equal(2, advances);
        Assert.Equal(1, play.Host.Device.Preferences.GetInt("corona"));
        Assert.Equal("3/3", play.Host.World.Find("/HUD/Main/TaskCounter/Count")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(coins + 300, SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins);
        Assert.False(play.Active("/HUD/Panels/Failed"));
    }

    const string Hallway = "/Activities/BurglarInTheHallway";

    /// <summary>The three hiding places in the order the way leads to them, each with the way there from the one before.</summary>
    static readonly (string Spot, Vector3[] Route)[] HidingPlaces =
        [("BesideTheSofa", []), ("BehindTheCoffeeTable", []), ("BehindTheArmchair", [])];

    /// <summary>
    /// After the opening, watched or skipped, the baby has the whole countdown and the objective; she hides in each of the
    /// three places in turn (crouching into each), a second Hide in the same place only says it already counted, and the
    /// third place completes the chapter.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_baby_hides_in_three_places_before_the_burglar_finds_her(bool skip)
    {
        Start("BurglarInTheHallway");
        Play("BurglarInTheHallway", "Spots", skip, idle: true, () => play.Active(Hallway + "/Spots"));
        Assert.Equal(skip, skipped.Count == 1);
        var countdown = play.Host.World.Find(Hallway + "/Controls/Countdown")!.GetComponent<TextLabel>()!;
        var help = play.Host.World.Find("/HUD/Main/Help/Text")!.GetComponent<TextLabel>()!;
        play.Host.Step();
        Assert.Equal("30", countdown.Text);
        Assert.Equal("Hide in three places before the burglar finds you", help.Text);
        Assert.True(play.Active("/HUD/Main/Help"));
        Assert.True(play.Host.World.FindFirstActive<ControllerInputManager>()!.CanControl);

        var baby = new BabyWalker(play.Host);
        var tasks = play.Host.World.Find(Hallway + "/Tasks")!.GetComponent<TaskManager>()!;
        var hide = Hallway + "/Controls/Hide";
        Assert.False(play.Active(hide));
        var way = play.Host.World.Find(Hallway + "/Spots")!.GetComponent<Nestwick.Presentation.Wayfinder>()!;
        var spots = HidingPlaces;
        for (int i = 0; i < spots.Length; i++)
        {
            var spot = play.Host.World.Find(Hallway + "/Spots/" + spots[i].Spot)!;
            // the way leads to the nearest place still marked: the one by the sofa, then the coffee table, then the armchair
            Assert.Same(play.Host.World.Find(spot.Path + "/Marker")!.Transform, way.Goal);
            baby.Walk([.. spots[i].Route, spot.Transform.Position]);
            Assert.True(play.Host.RunUntil(() => play.Active(hide), 30), $"no Hide button at {spots[i].Spot}");
            // nothing else asks for her there: a Pick button would sit on the Hide button
            Assert.False(play.Active("/HUD/Main/Controls/Pick"), $"a Pick button beside Hide at {spots[i].Spot}");
            play.Host.PressKey(Key.Space);
            play.Host.Step();
            Assert.Equal(i + 1, tasks.count);
            // she crouches into the place: set down in its nook, on all fours
            var nook = play.Host.World.Find(spot.Path + "/Nook")!.Transform;
            Assert.True(BabyWalker.Flat(baby.Player.Position - nook.Position).Length() < 0.05f, $"the baby at {baby.Player.Position} is not in the nook of {spots[i].Spot}");
            Assert.True(baby.Player.GetComponent<ControllerInputManager>()!.m_Crawl);
            play.Host.Step(30);
            Assert.True(baby.Player.GetComponent<GroundMechanics>()!.m_Crawl, $"she does not stay crouched in {spots[i].Spot}");
            if (i == spots.Length - 1) break;
            // the view turns to show the next place on the screen, from the usual distance, not from close above her
            play.Host.Step(90);
            ViewShows(baby, play.Host.World.Find(Hallway + "/Spots/" + spots[i + 1].Spot)!.Transform.Position, spots[i + 1].Spot);
            Assert.False(way.ArrowShown, $"the arrow shows with {spots[i + 1].Spot} in view");
            play.Host.PressKey(Key.Space);
            play.Host.Step();
            Assert.Equal(i + 1, tasks.count);
            Assert.Equal("You already hid here. Find another place!", help.Text);
        }
        Assert.True(play.Host.RunUntil(() => play.Active("/HUD/Panels/Complete"), 5 * 60), "the completion panel");
        Assert.False(play.Active("/HUD/Panels/Failed"));
        Assert.False(play.Active(hide));
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
    }

    /// <summary>Checks that the camera sees <paramref name="place"/> well inside the picture and looks at the baby from a normal distance and height.</summary>
    void ViewShows(BabyWalker baby, Vector3 place, string name)
    {
        var camera = play.Host.World.Find("/Main Camera")!.GetComponent<Nestwick.Platform.Rendering.Camera>()!;
        var orbit = Nestwick.Presentation.CameraManager.Instance(play.Host.World)!.MainCamera!;
        int w = play.Host.World.Input.ScreenWidth, h = play.Host.World.Input.ScreenHeight;
        var p = camera.WorldToScreenPoint(place, w, h);
        Assert.True(p.Z > 0 && p.X > 0.1f * w && p.X < 0.9f * w && p.Y > 0.1f * h && p.Y < 0.9f * h, $"{name} at ({p.X:0}, {p.Y:0}, {p.Z:0.0}) on a {w}×{h} screen");
        var off = camera.Transform.Position - (baby.Player.Position + orbit.LookAtOffset);
        float pitch = MathF.Atan2(off.Y, MathF.Sqrt(off.X * off.X + off.Z * off.Z)) * 180f / MathF.PI;
        Assert.True(off.Length() > orbit.MinDistance && pitch < 40f, $"on the way to {name} the view looks down at {pitch:0}° from {off.Length():0.00} m");
    }

    /// <summary>
    /// Crouched into each hiding place, the baby can leave it again whichever way the player steers: each of W, A, S and D
    /// held for a second takes her a good step from the nook (by the sofa she was wedged between sofa, lamp and wall); and
    /// the Hide button covers her in none of the places.
    /// </summary>
    [Fact, RunsLong]
    public void From_each_hiding_place_every_one_of_the_four_keys_walks_the_baby_out()
    {
        Start("BurglarInTheHallway");
        Play("BurglarInTheHallway", "Spots", skip: true, idle: true, () => play.Active(Hallway + "/Spots"));
        var baby = new BabyWalker(play.Host);
        var input = baby.Player.GetComponent<ControllerInputManager>()!;
        // time enough to try every key in every place: the burglar's countdown is held and the third hide does not end it
        play.Host.World.Find(Hallway + "/Timer")!.SetActive(false);
        play.Host.World.Find(Hallway + "/Tasks")!.GetComponent<TaskManager>()!.TotalTask = 4;
        var stuck = new List<string>();
        var covered = new List<string>();
        var camera = play.Host.World.Find("/Main Camera")!.GetComponent<Nestwick.Platform.Rendering.Camera>()!;
        var hideButton = play.Host.World.Find(Hallway + "/Controls/Hide")!.GetComponent<Nestwick.Platform.UI.RectTransform>()!;
        foreach (var (name, route) in HidingPlaces)
        {
            var spot = play.Host.World.Find(Hallway + "/Spots/" + name)!;
            baby.Walk([.. route, spot.Transform.Position]);
            Assert.True(play.Host.RunUntil(() => play.Active(Hallway + "/Controls/Hide"), 30), $"no Hide button at {name}");
            // the button she hides with covers her nowhere she stands in the place, whichever way the player turned the view
            var orbit = Nestwick.Presentation.CameraManager.Instance(play.Host.World)!.MainCamera!;
            float heading = orbit.HorizontalAxis.Value;
            for (float turn = 0f; turn < 360f; turn += 45f)
            {
                orbit.HorizontalAxis.Value = Nestwick.Platform.Scenes.MathUtil.Wrap360(heading + turn);
                orbit.HorizontalAxis.Halt();
                play.Host.Step(30);
                Assert.True(hideButton.TryGetScreenRect(out var min, out var max));
                foreach (var lift in new[] { 0.75f, 0.4f })
                {
                    var p = camera.WorldToScreenPoint(baby.Player.Position + new System.Numerics.Vector3(0, lift, 0), play.Host.World.Input.ScreenWidth, play.Host.World.Input.ScreenHeight);
                    if (p.Z > 0 && p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) covered.Add($"{name}, view turned {turn}°: Hide covers her at {lift} m ({p.X:0}, {p.Y:0})");
                }
            }
            play.Host.PressKey(Key.Space);
            play.Host.Step();
            var nook = baby.Player.Position;
            var facing = baby.Player.Rotation;
            foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D })
            {
                // as hiding leaves her: in the nook, facing its way, on all fours
                baby.Player.SetPositionAndRotation(nook, facing);
                input.m_Crawl = true;
                play.Host.Step(10);
                play.Host.KeyDown(key);
                play.Host.Step(60);
                play.Host.KeyUp(key);
                play.Host.Step(10);
                float moved = BabyWalker.Flat(baby.Player.Position - nook).Length();
                if (moved < 0.2f) stuck.Add($"{name}: {key} moved her {moved:0.00} m from {nook}");
            }
            baby.Player.SetPositionAndRotation(nook, facing);
            play.Host.Step(5);
        }
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    [Fact, RunsLong]
    public void Waiting_in_the_hallway_gets_the_baby_caught_and_fails_the_chapter()
    {
        Start("BurglarInTheHallway");
        // the seconds left count down on their own label; the HUD's clock keeps the time of day
        string clock = "/HUD/Main/Clock/Time", left = "/Activities/BurglarInTheHallway/Controls/Countdown";
        Play("BurglarInTheHallway", "Spots", skip: true, idle: true, () => play.Active("/HUD/Panels/Failed"), walk: () =>
        {
            play.Host.Step(30);
            Assert.True(play.Active(left));
            Assert.InRange(int.Parse(play.Host.World.Find(left)!.GetComponent<TextLabel>()!.Text), 28, 30);
            Assert.True(play.Active(clock));
            Assert.Equal("10:00 PM", play.Host.World.Find(clock)!.GetComponent<TextLabel>()!.Text);
        });
        Assert.True(play.Active(clock));
        Assert.False(play.Active(left));
        Assert.Equal(["cutscene timelines/BurglarInHallWay.yaml", "task", "cutscene timelines/BabyCaught.yaml"], seen);
        Assert.False(play.Active("/HUD/Panels/Complete"));
        Assert.False(play.Active("/Activities/BurglarInTheHallway/Controls/Hide"));
        Assert.False(play.Active("/Activities/BurglarInTheHallway/Spots"));
    }

    List<T> All<T>() where T : class
    {
        var found = new List<T>();
        play.Host.World.FindAll(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void Every_line_help_and_task_of_the_chapters_is_translated_in_every_language()
    {
        play.Host.LoadScene("GamePlay");
        var table = play.Host.World.GetSystem<Localization>().Table;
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
