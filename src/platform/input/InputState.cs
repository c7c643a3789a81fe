using System.Numerics;

namespace Nestwick.Platform.Input;

/// <summary>
/// The input of the current frame. Back ends (devices, input scripts, tests) write what is held; <see cref="Commit"/> at the
/// start of each frame turns that into pressed and released edges, touch phases and deltas. On-screen controls feed the virtual
/// axes and buttons, which keep their value until changed.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] held = new bool[KeyCount], wasHeld = new bool[KeyCount], pending = new bool[KeyCount];
    readonly bool[] mouseHeld = new bool[3], mouseWasHeld = new bool[3], mousePending = new bool[3];
    readonly Dictionary<string, float> axes = new();
    readonly Dictionary<string, float> deviceAxes = new(), backEndAxes = new(), keyAxes = new();
    readonly Dictionary<string, bool> buttons = new(), buttonsBefore = new(), buttonsPending = new();
    readonly List<Touch> touches = new();
    readonly List<(int id, Vector2 pos, bool down)> pendingFingers = new();
    readonly Dictionary<int, Vector2> fingerLast = new();
    readonly System.Text.StringBuilder typedPending = new();
    readonly List<string> pressedOnce = new();
    Vector2 mousePendingPos, mousePos, mouseLast;
    bool mouseAsTouch = true;
    bool cancelPending;

    /// <summary>
    /// True in the frame after <see cref="ReleaseAll"/>: what was let go then was taken away, not released by the player, so
    /// touches end as <see cref="TouchPhase.Canceled"/> and the UI clicks nothing.
    /// </summary>
    public bool Canceled { get; private set; }

    /// <summary>The first gamepad; the back end writes it, the commit maps it through <see cref="Map"/>.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>How keys, the pad and the mouse feed axes and keys (the desktop's mapping by default).</summary>
    public InputMap Map { get; set; } = InputMap.CreateDefault();

    /// <summary>True when the pad was the last device used (hints then show pad buttons).</summary>
    public bool LastInputFromGamepad { get; private set; }

    /// <summary>Width of the screen (or window) in pixels.</summary>
    public int ScreenWidth { get; set; } = 1920;
    /// <summary>Height of the screen (or window) in pixels.</summary>
    public int ScreenHeight { get; set; } = 1080;

    /// <summary>Mouse position in pixels from the top-left.</summary>
    public Vector2 MousePosition => mousePos;
    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta => mousePos - mouseLast;
    /// <summary>Wheel movement this frame.</summary>
    public float ScrollDelta { get; private set; }
    float scrollPending;

    /// <summary>
    /// True while a text-entry field owns the keyboard: letter and digit keys then type, so key shortcuts and key-driven axes
    /// leave them alone (arrows, Enter, Escape and the pad still work). The field sets it while open and clears it on closing.
    /// </summary>
    public bool TextEntryActive { get; set; }

    /// <summary>True for the keys that type a character (letters and digits).</summary>
    public static bool IsTypingKey(Key key) => key >= Key.A && key <= Key.Digit9;

    /// <summary>Characters typed this frame (from the physical keyboard).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Touches of this frame; the left mouse button counts as finger 0 when no real touch is down.</summary>
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => touches.Count;
    /// <summary>The touch at <paramref name="index"/>.</summary>
    public Touch GetTouch(int index) => touches[index];

    /// <summary>True when this frame's only touch is the mouse acting as finger 0 (the UI then follows the mouse pointer instead).</summary>
    public bool TouchesFromMouse { get; private set; }

    /// <summary>Whether the left mouse button acts as the first touch (on by default).</summary>
    public bool MouseActsAsTouch { get => mouseAsTouch; set => mouseAsTouch = value; }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => held[(int)key];
    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => held[(int)key] && !wasHeld[(int)key];
    /// <summary>True in the frame the key was released.</summary>
    public bool GetKeyUp(Key key) => !held[(int)key] && wasHeld[(int)key];
    /// <summary>True in the frame any key went down.</summary>
    public bool AnyKeyDown { get { for (int i = 1; i < KeyCount; i++) if (held[i] && !wasHeld[i]) return true; return false; } }

    /// <summary>True while mouse button 0 (left), 1 (right) or 2 (middle) is held.</summary>
    public bool GetMouseButton(int button) => mouseHeld[button];
    /// <summary>True in the frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => mouseHeld[button] && !mouseWasHeld[button];
    /// <summary>True in the frame the mouse button was released.</summary>
    public bool GetMouseButtonUp(int button) => !mouseHeld[button] && mouseWasHeld[button];

    /// <summary>
    /// The value of a named axis: what on-screen controls fed, else what devices (keys, pad, mouse) give.
    /// "Horizontal" and "Vertical" combine the joystick with WASD, arrows and the pad; "Mouse X"/"Mouse Y" are mouse movement.
    /// </summary>
    public float GetAxis(string name)
    {
        float fed = axes.TryGetValue(name, out var v) ? v : 0f;
        float dev = deviceAxes.TryGetValue(name, out var d) ? d : 0f;
        return MathF.Abs(fed) >= MathF.Abs(dev) ? fed : dev;
    }

    /// <summary>Feeds a named axis (on-screen joystick, input scripts); the value stays until fed again.</summary>
    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>
    /// Back end: a device's own value for an axis, kept until set again. The commit combines it with what <see cref="Map"/> makes
    /// of keys, the pad and the mouse: the value pushed furthest wins.
    /// </summary>
    public void SetDeviceAxis(string name, float value) => backEndAxes[name] = value;

    /// <summary>True while a named virtual button is held.</summary>
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b;
    /// <summary>True in the frame a virtual button went down.</summary>
    public bool GetButtonDown(string name) => GetButton(name) && !(buttonsBefore.TryGetValue(name, out var b) && b);
    /// <summary>True in the frame a virtual button was released.</summary>
    public bool GetButtonUp(string name) => !GetButton(name) && buttonsBefore.TryGetValue(name, out var b) && b;
    /// <summary>Feeds a virtual button (on-screen toggles, input scripts); like a key, it changes at the next commit, so its down and up edges last one whole frame.</summary>
    public void SetButton(string name, bool down) => buttonsPending[name] = down;

    /// <summary>
    /// Presses a virtual button for the current frame only: down now, released at the next commit. Meant for the UI's pointer
    /// phase, which runs before any per-frame moment reads input; a script feeding input before a frame uses
    /// <see cref="SetButton"/> instead.
    /// </summary>
    public void PressButton(string name)
    {
        buttons[name] = true;
        if (!pressedOnce.Contains(name)) pressedOnce.Add(name);
    }

    /// <summary>Back end: a key is now held or released (applied at the next commit).</summary>
    public void SetKeyHeld(Key key, bool isHeld) => pending[(int)key] = isHeld;
    /// <summary>Back end: a mouse button is held or released.</summary>
    public void SetMouseHeld(int button, bool isHeld) => mousePending[button] = isHeld;
    /// <summary>Back end: the mouse moved to <paramref name="position"/> (pixels).</summary>
    public void SetMousePosition(Vector2 position) => mousePendingPos = position;
    /// <summary>Back end: wheel movement.</summary>
    public void AddScroll(float delta) => scrollPending += delta;
    /// <summary>Back end: characters typed.</summary>
    public void AddTypedText(string text) => typedPending.Append(text);
    /// <summary>Back end: a real touch is down at a position, or was lifted.</summary>
    public void SetFinger(int id, Vector2 position, bool down) => pendingFingers.Add((id, position, down));

    /// <summary>Back end: lifts a finger where it was last put (no effect when it is not down).</summary>
    public void LiftFinger(int id)
    {
        for (int i = pendingFingers.Count - 1; i >= 0; i--)
            if (pendingFingers[i].id == id) { SetFinger(id, pendingFingers[i].pos, false); return; }
        if (fingerLast.TryGetValue(id, out var last)) SetFinger(id, last, false);
    }

    /// <summary>Start of a frame: makes pending device state current and computes edges, deltas and touch phases.</summary>
    public void Commit()
    {
        Canceled = cancelPending;
        cancelPending = false;
        Array.Copy(held, wasHeld, KeyCount);
        Array.Copy(pending, held, KeyCount);
        Gamepad.Commit();
        HoldPadKeys();
        Array.Copy(mouseHeld, mouseWasHeld, 3);
        Array.Copy(mousePending, mouseHeld, 3);
        buttonsBefore.Clear();
        foreach (var (k, v) in buttons) buttonsBefore[k] = v;
        for (int i = 0; i < pressedOnce.Count; i++) buttons[pressedOnce[i]] = false;
        pressedOnce.Clear();
        foreach (var (k, v) in buttonsPending) buttons[k] = v;
        mouseLast = mousePos;
        mousePos = mousePendingPos;
        ScrollDelta = scrollPending; scrollPending = 0f;
        TypedText = typedPending.Length == 0 ? "" : typedPending.ToString();
        typedPending.Clear();
        BuildTouches();
        FeedDeviceAxes();
        NoteLastDevice();
    }

    void HoldPadKeys()
    {
        var pads = Map.PadKeys;
        for (int i = 0; i < pads.Count; i++)
            if (Gamepad.GetButton(pads[i].Button)) held[(int)pads[i].Key] = true;
    }

    void FeedDeviceAxes()
    {
        deviceAxes.Clear();
        foreach (var (name, v) in backEndAxes) deviceAxes[name] = v;
        keyAxes.Clear();
        var bindings = Map.KeyAxes;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (TextEntryActive && (IsTypingKey(b.Positive) || IsTypingKey(b.Negative))) continue;
            float v = (held[(int)b.Positive] ? 1f : 0f) - (held[(int)b.Negative] ? 1f : 0f);
            keyAxes[b.Axis] = Math.Clamp(keyAxes.GetValueOrDefault(b.Axis) + v, -1f, 1f);
        }
        foreach (var (name, v) in keyAxes) Stronger(name, v);
        var padAxes = Map.PadAxes;
        for (int i = 0; i < padAxes.Count; i++) Stronger(padAxes[i].Axis, DeadZoned(Gamepad.GetAxis(padAxes[i].Source)));
        var delta = MouseDelta;
        Stronger(Map.MouseXAxis, delta.X * Map.MouseSensitivity);
        Stronger(Map.MouseYAxis, -delta.Y * Map.MouseSensitivity);
    }

    void Stronger(string axis, float v)
    {
        if (!deviceAxes.TryGetValue(axis, out var current) || MathF.Abs(v) > MathF.Abs(current)) deviceAxes[axis] = v;
    }

    float DeadZoned(float v)
    {
        float dz = Math.Clamp(Map.StickDeadZone, 0f, 0.99f), a = MathF.Abs(v);
        return a <= dz ? 0f : MathF.CopySign((a - dz) / (1f - dz), v);
    }

    void NoteLastDevice()
    {
        if (Gamepad.AnyButtonDown || Gamepad.LeftStick.Length() > Map.StickDeadZone || Gamepad.RightStick.Length() > Map.StickDeadZone)
            LastInputFromGamepad = true;
        else if (AnyKeyDown || GetMouseButtonDown(0) || GetMouseButtonDown(1) || MouseDelta != Vector2.Zero)
            LastInputFromGamepad = false;
    }

    /// <summary>Releases every held key, button and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(pending);
        Array.Clear(mousePending);
        Gamepad.ReleaseAll();
        cancelPending = true;
        foreach (var id in fingerLast.Keys) pendingFingers.Add((id, fingerLast[id], false));
    }

    readonly Dictionary<int, bool> fingerSeen = new();

    TouchPhase EndPhase => Canceled ? TouchPhase.Canceled : TouchPhase.Ended;

    void BuildTouches()
    {
        // Ended touches of the last frame disappear; the others carry on as moved or stationary.
        touches.Clear();
        fingerSeen.Clear();
        foreach (var (id, pos, down) in pendingFingers)
        {
            fingerSeen[id] = true;
            bool known = fingerLast.TryGetValue(id, out var last);
            if (down) { touches.Add(new Touch(id, pos, known ? pos - last : Vector2.Zero, !known ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary)); fingerLast[id] = pos; }
            else if (known) { touches.Add(new Touch(id, pos, pos - last, EndPhase)); fingerLast.Remove(id); }
        }
        pendingFingers.Clear();
        foreach (var (id, last) in fingerLast)
            if (!fingerSeen.ContainsKey(id)) touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Stationary));
        TouchesFromMouse = false;
        if (!mouseAsTouch || touches.Count > 0) return;
        TouchesFromMouse = mouseHeld[0] || mouseWasHeld[0];
        if (mouseHeld[0]) touches.Add(new Touch(0, mousePos, mouseWasHeld[0] ? mousePos - mouseLast : Vector2.Zero,
            !mouseWasHeld[0] ? TouchPhase.Began : mousePos != mouseLast ? TouchPhase.Moved : TouchPhase.Stationary));
        else if (mouseWasHeld[0]) touches.Add(new Touch(0, mousePos, mousePos - mouseLast, EndPhase));
    }
}
