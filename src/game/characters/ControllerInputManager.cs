using Nestwick.Platform.Input;
using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Characters;

/// <summary>
/// The player's input: once per frame it reads the joystick axes "Horizontal" and "Vertical", turns them into a move
/// relative to the camera's view, keeps the run and crawl toggles (virtual buttons "Run" and "Crawl") and hands the move to
/// <see cref="GroundMechanics"/>. With <see cref="CanControl"/> off the baby stands still; the toggles keep their state.
/// </summary>
public sealed class ControllerInputManager : Behaviour, IUpdateOptimizer
{
    /// <summary>The user may steer; focus mode switches it off.</summary>
    [NonSerialized] public bool CanControl = true;
    /// <summary>The movement model of this object, taken on the first frame.</summary>
    [NonSerialized] public GroundMechanics? m_Character;
    /// <summary>The camera whose view steering follows; empty: the camera brain's.</summary>
    public Transform? m_Cam;
    /// <summary>The camera's forward direction on the ground plane, from the last frame.</summary>
    [NonSerialized] public Vector3 m_CamForward;
    /// <summary>The move handed to the movement model in the last frame.</summary>
    [NonSerialized] public Vector3 m_Move;
    /// <summary>Run toggle: full speed when on, half speed when off.</summary>
    [NonSerialized] public bool m_Run = true;
    /// <summary>Crawl toggle: the user's wish to crawl.</summary>
    [NonSerialized] public bool m_Crawl;
    /// <summary>
    /// Crouched by the game (hidden in a hiding place, <see cref="Crouch"/>): on all fours until the player steers or presses
    /// the crawl toggle, then on her feet again (or crawling, if she crawled before).
    /// </summary>
    [NonSerialized] public bool m_Crouched;

    bool crawlBefore;

    GameManager.TickUpdate? tick;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Init();

    /// <summary>Finds the steering camera and the movement model.</summary>
    public void Init()
    {
        if (m_Cam == null) m_Cam = CameraManager.Instance(World)?.CameraBrain?.Transform;
        if (m_Cam == null)
            Log.Warning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.", this);
        m_Character = GetComponent<GroundMechanics>();
    }

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(tick ??= TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate()
    {
        if (tick != null) GameManager.Instance(World)?.m_TickUpdate.Remove(tick);
    }

    /// <inheritdoc/>
    public void TickUpdate() => InputHandler();

    /// <summary>One frame of input.</summary>
    public void InputHandler()
    {
        if (m_Character == null) return;
        if (!CanControl)
        {
            m_Character.Crouched = false;
            m_Character.Move(Vector3.Zero, false);
            return;
        }
        var input = World.Input;
        float h = input.GetAxis("Horizontal"), v = input.GetAxis("Vertical");
        m_Move = CameraRelative(h, v);
        if (input.GetButtonDown("Run")) m_Run = !m_Run;
        if (input.GetButtonDown("Crawl"))
        {
            // pressed while crouched, it gets her up: the toggle shows on all fours, so a press means "stand"
            m_Crawl = !m_Crawl && !m_Crouched;
            m_Crouched = false;
        }
        // steered out of a crouch, she goes as she went before it, at her own gait, not at a crawl
        if (m_Crouched && m_Move.LengthSquared() > 0.01f) StandUp();
        ShowToggles();
        // Shift (or the pad's shoulder) held gives the other gait for as long as it is held; the toggle keeps its own state.
        bool other = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        m_Move *= m_Run != other ? 1f : 0.5f;
        m_Character.Crouched = m_Crouched;
        m_Character.Move(m_Move, m_Crawl);
    }

    /// <summary>Crouches her where she is (a hiding place): on all fours until the player moves her (see <see cref="m_Crouched"/>).</summary>
    public void Crouch()
    {
        if (!m_Crouched) crawlBefore = m_Crawl;
        m_Crouched = true;
        m_Crawl = true;
    }

    /// <summary>Ends a crouch, if she is crouched: she crawls again only if she crawled before it.</summary>
    public void StandUp()
    {
        if (!m_Crouched) return;
        m_Crouched = false;
        m_Crawl = crawlBefore;
    }

    Vector3 CameraRelative(float h, float v)
    {
        if (m_Cam == null) return v * Vector3.UnitZ + h * Vector3.UnitX;
        var f = m_Cam.Forward;
        f.Y = 0f;
        m_CamForward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : m_CamForward;
        return v * m_CamForward + h * m_Cam.Right;
    }

    // The toggles' own change handlers run before this frame's values are written, so the pictures are refreshed here
    // when a value changes.
    void ShowToggles()
    {
        var hud = UIManager.Instance(World);
        if (hud == null) return;
        int run = m_Run ? 1 : 0, crawl = m_Crawl ? 1 : 0;
        bool runChanged = hud.ToggleValueForRun != run, crawlChanged = hud.ToggleValueForCrawl != crawl;
        hud.ToggleValueForRun = run;
        hud.ToggleValueForCrawl = crawl;
        if (runChanged) hud.OnPressRun();
        if (crawlChanged) hud.OnPressCrawl();
    }
}
