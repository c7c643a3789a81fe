/*
 * Builds a small gameplay scene in code, so the story tests can run the game's managers without
 * loading a scene file. The constructor creates the objects dormant, wires the managers to each
 * other through their fields, then brings them live together and steps one frame, so a test begins
 * with components that have already started. Conversation, Cutscene and Marker then make the data
 * a test feeds to Dialogue and Timelines, with their objects placed under the same Root. Dispose
 * hands the teardown to the GameWorld.
 */
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Game.Tests.Characters;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timeline;
using Nestwick.Platform.UI;
using Nestwick.Presentation;
using Nestwick.Story;

namespace Nestwick.Game.Tests.Story;

/// <summary>
/// The story's managers in a small gameplay scene: game manager with a placed baby under the player's root (which carries
/// the timeline handler), the HUD manager, the camera brain with the game camera, the dialogue box and the timeline manager.
/// </summary>
internal sealed class StoryFixture : IDisposable
{
    public readonly GameWorld G = new();
    public readonly SceneObject Root;
    public GameManager Game = null!;
    public UIManager Hud = null!;
    public DialogueManager Dialogue = null!;
    public TimelineManager Timelines = null!;
    public TextLabel NameText = null!, LineText = null!;
    public AnimationController Box = null!;
    public CameraBrain Brain = null!;
    public VirtualCamera GameCamera = null!;
    public TimelinePlayer Director = null!;
    public Button Skip = null!;
    public UIGroup HudGroup = null!;
    public SceneObject Shown = null!, Hidden = null!;
    public HumanoidBehavior Mother = null!;
    /// <summary>
    /// Counts the starts of the mother's default action since the constructor ended, so a test can
    /// tell that she went back to it.
    /// </summary>
    public int DefaultStates;

    public StoryFixture()
    {
        var dataRoot = G.Dormant("DataManager");
        dataRoot.AddComponent<DataManager>();
        Root = G.Dormant("Scene");
        var player = G.Dormant("Player", Root);
        var rootController = GameWorld.With<AnimationController>(player);
        player.AddComponent<TimelineHandler>();
        var baby = G.Dormant("BabyTemplate");
        GameWorld.With<AnimationController>(baby, a => a.Controller = PlayerFixture.Content.LoadAsset<ControllerAsset>("animation/baby.controller.yaml"));
        // The baby template is made outside Root and is not passed to Live below; the game manager
        // only gets its animation controller, as the one entry of PlayerBabies.
        Game = GameWorld.With<GameManager>(G.Dormant("GameManager", Root), m => { m.Player = rootController; m.PlayerBabies = [baby.GetComponent<AnimationController>()!]; });
        Hud = GameWorld.With<UIManager>(G.Dormant("HUD", Root));
        HudGroup = GameWorld.With<UIGroup>(G.Dormant("Main", Root));
        BuildCameras();
        BuildDialogueBox();
        BuildTimelines();
        var mother = G.Dormant("Mother", Root);
        GameWorld.With<AnimationController>(mother, a => a.Controller = PlayerFixture.Content.LoadAsset<ControllerAsset>("animation/humanoid.controller.yaml"));
        Mother = GameWorld.With<HumanoidBehavior>(mother, h => h.CharacterName = "Mom");
        // Needs Mother to be set already, because the trigger points back at her while she holds
        // it as her default action.
        Mother.DefaultAction = GameWorld.With<ActionTrigger>(G.Dormant("Idle", mother), t => { t.Behavior = Mother; t.OnActionStart.AddListener(() => DefaultStates++); });
        // Every reference above has to be in place by now, since the components may read them as
        // soon as they wake.
        G.Live(dataRoot, Root);
        G.Step();
        // The first frame already starts the mother's default action, so the count is cleared to
        // leave that start out.
        DefaultStates = 0;
    }

    /// <summary>
    /// Puts the brain on the same object as the real camera and hands it to the camera manager. The
    /// game camera's priority of 10 starts above the 0 that Conversation gives a focus camera.
    /// </summary>
    void BuildCameras()
    {
        var real = G.Dormant("Main Camera", Root);
        GameWorld.With<Camera>(real);
        Brain = GameWorld.With<CameraBrain>(real);
        GameCamera = GameWorld.With<VirtualCamera>(G.Dormant("GameCamera", Root), c => c.Priority = 10);
        GameWorld.With<CameraManager>(G.Dormant("CameraManager", Root), m => m.CameraBrain = Brain);
    }

