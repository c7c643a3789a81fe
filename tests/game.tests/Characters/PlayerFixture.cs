/*
 * Assembles a playable scene in code and gives tests short calls to drive it. The constructor
 * wires everything while it is dormant, so components have their references before they first run,
 * and Go then brings the data root and the scene root to life. The build order matters: cameras
 * follow the player object, and the game manager needs the animator that BuildPlayer creates. Toys
 * stand outside the scene root and join the world one by one. After that a test sets input, steps
 * frames and reads the public fields.
 */
using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.IK;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Characters;

/// <summary>
/// The player as the gameplay scene sets it up, on a 20 m floor: the game manager placing baby 1 under the player's root
/// (real controller and model from the content folder), the movement components, a camera brain with the orbit camera
/// behind the baby, and a HUD manager with the pick and throw buttons, the knob and the crawl toggle.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public const int PlayerLayer = 8;
    public const int PropLayer = 12;
    public readonly GameWorld G = new();
    public readonly SceneObject Root, Player, Floor, CameraObject;
    /// <summary>
    /// The null! fields are filled by the constructor and its Build helpers, so they are usable
    /// once construction ends, even when the scene is not live yet.
    /// </summary>
    public GameManager Game = null!;
    public ControllerInputManager Input = null!;
    public GroundMechanics Ground = null!;
    public ObjectThrower Thrower = null!;
    public AnimationController Animator = null!;
    public CapsuleCollider Capsule = null!;
    public CameraManager Cameras = null!;
    public OrbitCamera Orbit = null!;
    public UIManager Hud = null!;
    public Button PickButton = null!, ThrowButton = null!;
    public SceneObject Knob = null!;
    public Toggle CrawlToggle = null!;
    public DataManager Data = null!;
    /// <summary>
    /// Kept apart from Root, so Go has to name both; it passes this one first.
    /// </summary>
    readonly SceneObject dataRoot;

    public static ContentLibrary Content => TestContent.Library;

    /// <summary>
    /// Every layer except the player's, the props', the held object's and the ignore-raycast one.
    /// It serves as ground and forward mask, so the baby's own capsule or a toy is not taken for
    /// floor or wall, while a Box on default layer 0 is.
    /// </summary>
    public static int Solid => ~(Layers.Mask(PlayerLayer) | Layers.Mask(PropLayer) | Layers.Mask(InteractableObjects.HeldLayer) | Layers.Mask(Layers.IgnoreRaycast));

    /// <summary>
    /// Pass false to add or change objects while the scene is still dormant, then call Go yourself.
    /// </summary>
    public PlayerFixture(bool live = true)
    {
        dataRoot = G.Dormant("DataManager");
        Data = dataRoot.AddComponent<DataManager>();
        Root = G.Dormant("Scene");
        // One metre thick and centred at -0.5, so its top lies at y = 0, where the player stands.
        Floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Player = G.Dormant("Player", Root);
        Player.Tag = "Player";
        Player.Layer = PlayerLayer;
        CameraObject = G.Dormant("Main Camera", Root);
        BuildPlayer();
        BuildCameras();
        BuildHud();
        Game = GameWorld.With<GameManager>(G.Dormant("GameManager", Root), g =>
        {
            g.Player = Animator;
            // A single template, so index 0 is the only baby that can be chosen here.
            g.PlayerBabies = [Content.LoadTemplate("babies/baby1", G.World).GetComponent<AnimationController>()!];
        });
        if (live) Go();
    }

    public World World => G.World;

    public void Go() => G.Live(dataRoot, Root);

    public void Dispose() => G.Dispose();

    /// <summary>
    /// The box has a collider but no rigid body. Give a layer outside Solid to make one that the
    /// ground and forward checks ignore.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = G.Dormant(name, Root);
        o.Layer = layer;
        o.Transform.Position = position;
        GameWorld.With<BoxCollider>(o, b => b.Size = size);
        return o;
    }

    void BuildPlayer()
    {
        GameWorld.With<RigidBody>(Player, b => b.Mass = 12f);
        // The centre is at half the height, so the capsule runs from y = 0 to 0.75 and the
        // player's origin is at its feet.
        Capsule = GameWorld.With<CapsuleCollider>(Player, c => { c.Height = 0.75f; c.Radius = 0.18f; c.Center = new Vector3(0, 0.375f, 0); });
        Animator = GameWorld.With<AnimationController>(Player, a => a.Controller = Content.LoadAsset<ControllerAsset>("animation/baby.controller.yaml"));
        GameWorld.With<LookAtIK>(Player);
        Thrower = GameWorld.With<ObjectThrower>(Player);
        Ground = GameWorld.With<GroundMechanics>(Player, g => { g.GroundMask = Solid; g.ForwardMask = Solid; g.ForwarCastDistance = 0.4f; });
        Input = GameWorld.With<ControllerInputManager>(Player);
    }

    void BuildCameras()
    {
        GameWorld.With<Camera>(CameraObject);
        var brain = GameWorld.With<CameraBrain>(CameraObject);
        var rig = G.Dormant("Orbit", Root);
        Orbit = GameWorld.With<OrbitCamera>(rig, o => { o.Follow = Player.Transform; o.LookAt = Player.Transform; });
        Cameras = GameWorld.With<CameraManager>(G.Dormant("CameraManager", Root), c => { c.CameraBrain = brain; c.MainCamera = Orbit; });
    }

    void BuildHud()
    {
        var hud = G.Dormant("HUD", Root);
        PickButton = Widget<Button>(hud, "Pick");
        ThrowButton = Widget<Button>(hud, "Throw");
        CrawlToggle = Widget<Toggle>(hud, "Crawl");
        // Widget hands back inactive objects; this one is switched on again, so the crawl toggle
        // starts visible while pick, throw and knob start hidden.
        CrawlToggle.SceneObject.SetActive(true);
        Knob = G.Dormant("Knob", hud);
        Knob.SetActive(false);
        Hud = GameWorld.With<UIManager>(hud, u =>
        {
            u.PickObjectButton = PickButton;
            u.ThrowObjectButton = ThrowButton;
            u.Knob = Knob;
            u.ForCrawl = CrawlToggle;
        });
    }

    T Widget<T>(SceneObject parent, string name) where T : Component, new()
    {
        var o = G.Dormant(name, parent);
        o.SetActive(false);
        return GameWorld.With<T>(o);
    }

    /// <summary>A pickable toy: a dynamic body with its box and a trigger sphere for its pick-up range.</summary>
    public InteractableObjects Toy(string name, Vector3 at, float range = 0.5f, bool destroyer = false, bool destroyable = false)
    {
        // No parent is given, so Go does not reach a toy; World.Add below brings it in once its
        // components are configured.
        var o = G.Dormant(name);
        o.Layer = PropLayer;
        o.Transform.Position = at;
        GameWorld.With<RigidBody>(o, b => b.Mass = 0.5f);
        GameWorld.With<BoxCollider>(o, b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
        // The trigger is centred on the toy and must reach past the box, whose half-width is 0.1,
        // to be of use as a range.
        GameWorld.With<SphereCollider>(o, c => { c.IsTrigger = true; c.Radius = range; });
        var toy = GameWorld.With<InteractableObjects>(o, t => { t.Destroyer = destroyer; t.Destroyable = destroyable; t.ItemName = name; });
        World.Add(o);
        return toy;
    }

    public void Step(int frames = 1) => G.Step(frames);

    /// <summary>
    /// Converts at 60 frames a second and rounds to whole frames: 0.5 s is 30 steps, and anything
    /// under half a frame is none.
    /// </summary>
    public void Seconds(float s) => G.Step((int)MathF.Round(s * 60f));

    /// <summary>
    /// Takes two frames, one with the button down and one with it up, so the release is seen before
    /// a following press.
    /// </summary>
    public void Press(string button)
    {
        World.Input.SetButton(button, true);
        Step();
        World.Input.SetButton(button, false);
        Step();
    }

    /// <summary>
    /// Only sets the axes; nothing moves until the caller steps. Pass 0, 0 to let go of the stick.
    /// </summary>
    public void Joystick(float h, float v)
    {
        World.Input.SetAxis("Horizontal", h);
        World.Input.SetAxis("Vertical", v);
    }

    /// <summary>
    /// Wrapped to a half turn either way, so a heading of 270 reads as -90 and left and right
    /// differ in sign.
    /// </summary>
    public float Yaw => MathUtil.Wrap180(Player.Transform.EulerAngles.Y);
}
