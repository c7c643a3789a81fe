/*
 * Builds the scene the HUD tests run in and gives them short ways to step it and to read what was
 * saved or requested. The constructor assembles the object tree outside the world, wires the
 * managers to it, adds the save-data owner and then the scene, and finally writes the starting
 * record. It runs no frame itself, so a test calls Step once before it uses the HUD. Saved values
 * are read back from storage, whereas the public fields give the live objects.
 */
using Nestwick.Activities;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tweening;
using Nestwick.Platform.UI;
using Nestwick.Presentation;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Presentation;

/// <summary>
/// A gameplay scene in miniature: the game manager, the save-data owner, the HUD with every widget it drives and an activity
/// manager over the given activities. It is built dormant and added in one go, as a scene load does.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    /// <summary>
    /// The fixture owns this world, and Dispose passes straight on to it, so each test should hold
    /// the fixture in a using declaration.
    /// </summary>
    public readonly GameWorld G = new();
    public readonly World World;
    public GameManager Game = null!;
    public DataManager Data = null!;
    public UIManager Hud = null!;
    public ActivityManager Activities = null!;
    public readonly List<Activity> ActivityList = new();
    public TextLabel Cash = null!, PanelCash = null!, Clock = null!, CountText = null!, InfoText = null!, LoadingText = null!;
    public Slider Bar = null!, LoadingBar = null!;
    public UIGroup Group = null!;
    public Image CountImage = null!, Preview = null!;
    public Transform ItemArea = null!;
    public SceneObject CompletePanel = null!, FailedPanel = null!, InfoPanel = null!, InfoButton = null!, Loading = null!, TaskPanel = null!;
    public AnimationController InfoAnim = null!;
    public Tween CashTween = null!;
    public RigidBody Body = null!;
    public LookAtIK LookAt = null!;

    /// <summary>
    /// The defaults give an empty purse, the first activity selected and a bar of two units.
    /// Passing 0 for activities leaves the list empty, for tests without a running activity.
    /// </summary>
    public HudFixture(int savedCash = 0, int savedActivity = 0, int activities = 2, float barMax = 2f, bool fromGameManager = true)
    {
        World = G.World;
        World.Device.Preferences.SetInt("Show_Ads", 1);
        // The root is not in the world yet. Everything parented to it below stays out as well,
        // until the root is added near the end.
        var root = new SceneObject(World, "Scene");
        var player = G.Dormant("Player", root).AddComponent<AnimationController>();
        Body = player.SceneObject.AddComponent<RigidBody>();
        Body.IsKinematic = true;
        LookAt = player.SceneObject.AddComponent<LookAtIK>();
        Game = Add<GameManager>(root, "GameManager");
        Game.Player = player;
        // This baby has no parent and is not added to the world here; the game manager only holds
        // a reference to it.
        Game.PlayerBabies = [G.Dormant("Baby1").AddComponent<AnimationController>()];
        // The save-data owner keeps its whole root across scene loads, so it stands alone.
        var dataRoot = G.Dormant("DataManager");
        Data = dataRoot.AddComponent<DataManager>();
        BuildHud(root, barMax, fromGameManager);
        var list = new SceneObject(World, "Activities");
        list.Transform.SetParent(root.Transform, false);
        // Rewards and times differ by index, so a test can tell the activities apart: index 0 pays
        // 100 at 7:00 AM and index 1 pays 200 at 8:00 AM.
        for (int i = 0; i < activities; i++)
        {
            var a = Add<Activity>(list, "Activity" + i);
            a.Cash = 100 * (i + 1);
            a.Time = (7 + i) + ":00 AM";
            ActivityList.Add(a);
        }
        Activities = Add<ActivityManager>(root, "ActivityManager");
        Activities.InitFromGameManager = fromGameManager;
        Activities.Activities = list;
        // The save-data owner goes in before the scene, so it is already there when the scene's
        // components come alive.
        World.Add(dataRoot);
        World.Add(root);
        // The starting values are written once the owner is in the world, and then saved, so
        // memory and storage agree before the first frame.
        Data.Data.m_PlayerData.PlayerCoins = savedCash;
        Data.Data.Activity = savedActivity;
        Data.Save();
    }

    public void Dispose() => G.Dispose();

    /// <summary>The record as the save file holds it.</summary>
    public GameData Saved => SaveLoadData.LoadData(World)!;

    /// <summary>
    /// The null-forgiving operator checks nothing, so without a running activity this hands back
    /// null and the caller fails on first use.
    /// </summary>
    public Activity Running => Activities.currentActivity!;

    /// <summary>
    /// Loads the record again on each call, so a test sees what was really stored and not just what
    /// the data owner has in memory.
    /// </summary>
    public int SavedCash => Saved.m_PlayerData.PlayerCoins;

    public int Interstitials => World.GetSystem<LocalServices>().Requests.Count(r => r.Kind == ServiceKind.Interstitial);

    /// <summary>
    /// Makes a new list on each call, with the details in the order the requests were recorded.
    /// </summary>
    public List<string> ScreenEvents => World.GetSystem<LocalServices>().Requests.Where(r => r.Kind == ServiceKind.ScreenEvent).Select(r => r.Detail).ToList();

    public void Step(int frames = 1) => G.Step(frames);

    /// <summary>
    /// Converts seconds to frames at 60 a second. Rounding matters because a product such as 1.9 *
    /// 60 may fall just under 114 as a float, and a plain cast would then lose a frame.
    /// </summary>
    public void Seconds(float s) => G.Step((int)MathF.Round(s * 60f));

    /// <summary>
    /// Makes the widgets first and the manager last, then hands them over. The HUD object is still
    /// outside the world, so the order of these assignments does not matter as long as they finish
    /// before the root is added.
    /// </summary>
    void BuildHud(SceneObject root, float barMax, bool fromGameManager)
    {
        var hud = new SceneObject(World, "HUD");
        hud.Transform.SetParent(root.Transform, false);
        Group = hud.AddComponent<UIGroup>();
        Cash = Add<TextLabel>(hud, "Cash");
        CashTween = Cash.SceneObject.AddComponent<Tween>();
        CashTween.Id = "Pick";
        // The tween must not start by itself, or a test could not tell that a pick started it.
        // Half a second is 30 frames.
        CashTween.PlayOnEnable = false;
        CashTween.Duration = 0.5f;
        PanelCash = Add<TextLabel>(hud, "PanelCash");
        // The completion test reads this text during the delay before the count-up, so it needs a
        // known start.
        PanelCash.Text = "0";
        Clock = Add<TextLabel>(hud, "Clock");
        CountImage = Add<Image>(hud, "CountImage");
        CountImage.SceneObject.AddComponent<AnimationController>().Controller = Controller(new[] { "Idle", "Increase" });
        CountText = Add<TextLabel>(hud, "CountText");
        InfoText = Add<TextLabel>(hud, "InfoText");
        LoadingText = Add<TextLabel>(hud, "LoadingText");
        Bar = Add<Slider>(hud, "Bar");
        // The bar starts full. It drains one unit a second, so barMax is also the number of
        // seconds until it is empty.
        Bar.MinValue = 0f; Bar.MaxValue = barMax; Bar.Value = barMax;
        LoadingBar = Add<Slider>(hud, "LoadingBar");
        // The panels start inactive, so one that is found active later was opened by the code
        // under test.
        CompletePanel = Inactive(hud, "CompletePanel");
        FailedPanel = Inactive(hud, "FailedPanel");
        InfoPanel = Inactive(hud, "InfoPanel");
        InfoAnim = InfoPanel.AddComponent<AnimationController>();
        // Open and Close are separate parameters, and tests read both to see that one is cleared
        // when the other is set.
        InfoAnim.Controller = Controller(new[] { "Shown" }, "Open", "Close");
        InfoButton = Inactive(hud, "InfoButton");
        Loading = Inactive(hud, "Loading");
        TaskPanel = Inactive(hud, "TaskPanel");
        ItemArea = new SceneObject(World, "ItemArea").Transform;
        ItemArea.SetParent(TaskPanel.Transform, false);
        Preview = Add<Image>(hud, "Preview");
        Add<TextLabel>(Preview.SceneObject, "Name");
        Preview.SceneObject.SetActive(false);
        Hud = hud.AddComponent<UIManager>();
        Hud.InitFromGameManager = fromGameManager;
        Hud.MainGroup = Group;
        Hud.PlayerCoinsTxt = Cash; Hud.TaskCoinTxt = PanelCash; Hud.TimerTxt = Clock;
        Hud.TaskCOuntImage = CountImage; Hud.TaskCountTxt = CountText;
        Hud.infoPanel = InfoPanel; Hud.infoButton = InfoButton; Hud.infoText = InfoText;
        Hud.Loading = Loading; Hud.LoadingSlider = LoadingBar; Hud.LoadingText = LoadingText;
        Hud.PlayerHealthSlider = Bar;
        Hud.taskCompletePanel = CompletePanel; Hud.taskFailedPanel = FailedPanel;
        Hud.TaskPanel = TaskPanel; Hud.ItemArea = ItemArea; Hud.ItemImage = Preview;
    }

    /// <summary>A controller with the named states (clipless) and bool parameters.</summary>
    static ControllerAsset Controller(string[] states, params string[] bools)
    {
        // The states go into a single layer in the order given. The bools may be left out, as they
        // are for the count image.
        var layer = new LayerDefinition();
        foreach (var s in states) layer.States.Add(new StateDefinition { Name = s });
        var c = new ControllerAsset { AssetPath = "hud.controller" };
        foreach (var b in bools) c.Parameters.Add(new ParameterDefinition { Name = b, Type = ParameterType.Bool });
        c.Layers.Add(layer);
        return c;
    }

    SceneObject Inactive(SceneObject parent, string name)
    {
        var o = new SceneObject(World, name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Puts each component on a named child of its own, so a widget can be switched on or off
    /// without touching its neighbours. Unlike Inactive, it leaves the object active.
    /// </summary>
    T Add<T>(SceneObject parent, string name) where T : Component, new()
    {
        var o = new SceneObject(World, name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<T>();
    }
}
