using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Input;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;
using Nestwick.Story;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// What each activity shows, in the real gameplay scene, at 16:9 and at 4:3: the speaker of an opening conversation has
/// the whole head on the screen above the dialogue box, and once the player has control the activity's subject (its
/// view's Subject) stands from its feet to the top of its head in the open middle of the screen, below the HUD's top row,
/// its head clear of the help line and itself clear of the side panels, with nothing solid between the lens and it.
/// Nobody stands inside furniture or a wall.
/// </summary>
public sealed class ActivityFramingTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    static readonly (int W, int H)[] Screens = [(1920, 1080), (1440, 1080)];
    // What is solid to the line of sight: everything but the baby (8), what she holds (14), dropped props (2) and loose toys (12).
    static readonly int Solid = ~((1 << 8) | (1 << 14) | (1 << 2) | (1 << 12));
    // Furniture, tall furniture and trees, walls: where nobody may stand.
    static readonly int Scenery = (1 << 0) | (1 << 13) | (1 << 15);

    Camera RealCamera => play.Host.World.Find("/Main Camera")!.GetComponent<Camera>()!;

    void StartActivity(int index)
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step();
        var record = play.Host.World.FindFirstActive<DataManager>()!;
        record.Data.Activity = index;
        record.Save();
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
    }

    /// <summary>Where a world point lands on a screen of the given size, as parts of its width and height (y from the top).</summary>
    Vector2 OnScreen(Vector3 world, (int W, int H) screen, out bool inFront)
    {
        var p = RealCamera.WorldToScreenPoint(world, screen.W, screen.H);
        inFront = p.Z > 0f;
        return new Vector2(p.X / screen.W, p.Y / screen.H);
    }

    static string Where(Vector2 p) => $"({p.X:0.00}, {p.Y:0.00})";

    /// <summary>The first time a conversation is on and its view has settled, the speaker's head is on the screen above the dialogue box.</summary>
    void CheckSpeaker(List<string> faults, int activity)
    {
        var dialogue = play.Host.World.FindFirstActive<DialogueManager>()!;
        var head = dialogue.m_Character!.GetComponent<AnimationController>()!.GetBoneTransform(HumanBone.Head)!;
        foreach (var screen in Screens)
        {
            var top = OnScreen(head.Position + new Vector3(0f, 0.2f, 0f), screen, out bool a);
            var chin = OnScreen(head.Position - new Vector3(0f, 0.05f, 0f), screen, out bool b);
            if (!a || !b || top.Y < 0.02f || chin.Y > 0.66f || top.X is < 0.05f or > 0.95f)
                faults.Add($"activity {activity} at {screen.W}x{screen.H}: {dialogue.m_Character.SceneObject.Name}'s head from {Where(top)} to {Where(chin)}");
        }
    }

    void CheckSubject(List<string> faults, int activity, ActivityView view)
    {
        var subject = view.Subject!;
        var physics = play.Host.World.GetSystem<PhysicsWorld>();
        foreach (var screen in Screens)
        {
            var top = OnScreen(subject.Position + new Vector3(0f, view.SubjectHeight, 0f), screen, out bool a);
            var feet = OnScreen(subject.Position + new Vector3(0f, 0.05f, 0f), screen, out bool b);
            // below the top row (cash, clock, counter) and the task card's side; above the bottom of the screen
            var face = OnScreen(subject.Position + new Vector3(0f, view.SubjectHeight * 0.9f, 0f), screen, out _);
            // the help line under the top row, at the start of play: its middle part of the screen
            if (face.X is > 0.23f and < 0.77f && face.Y is > 0.15f and < 0.33f)
                faults.Add($"activity {activity} at {screen.W}x{screen.H}: {subject.SceneObject.Name}'s head {Where(face)} behind the help line");
            if (!a || !b || top.Y < 0.19f || feet.Y > 0.95f || top.X is < 0.22f or > 0.8f || feet.X is < 0.22f or > 0.8f)
                faults.Add($"activity {activity} at {screen.W}x{screen.H}: {subject.SceneObject.Name} from {Where(top)} to {Where(feet)} (the baby at {play.Host.World.Find("/Player")!.Transform.Position}, the lens at {RealCamera.Transform.Position})");
        }
        var lens = RealCamera.Transform.Position;
        var middle = subject.Position + new Vector3(0f, view.SubjectHeight * 0.6f, 0f);
        if (physics.Raycast(lens, middle - lens, out var hit, Vector3.Distance(lens, middle) - 0.15f, Solid) && !hit.Collider.Transform.IsChildOf(subject))
            faults.Add($"activity {activity}: {hit.Collider.SceneObject.Path} stands between the lens and {subject.SceneObject.Name}");
    }

    /// <summary>
    /// A grown-up in the view who is not its subject is framed whole, from the top of the head (below the HUD's top row) to
    /// the feet, or not at all: out of the picture, or drawn faded for standing in the way.
    /// </summary>
    void CheckBystanders(List<string> faults, int activity, ActivityView? view)
    {
        var people = new List<HumanoidBehavior>();
        play.Host.World.FindAll(people);
        var parts = new List<MeshRenderer>();
        var physics = play.Host.World.GetSystem<PhysicsWorld>();
        foreach (var person in people)
        {
            var t = person.Transform;
            if (view?.Subject is { } subject && (subject == t || subject.IsChildOf(t))) continue;
            parts.Clear();
            person.SceneObject.GetComponentsInChildren(parts);
            if (parts.Count == 0 || parts.All(p => p.Color.A < 0.5f)) continue;
            var head = person.GetComponent<AnimationController>()?.GetBoneTransform(HumanBone.Head);
            var crown = (head?.Position ?? t.Position + new Vector3(0f, 1.6f, 0f)) + new Vector3(0f, 0.2f, 0f);
            // behind a wall or tall furniture from the lens, nothing of them shows
            var lens = RealCamera.Transform.Position;
            bool Hidden(Vector3 p) => physics.Raycast(lens, p - lens, out _, Vector3.Distance(lens, p), (1 << 13) | (1 << 15));
            if (Hidden(crown) && Hidden(t.Position + new Vector3(0f, 1.1f, 0f))) continue;
            foreach (var screen in Screens)
            {
                var top = OnScreen(crown, screen, out bool a);
                var chest = OnScreen(t.Position + new Vector3(0f, 1.1f, 0f), screen, out bool b);
                var feet = OnScreen(t.Position, screen, out bool c);
                static bool In(Vector2 p, bool front) => front && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f;
                // whole: the head below the HUD's top row, the feet on the screen
                if ((In(top, a) || In(chest, b) || In(feet, c)) && !(In(top, a) && top.Y >= 0.1f && In(feet, c)))
                    faults.Add($"activity {activity} at {screen.W}x{screen.H}: {person.SceneObject.Name} is cut off, from {Where(top)} to {Where(feet)} (the lens at {RealCamera.Transform.Position})");
            }
        }
    }

    void CheckNobodyInsideScenery(List<string> faults, int activity)
    {
        var physics = play.Host.World.GetSystem<PhysicsWorld>();
        var people = new List<HumanoidBehavior>();
        play.Host.World.FindAll(people);
        var pets = new List<AnimalAI>();
        play.Host.World.FindAll(pets);
        // a grown-up's chest (one may sit on the sofa) and a pet's middle
        var bodies = people.Select(p => (p.Transform, 1.1f)).Concat(pets.Select(p => (p.Transform, 0.3f))).Where(b => b.Item1.SceneObject.ActiveInHierarchy);
        var inside = new List<Collider>();
        foreach (var (body, height) in bodies)
        {
            inside.Clear();
            physics.OverlapSphere(body.Position + new Vector3(0f, height, 0f), 0.08f, inside, Scenery);
            foreach (var c in inside)
                if (!c.Transform.IsChildOf(body)) faults.Add($"activity {activity}: {body.SceneObject.Path} stands inside {c.SceneObject.Path} at {body.Position}");
        }
    }

    /// <summary>Plays an activity's opening as a player does (Enter through conversations, the skip key for cutscenes) until the player has had control for a second.</summary>
    void PlayOpening(List<string> faults, int activity)
    {
        var dialogue = play.Host.World.FindFirstActive<DialogueManager>()!;
        var timelines = play.Host.World.FindFirstActive<TimelineManager>()!;
        var brain = play.Host.World.FindFirstActive<CameraBrain>()!;
        var input = play.Host.World.FindFirstActive<ControllerInputManager>()!;
        bool spoke = false;
        int calm = 0;
        var skipped = new HashSet<object>();
        for (int frame = 0; frame < 40 * 60 && calm < 60; frame++)
        {
            if (dialogue.isDialoging)
            {
                calm = 0;
                if (!spoke && !brain.IsBlending && dialogue.m_Character != null) { spoke = true; CheckSpeaker(faults, activity); }
                if (spoke) { play.Host.Step(20); play.Host.PressKey(Key.Enter); }
            }
            else if (timelines.TimeLinePlaying)
            {
                calm = 0;
                if (play.Active("/StoryUI/Skip") && skipped.Add(timelines.playableDirector!.Asset!)) play.Host.PressKey(Key.S);
            }
            else if (input.CanControl && !brain.IsBlending) calm++;
            else calm = 0;
            play.Host.Step();
        }
        Assert.True(calm >= 60, $"activity {activity} never handed over control: talk {dialogue.isDialoging}, cutscene {timelines.TimeLinePlaying}, control {input.CanControl}, blending {brain.IsBlending}");
    }

    /// <summary>Every activity of the gameplay scene, one case each so they play side by side.</summary>
    public static TheoryData<int> Activities => [.. Enumerable.Range(0, ActivityCount)];
    const int ActivityCount = 18;

    [Theory, RunsLong]
    [MemberData(nameof(Activities))]
    public void An_activitys_speaker_and_subject_show_clear_of_the_hud_at_16_9_and_4_3(int activity)
    {
        var faults = new List<string>();
        StartActivity(activity);
        PlayOpening(faults, activity);
        var view = View(activity);
        if (view is { Subject: not null }) CheckSubject(faults, activity, view);
        CheckBystanders(faults, activity, view);
        CheckNobodyInsideScenery(faults, activity);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_cases_cover_every_activity_and_most_have_a_view_of_their_subject()
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step();
        Assert.Equal(ActivityCount, play.Host.World.Find("/Activities")!.Transform.ChildCount);
        int views = Enumerable.Range(0, ActivityCount).Count(a => View(a) is { Subject: not null });
        Assert.True(views >= 9, $"only {views} activities have a view of their subject");
    }

    ActivityView? View(int activity)
    {
        var list = play.Host.World.Find("/Activities")!.Transform;
        return play.Host.World.Find(list.GetChild(activity).SceneObject.Path + "/View")?.GetComponent<ActivityView>();
    }
}
