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
/// control it feeds the orbit's two axes from drags on the right 60 % of the screen (real touches), or from the pad's right
/// stick; the mouse, while the right or middle button is held or while a left-button drag that began right of that line
/// (not on the HUD or anything it presses or drags) goes on, turns them by the pixels it moves; the wheel zooms. While the orbit is live it asks the real camera
/// to show the baby through whatever still stands in front of her. It also sets the real camera's layer culling distances
/// and plays the shake.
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
    /// <summary>Degrees a mouse drag turns the view across the whole width of the screen (half a turn, as desktop games do).</summary>
    public float DragTurn = 180f;
    /// <summary>How far across the orbit's rings (0..1 from low to high) a mouse drag moves the view over the screen's height.</summary>
    public float DragRise = 2f;
    /// <summary>The player's choices of how fast drags and the pad's stick turn the view (slow, normal, fast): factors of the above.</summary>
    public float[] ViewSpeeds = [0.5f, 1f, 2f];
    /// <summary>The preference that keeps the chosen view speed (its place in <see cref="ViewSpeeds"/>).</summary>
    public string ViewSpeedKey = "ViewSpeed";
    /// <summary>Orbit inputs at full tilt of the pad's right stick: heading, then height.</summary>
    public Vector2 PadOrbitSpeed = new(0.6f, 0.5f);
    /// <summary>The nearest and farthest zoom of the orbit the wheel reaches.</summary>
    public Vector2 ZoomRange = new(0.6f, 1.5f);
    /// <summary>Zoom change per notch of the wheel.</summary>
    public float ZoomStep = 0.1f;
    /// <summary>Seconds the zoom takes to get most of the way to where the wheel put it.</summary>
    public float ZoomTime = 0.15f;
    /// <summary>Metres around the baby's aim point that show through what stands in front of her while the orbit is live; 0 turns it off.</summary>
    public float SeeThroughRadius = 0.45f;
    /// <summary>Metres above the baby's feet of the point that shows through (her head).</summary>
    public float SeeThroughHeight = 0.55f;
    /// <summary>How opaque what the baby holds is drawn while it stands between the camera and her face (1: not faded).</summary>
    public float HeldFadeAlpha = 0.3f;

    Camera? camera;
    GameManager? gameManager;
    ControllerInputManager? Controller;
    GameManager.TickUpdate? tick;
    float zoom = 1f, speed = 1f;
    bool leftDrag;
    ObjectThrower? thrower;
    readonly FadingBody held = new();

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
        if (ViewSpeeds.Length > 0) speed = ViewSpeeds[ViewSpeed];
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

    /// <summary>The chosen view speed: its place in <see cref="ViewSpeeds"/>, as kept in the preferences (normal when none is kept).</summary>
    public int ViewSpeed => Math.Clamp(World.Device.Preferences.GetInt(ViewSpeedKey, ViewSpeeds.Length / 2), 0, Math.Max(0, ViewSpeeds.Length - 1));

    /// <summary>Makes <see cref="ViewSpeeds"/>[<paramref name="index"/>] the view speed and keeps it in the preferences (bound to the settings' buttons).</summary>
    public void SetViewSpeed(int index)
    {
        if (index < 0 || index >= ViewSpeeds.Length) return;
        speed = ViewSpeeds[index];
        World.Device.Preferences.SetInt(ViewSpeedKey, index);
    }

    /// <summary>Turns the orbit to heading <paramref name="X"/> degrees.</summary>
    public void CameraRotateTo(float X)
    {
        if (MainCamera != null) MainCamera.HorizontalAxis.Value = X;
    }

    /// <summary>The orbit's zoom becomes <paramref name="value"/> (within <see cref="ZoomRange"/>) at once, and the wheel goes on from there.</summary>
    public void ZoomTo(float value)
    {
        zoom = Math.Clamp(value, ZoomRange.X, ZoomRange.Y);
        if (MainCamera != null) MainCamera.Zoom = zoom;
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
    public void TickUpdate()
    {
        CameraInputCheck();
        SeeThrough();
        FadeHeld();
    }

    /// <summary>
    /// What the baby holds is one more thing that can come between the camera and her face: while any part of it is nearer
    /// to the lens than her face and crosses the circle kept in sight, it is drawn see-through (<see cref="HeldFadeAlpha"/>);
    /// otherwise, and once it leaves her hand, as it was.
    /// </summary>
    void FadeHeld()
    {
        thrower ??= ObjectThrower.Instance(World);
        var thing = thrower?.CurrentObject;
        if (thing != null && !thing.IsAlive) thing = null;
        if (thing?.SceneObject != held.Owner) held.Take(thing?.SceneObject);
        held.Show(thing != null && camera?.SeeThroughPoint is { } face && held.Crosses(camera.Transform.Position, face, SeeThroughRadius * 0.5f), HeldFadeAlpha);
    }

    /// <summary>While the orbit is live, the real camera shows the baby's aim point through whatever is in front of it.</summary>
    void SeeThrough()
    {
        if (camera == null || MainCamera == null) return;
        bool live = MainCamera.IsLive && SeeThroughRadius > 0f && (MainCamera.LookAt ?? MainCamera.Follow) != null;
        camera.SeeThroughTarget = live ? MainCamera.LookAt ?? MainCamera.Follow : null;
        camera.SeeThroughOffset = new Vector3(0f, SeeThroughHeight, 0f);
        camera.SeeThroughRadius = SeeThroughRadius;
    }

    /// <summary>Feeds the orbit's axis inputs for this frame.</summary>
    public void CameraInputCheck()
    {
        if (MainCamera == null) return;
        var h = MainCamera.HorizontalAxis;
        var v = MainCamera.VerticalAxis;
        var input = World.Input;
        if (Controller != null && !Controller.CanControl) { h.InputValue = 0f; v.InputValue = 0f; leftDrag = false; return; }
        Zoom(input);
        if (input.TouchCount > 0 && !input.TouchesFromMouse) Touches(h, v);
        else Desktop(input, h, v);
    }

    /// <summary>The wheel moves the zoom the orbit eases to, within <see cref="ZoomRange"/>.</summary>
    void Zoom(InputState input)
    {
        if (input.ScrollDelta != 0f) zoom = Math.Clamp(zoom - input.ScrollDelta * ZoomStep, ZoomRange.X, ZoomRange.Y);
        var orbit = MainCamera!;
        float dt = World.Time.UnscaledDeltaTime;
        orbit.Zoom = ZoomTime <= 0f ? zoom : zoom + (orbit.Zoom - zoom) * MathF.Exp(-3f * dt / ZoomTime);
        if (MathF.Abs(orbit.Zoom - zoom) < 1e-3f) orbit.Zoom = zoom;
    }

    /// <summary>
    /// A left-button drag turns the view when it began right of the 40 % line, off the HUD and off anything it presses or
    /// drags, as a touch drag does; it goes on until the button is let go.
    /// </summary>
    bool LeftDrag(InputState input)
    {
        if (!input.GetMouseButton(0)) return leftDrag = false;
        var pointers = World.FindSystem<PointerEventSystem>();
        var pointer = pointers?.GetPointer(PointerEventData.MouseId);
        if (input.GetMouseButtonDown(0))
            leftDrag = input.MousePosition.X > input.ScreenWidth / 2.5f && pointers?.IsPointerOverUI(PointerEventData.MouseId) != true && pointer?.Pressed == null;
        if (pointer?.Dragged != null) leftDrag = false;
        return leftDrag;
    }

    // Beside the right and middle mouse buttons and the left-button drag a desktop player has the pad's right stick and a
    // key to recentre the view.
    void Desktop(InputState input, OrbitAxis h, OrbitAxis v)
    {
        var stick = input.Gamepad.RightStick;
        h.InputValue = 0f;
        v.InputValue = 0f;
        if (LeftDrag(input) | input.GetMouseButton(1) | input.GetMouseButton(2)) DragTurns(input, h, v);
        else if (stick.LengthSquared() > input.Map.StickDeadZone * input.Map.StickDeadZone)
        {
            h.InputValue = stick.X * PadOrbitSpeed.X * speed;
            v.InputValue = stick.Y * PadOrbitSpeed.Y * speed;
        }
        if (input.GetKeyDown(RecenterKey) || input.Gamepad.GetButtonDown(GamepadButton.RightStick)) MainCamera!.RecenterBehindTarget();
    }

    /// <summary>
    /// A mouse drag turns the view by the pixels it moved, so much a screen's width or height: the view follows the hand,
    /// whatever the frame rate, and stops where the hand stops (a pulled mouse does not coast on). Pulled up, the view rises.
    /// Held still, the drag still counts as the hand turning the view.
    /// </summary>
    void DragTurns(InputState input, OrbitAxis h, OrbitAxis v)
    {
        // the frame a button goes down the pointer may have jumped there (a click after the pointer came back to the window)
        var moved = input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2) ? Vector2.Zero : input.MouseDelta;
        if (input.ScreenWidth > 0) h.Turn(moved.X * DragTurn * speed / input.ScreenWidth);
        if (input.ScreenHeight > 0) v.Turn(-moved.Y * DragRise * speed / input.ScreenHeight);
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
