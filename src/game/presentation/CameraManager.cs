using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Input;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// The gameplay view: the camera brain on the real camera and the player's orbit camera. Each frame while the player has
/// control it feeds the orbit's two axes from drags on the right 60 % of the screen (real touches) or from the mouse while
/// the middle button is held; it also sets the real camera's layer culling distances and plays the shake.
/// </summary>
public sealed class CameraManager : Manager<CameraManager>, IUpdateOptimizer
{
    /// <summary>The camera brain on the real camera.</summary>
    public CameraBrain? CameraBrain;
    /// <summary>The player's orbit camera.</summary>
    public OrbitCamera? MainCamera;
    /// <summary>Controllers that play the shake ("HitCamera").</summary>
    public List<AnimationController> CameraAnimators = new();
    /// <summary>On a desktop this key (or a click of the pad's right stick) swings the orbit back behind the baby.</summary>
    public Key RecenterKey = Key.R;
    /// <summary>Orbit inputs at full tilt of the pad's right stick: heading, then height.</summary>
    public Vector2 PadOrbitSpeed = new(0.6f, 0.5f);

    Camera? camera;
    GameManager? gameManager;
    ControllerInputManager? Controller;
    GameManager.TickUpdate? tick;

    /// <summary>The stored instance, else the first active one in the loaded scenes (which is then stored).</summary>
    public static CameraManager? Instance(World world) => Singleton.Lazy<CameraManager>(world);

    /// <summary>The real camera, taken from the brain's object at start-up.</summary>
    public Camera? RealCamera => camera;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <summary>Start-up: shake controller, real camera, unbound orbit axes, the player's input, culling distances.</summary>
    public override void Init()
    {
        gameManager = GameManager.Instance(World);
        var own = MainCamera?.GetComponent<AnimationController>();
        if (own != null) CameraAnimators.Add(own);
        camera = CameraBrain?.GetComponent<Camera>();
        if (MainCamera != null)
        {
            MainCamera.HorizontalAxis.InputAxisName = "";
            MainCamera.VerticalAxis.InputAxisName = "";
        }
        Controller = gameManager?.Player?.GetComponent<ControllerInputManager>();
        if (camera == null) return;
        var distances = new float[32];
        distances[9] = 40f;
        distances[10] = 50f;
        distances[11] = 80f;
        camera.LayerCullDistances = distances;
    }

    /// <summary>Plays "HitCamera" on every shake controller, in list order.</summary>
    public void Shake()
    {
        for (int i = 0; i < CameraAnimators.Count; i++) CameraAnimators[i]?.Play("HitCamera");
    }

    /// <summary>Adds a shake controller unless it is there already.</summary>
    public void AddCameraAnimator(AnimationController a)
    {
        if (!CameraAnimators.Contains(a)) CameraAnimators.Add(a);
    }

    /// <summary>Turns the orbit to heading <paramref name="X"/> degrees.</summary>
    public void CameraRotateTo(float X)
    {
        if (MainCamera != null) MainCamera.HorizontalAxis.Value = X;
    }

    /// <summary>The orbit camera looks at and follows <paramref name="Player"/>.</summary>
    public void SetTarget(SceneObject Player)
    {
        if (MainCamera == null) return;
        MainCamera.LookAt = Player.Transform;
        MainCamera.Follow = Player.Transform;
    }

    /// <summary>The brain's default blend becomes <paramref name="Blend"/>.</summary>
    public void BlendModeChange(BlendDefinition Blend)
    {
        if (CameraBrain != null) CameraBrain.DefaultBlend = Blend;
    }

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(tick ??= TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate()
    {
        if (tick != null) GameManager.Instance(World)?.m_TickUpdate.Remove(tick);
    }

    /// <inheritdoc/>
    public void TickUpdate() => CameraInputCheck();

    /// <summary>Feeds the orbit's axis inputs for this frame.</summary>
    public void CameraInputCheck()
    {
        if (MainCamera == null) return;
        var h = MainCamera.HorizontalAxis;
        var v = MainCamera.VerticalAxis;
        if (Controller != null && !Controller.CanControl) { h.InputValue = 0f; v.InputValue = 0f; return; }
        var input = World.Input;
        if (input.TouchCount > 0 && !input.TouchesFromMouse) Touches(h, v);
        else Desktop(input, h, v);
    }

    // Beside the middle mouse button a desktop player has the pad's right stick and a key to recentre the view.
    void Desktop(InputState input, OrbitAxis h, OrbitAxis v)
    {
        var stick = input.Gamepad.RightStick;
        if (input.GetMouseButton(2)) { v.InputValue = input.GetAxis("Mouse Y"); h.InputValue = input.GetAxis("Mouse X"); }
        else if (stick.LengthSquared() > input.Map.StickDeadZone * input.Map.StickDeadZone)
        {
            h.InputValue = stick.X * PadOrbitSpeed.X;
            v.InputValue = stick.Y * PadOrbitSpeed.Y;
        }
        else { h.InputValue = 0f; v.InputValue = 0f; }
        if (input.GetKeyDown(RecenterKey) || input.Gamepad.GetButtonDown(GamepadButton.RightStick)) MainCamera!.RecenterBehindTarget();
    }

    void Touches(OrbitAxis h, OrbitAxis v)
    {
        var input = World.Input;
        var pointers = World.FindSystem<PointerEventSystem>();
        float line = input.ScreenWidth / 2.5f;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (pointers != null && pointers.IsPointerOverUI(t.FingerId)) continue;
            if (t.Phase == Platform.Input.TouchPhase.Ended) { h.InputValue = 0f; v.InputValue = 0f; }
            else if (t.Phase == Platform.Input.TouchPhase.Moved && t.Position.X > line)
            {
                h.InputValue = t.DeltaPosition.X * 0.1f;
                // Touch positions count down from the top; a drag upwards feeds a positive vertical input.
                v.InputValue = -t.DeltaPosition.Y * 0.1f;
            }
        }
    }
}
