using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Desktop;

/// <summary>
/// The scripted player of the frame benchmark: walks the baby to the nearest loose thing, picks it up, carries it about for
/// two seconds and throws it, then goes for the next; every <see cref="TaskEvery"/> frames it taps the care HUD's tap button, or
/// else the first button that shows in the running activity, once (so its tap task stays under way without being finished at once). Looks its objects up once;
/// a frame of it allocates nothing.
/// </summary>
internal sealed class BenchPlayer
{
    const int TaskEvery = 2500, TalkEvery = 2500, TalkAfter = 1250, CarryFrames = 120, GiveUpFrames = 600;

    readonly InputState input;
    readonly Transform? player, camera;
    readonly Transform[] things;
    readonly bool[] throwable;
    readonly IScreenRectProvider? pick, throwing, careTap, dialogueBox;
    readonly List<Button> taskButtons = new(64);
    readonly List<Nestwick.Story.DialogueTrigger> talks = new(8);
    Nestwick.Story.Dialogues? talk;
    readonly World world;
    int frame, carried, chasing, skip;
    bool held;

    public BenchPlayer(World world)
    {
        this.world = world;
        input = world.Input;
        player = world.Find("/Player")?.Transform;
        camera = world.Find("/Main Camera")?.Transform;
        var loose = world.Find("/Pickables")?.Transform;
        things = new Transform[loose?.ChildCount ?? 0];
        throwable = new bool[things.Length];
        for (int i = 0; i < things.Length; i++)
        {
            things[i] = loose!.GetChild(i);
            throwable[i] = things[i].SceneObject.GetComponent<Nestwick.Characters.InteractableObjects>() is { } o && (o.Destroyer || o.Destroyable);
        }
        pick = Button(world, "/HUD/Main/Controls/Pick");
        throwing = Button(world, "/HUD/Main/Controls/Throw");
        careTap = Button(world, "/CareHUD/TapButton");
        dialogueBox = Button(world, "/StoryUI/Dialogue/Box");
    }

    /// <summary>How many things it picked up and threw so far.</summary>
    public int Throws { get; private set; }

    /// <summary>How many of the loose things are gone (broken by a throw).</summary>
    public int Gone
    {
        get
        {
            int n = 0;
            for (int i = 0; i < things.Length; i++) if (things[i].SceneObject.IsDestroyed) n++;
            return n;
        }
    }

    static IScreenRectProvider? Button(World world, string path) => world.Find(path)?.GetComponent<IScreenRectProvider>();

    /// <summary>Sets the input of the next frame.</summary>
    public void Next()
    {
        frame++;
        if (held)
        {
            input.SetMouseHeld(0, false);
            held = false;
            return;
        }
        // An activity opens with a conversation; the player reads a line for a second and taps the box on.
        if (Nestwick.Story.DialogueManager.Instance(world) is { isDialoging: true }) { if (frame % 60 == 0) Tap(dialogueBox); return; }
        if (frame % TalkEvery == TalkAfter) Talk();
        if (frame % TaskEvery == 0 && TapTask()) return;
        // Whatever it holds it carries about for a while; then it throws a throwable thing, or swaps a plain one for the
        // next thing in reach (a dropped thing arms its Pick button again at once, so picking at every chance would swap
        // two things back and forth every other frame, which no player does): it walks to another thing it can throw until
        // the Pick button shows there, and wanders off for a while now and then, in case a wall stands between them.
        var holding = Nestwick.Characters.ObjectThrower.Instance(world)?.CurrentObject;
        if (Shown(throwing) || holding != null)
        {
            if (++carried < CarryFrames) { Walk(Wander()); return; }
            if (Shown(throwing)) { if (Tap(throwing)) { carried = 0; Throws++; } }
            else if (Tap(pick)) carried = 0;
            else
            {
                if (++chasing > GiveUpFrames) { chasing = 0; skip++; }
                Walk(chasing < GiveUpFrames / 2 ? Nearest(holding?.Transform, throwableOnly: true) : Wander());
            }
            return;
        }
        carried = 0;
        if (Tap(pick)) { chasing = 0; return; }
        if (++chasing > GiveUpFrames) { chasing = 0; skip++; }
        Walk(Nearest(null, throwableOnly: false));
    }

    Vector3 Wander()
    {
        float t = frame / 60f;
        return new Vector3(MathF.Sin(t * 0.9f), 0, MathF.Cos(t * 0.6f));
    }

    Vector3 Nearest(Transform? besides, bool throwableOnly)
    {
        if (player == null || things.Length == 0) return Wander();
        Vector3 from = player.Position, best = Vector3.Zero;
        float bestDistance = float.MaxValue;
        int seen = 0;
        for (int i = 0; i < things.Length; i++)
        {
            var t = things[(i + skip) % things.Length];
            if (t.SceneObject.IsDestroyed || !t.SceneObject.ActiveInHierarchy || t == besides) continue;
            if (throwableOnly && !throwable[(i + skip) % things.Length]) continue;
            if (seen++ == 0 && skip > 0) continue;
            var d = t.Position - from;
            d.Y = 0;
            if (d.LengthSquared() < bestDistance) { bestDistance = d.LengthSquared(); best = d; }
        }
        return bestDistance < float.MaxValue && bestDistance > 1e-6f ? Vector3.Normalize(best) : Wander();
    }

    void Walk(Vector3 direction)
    {
        if (camera == null) { input.SetAxis("Horizontal", direction.X); input.SetAxis("Vertical", direction.Z); return; }
        var forward = camera.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0, -forward.X);
        input.SetAxis("Horizontal", Vector3.Dot(direction, right));
        input.SetAxis("Vertical", Vector3.Dot(direction, forward));
    }

    bool TapTask()
    {
        if (Tap(careTap)) return true;
        var activity = Nestwick.Activities.ActivityManager.Instance(world)?.currentActivity;
        if (activity == null) return false;
        activity.SceneObject.GetComponentsInChildren(taskButtons);
        for (int i = 0; i < taskButtons.Count; i++)
            if (taskButtons[i].SceneObject.GetComponent<IScreenRectProvider>() is { } b && Tap(b)) return true;
        return false;
    }

    /// <summary>
    /// The lines of the running activity's first conversation are said again, by its speaker before its camera, without its end
    /// events (they would start the activity's cutscene over): the measured frames read lines as well as throw and tap.
    /// </summary>
    void Talk()
    {
        var activity = Nestwick.Activities.ActivityManager.Instance(world)?.currentActivity;
        if (activity == null) return;
        if (talk?.dialogue.Length is null or 0)
        {
            activity.SceneObject.GetComponentsInChildren(talks);
            if (talks.Count == 0) return;
            var d = talks[0].dialogues;
            talk = new Nestwick.Story.Dialogues { Human = d.Human, Focus = d.Focus, FiledOfview = d.FiledOfview, dialogue = d.dialogue, AtEndDefaultState = d.AtEndDefaultState };
        }
        Nestwick.Story.DialogueManager.Instance(world)?.StartDialogue(talk);
    }

    static bool Shown(IScreenRectProvider? button) => button is Component { SceneObject.ActiveInHierarchy: true, IsDestroyed: false };

    bool Tap(IScreenRectProvider? button)
    {
        if (!Shown(button) || !button!.TryGetScreenRect(out var min, out var max)) return false;
        input.SetMousePosition((min + max) * 0.5f);
        input.SetMouseHeld(0, true);
        held = true;
        return true;
    }
}