    void BuildDialogueBox()
    {
        var box = G.Dormant("DialogueBox", Root);
        Box = GameWorld.With<AnimationController>(box, a => a.Controller = PlayerFixture.Content.LoadAsset<ControllerAsset>("animation/ui/dialogue_box.controller.yaml"));
        NameText = GameWorld.With<TextLabel>(G.Dormant("Name", box));
        LineText = GameWorld.With<TextLabel>(G.Dormant("Line", box));
        Dialogue = GameWorld.With<DialogueManager>(G.Dormant("DialogueManager", Root), d => { d.nameText = NameText; d.dialogueText = LineText; d.DialogueBoxAnimator = Box; });
    }

    /// <summary>
    /// Runs after HudGroup is assigned, because the group is copied into HideUIElement here; called
    /// earlier, the list would hold null.
    /// </summary>
    void BuildTimelines()
    {
        Director = GameWorld.With<TimelinePlayer>(G.Dormant("Director", Root));
        Skip = GameWorld.With<Button>(G.Dormant("Skip", Root));
        Shown = G.Dormant("ShownInCutscenes", Root);
        Hidden = G.Dormant("HiddenInCutscenes", Root);
        Timelines = GameWorld.With<TimelineManager>(G.Dormant("TimelineManager", Root), t =>
        {
            t.playableDirector = Director;
            t.SkipButton = Skip;
            t.CutscenesShowObject = [Shown];
            t.CutscenesHideObjects = [Hidden];
            t.HideUIElement = [HudGroup];
        });
    }

    public World World => G.World;

    public void Dispose() => G.Dispose();

    /// <summary>A conversation by the mother over terms; with <paramref name="withCamera"/> false it has no focus camera.</summary>
    public Dialogues Conversation(bool withCamera, params string[] terms)
    {
        VirtualCamera? focus = null;
        if (withCamera)
        {
            // Create gives an object that is already in the world, so it is switched off before
            // the camera is added and the camera does not start out active.
            var o = G.Create("Focus", Root.Transform);
            o.SetActive(false);
            focus = o.AddComponent<VirtualCamera>();
            focus.Priority = 0;
        }
        var d = new Dialogues { Human = Mother, Focus = focus, FiledOfview = 22f, dialogue = new Dialogue[terms.Length] };
        // One entry per term, in the order given; with no terms the conversation has an empty
        // array.
        for (int i = 0; i < terms.Length; i++) d.dialogue[i] = new Dialogue { sentences = terms[i] };
        return d;
    }

    /// <summary>
    /// A timeline with the given tracks and, last, a cutscene-marker track (activation) over its whole length: the marker
    /// goes off after the other tracks' final pose, so the baby is handed back after the timeline last moved it.
    /// </summary>
    public TimelineAsset Cutscene(float duration, params TimelineTrack[] tracks)
    {
        var asset = new TimelineAsset { Duration = duration };
        asset.Tracks.AddRange(tracks);
        // The track's name must stay equal to the key Marker binds on Director, or the clip has no
        // object to switch. With a duration of 2 the marker is on from 0 to 2.
        asset.Tracks.Add(new TimelineTrack { Kind = TrackKind.Activation, Name = "Marker", Clips = { new TimelineClip { Start = 0, Duration = duration } } });
        return asset;
    }

    /// <summary>The object whose activation marks the cutscene, with its events component, bound to "Marker".</summary>
    public TimelineEvents Marker(bool skipAble)
    {
        // Switched off before the events component goes on, so the first activation it sees comes
        // from the timeline's marker track.
        var o = G.Create("Marker", Root.Transform);
        o.SetActive(false);
        var e = o.AddComponent<TimelineEvents>();
        e.SkipAble = skipAble;
        Director.SetBinding("Marker", o);
        return e;
    }

    public void Language(string language)
    {
        // The table is installed before the language is chosen, because the choice is made among
        // its languages. The assertion stops a test here if the language is refused, rather than
        // later on a wrong text.
        var texts = World.GetSystem<Localization>();
        texts.Use(PlayerFixture.Content.LoadAsset<LocalizationTable>(Localization.TablePath));
        Assert.True(texts.SetLanguage(language));
    }
}
