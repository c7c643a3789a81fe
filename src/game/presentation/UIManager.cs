using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tweening;
using Nestwick.Platform.Content;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// The gameplay HUD: owns the widgets (set in scene data) and the small set of operations around them — cash, focus fade,
/// the draining bar, help sentences, the completion and failure panels and the scene change behind the loading overlay.
/// Its per-frame work reaches it through the game manager's dispatch while it is enabled.
/// </summary>
public sealed partial class UIManager : Manager<UIManager>, IUpdateOptimizer
{
    /// <summary>The HUD's root group; focus mode fades it out.</summary>
    public UIGroup? MainGroup;
    /// <summary>Run toggle pictures: running, not running.</summary>
    public Asset? PlayerRun, PlayerNormal;
    /// <summary>Crawl toggle pictures: crawling, not crawling.</summary>
    public Asset? PlayerCrawl, PlayerIdle;
    /// <summary>The run and crawl toggles.</summary>
    public Toggle? ForRun, ForCrawl;
    /// <summary>The player's total cash.</summary>
    public TextLabel? PlayerCoinsTxt;
    /// <summary>The completion panel.</summary>
    public SceneObject? taskCompletePanel;
    /// <summary>Cash label inside the completion panel.</summary>
    public TextLabel? TaskCoinTxt;
    /// <summary>Clock caption; each activity writes its time of day.</summary>
    public TextLabel? TimerTxt;
    /// <summary>The failure panel.</summary>
    public SceneObject? taskFailedPanel;
    /// <summary>Task counter picture (animation state "Increase").</summary>
    public Image? TaskCOuntImage;
    /// <summary>Task counter text.</summary>
    public TextLabel? TaskCountTxt;
    /// <summary>Loading overlay.</summary>
    public SceneObject? Loading;
    /// <summary>Loading progress, 0 to 1.</summary>
    public Slider? LoadingSlider;
    /// <summary>Loading percentage.</summary>
    public TextLabel? LoadingText;
    /// <summary>Help-text panel (animation bools "Open" and "Close").</summary>
    public SceneObject? infoPanel;
    /// <summary>Button that reopens the help text.</summary>
    public SceneObject? infoButton;
    /// <summary>The help text.</summary>
    public TextLabel? infoText;
    /// <summary>The draining bar; its range is scene data.</summary>
    public Slider? PlayerHealthSlider;
    /// <summary>Action buttons wired at run time by pickable objects.</summary>
    public Button? PickObjectButton, ThrowObjectButton;
    /// <summary>Aiming knob shown while an object is aimed.</summary>
    public SceneObject? Knob;
    /// <summary>Task list panel.</summary>
    public SceneObject? TaskPanel;
    /// <summary>Parent of the task previews.</summary>
    public Transform? ItemArea;
    /// <summary>Preview template: an image whose first child carries a text label.</summary>
    public Image? ItemImage;
    /// <summary>True stops the bar's drain.</summary>
    public bool Timeout;
    /// <summary>Action-button pictures indexed by <see cref="ButtonSpriteType"/>.</summary>
    public Asset?[] ActionButtonSprite = Array.Empty<Asset?>();
    /// <summary>Run state (0 or 1), written each frame by player input.</summary>
    [NonSerialized] public int ToggleValueForRun;
    /// <summary>Crawl state (0 or 1), written each frame by player input.</summary>
    [NonSerialized] public int ToggleValueForCrawl;

    GameManager? gameManager;
    AnimationController? InfoAnim;
    Tween? CoinTxtAnim;
    bool isFocus;

    /// <summary>The stored instance, else the first active one in the loaded scenes (which is then stored).</summary>
    public static UIManager? Instance(World world) => Singleton.Lazy<UIManager>(world);

    /// <summary>True while focus mode is on.</summary>
    public bool IsFocused => isFocus;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <summary>Start-up: shows the saved cash (and writes the save), hides the HUD for its fade-in, sets the toggle pictures.</summary>
    public override void Init()
    {
        gameManager = GameManager.Instance(World);
        SetCoins(0);
        if (MainGroup != null) MainGroup.Alpha = 0f;
        OnPressRun();
        OnPressCrawl();
        InfoAnim = infoPanel?.GetComponent<AnimationController>();
        CoinTxtAnim = PlayerCoinsTxt?.GetComponent<Tween>();
    }

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate() => GameManager.Instance(World)?.m_TickUpdate.Remove(TickUpdate);

    /// <inheritdoc/>
    public void TickUpdate()
    {
        HudFader();
        if (!Timeout) Timer();
    }

    /// <summary>Switches player control and look-at off while focused; the HUD fades out meanwhile.</summary>
    public void Focus(bool focus)
    {
        (gameManager ?? GameManager.Instance(World))?.Focus(focus);
        isFocus = focus;
    }

    /// <summary>The run toggle's picture follows the run state.</summary>
    public void OnPressRun() => SetPicture(ForRun, ToggleValueForRun != 0 ? PlayerRun : PlayerNormal);

    /// <summary>The crawl toggle's picture follows the crawl state.</summary>
    public void OnPressCrawl() => SetPicture(ForCrawl, ToggleValueForCrawl != 0 ? PlayerCrawl : PlayerIdle);

    static void SetPicture(Toggle? toggle, Asset? picture)
    {
        var image = toggle?.GetComponent<Image>();
        if (image != null) image.Sprite = picture;
    }
}
