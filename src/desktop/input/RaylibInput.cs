using System.Text;
using Nestwick.Platform.Input;
using Raylib_cs;
using System.Numerics;
using GamepadButton = Raylib_cs.GamepadButton;
using PadButton = Nestwick.Platform.Input.GamepadButton;
using GamepadAxis = Raylib_cs.GamepadAxis;

namespace Nestwick.Desktop.Input;

/// <summary>
/// Reads raylib's devices into the world's <see cref="InputState"/> once per frame, before the frame runs: every key,
/// typed characters, the mouse (which acts as the first touch), real touches, and WASD/arrows/pad stick as the axes
/// "Horizontal" and "Vertical", mouse movement as "Mouse X" and "Mouse Y", and the first pad into the engine's pad state,
/// whose buttons the input map turns into the keys they stand for.
/// </summary>
internal sealed class RaylibInput
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeys();
    // Several device keys feed one game key (Return and keypad Enter; pad buttons): it is down while any of them is.
    readonly bool[] down = new bool[Enum.GetValues<Key>().Length];
    // Keys that went down since the last frame, in order: a tap shorter than a frame is down and up again before raylib's
    // state is read, so only this queue still has it.
    readonly List<KeyboardKey> pressed = new();
    // The Enter of Alt+Enter belongs to the window: the game does not see it until it is let go.
    bool swallowEnter, altBefore;
    readonly StringBuilder typed = new();
    readonly char[] utf16 = new char[2];
    bool released;

    static (KeyboardKey, Key)[] BuildKeys()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.Semicolon, Key.Semicolon),
        });
        return map.ToArray();
    }

    /// <summary>raylib's pad buttons as the engine's: the input map then holds the keys they stand for (South tap, East back...).</summary>
    static readonly (GamepadButton From, PadButton To)[] Pad =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
    ];

    /// <summary>Samples the devices into <paramref name="input"/> for the next frame.</summary>
    public void Sample(InputState input, int screenWidth, int screenHeight)
    {
        released = false;
        input.ScreenWidth = screenWidth;
        input.ScreenHeight = screenHeight;
        bool pad = Raylib.IsGamepadAvailable(0);
        Array.Clear(down);
        foreach (var (from, to) in Keys) down[(int)to] |= Raylib.IsKeyDown(from) || pressed.Contains(from);
        if (swallowEnter && !Raylib.IsKeyDown(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.KpEnter) && !WasPressed(KeyboardKey.Enter)
            && !WasPressed(KeyboardKey.KpEnter)) swallowEnter = false;
        if (swallowEnter) down[(int)Key.Enter] = false;
        for (int k = 1; k < down.Length; k++) input.SetKeyHeld((Key)k, down[k]);
        Gamepad(input.Gamepad, pad);
        Mouse(input);
        Touches(input);
        Typed(input);
        Axes(input);
    }

    /// <summary>
    /// Takes the keys pressed since the last frame from raylib's queue (once per frame, before <see cref="Sample"/>) and tells
    /// whether they, with what is held, make the fullscreen chord Alt+Enter, also when the whole chord fell within one frame.
    /// </summary>
    public bool TakePressedKeys()
    {
        pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)k);
        bool altNow = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // A quick chord spreads over two frames at most: Alt goes down in one, Enter goes down and both come up in the next.
        bool alt = altNow || altBefore, chord = false;
        foreach (var k in pressed)
        {
            if (k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            else if (k is KeyboardKey.Enter or KeyboardKey.KpEnter && alt) chord = true;
        }
        altBefore = altNow || pressed.Contains(KeyboardKey.LeftAlt) || pressed.Contains(KeyboardKey.RightAlt);
        if (chord) swallowEnter = true;
        return chord;
    }

    /// <summary>True when <paramref name="key"/> went down since the last frame (read after <see cref="TakePressedKeys"/>).</summary>
    public bool WasPressed(KeyboardKey key) => pressed.Contains(key);

    /// <summary>The window lost focus: nothing stays held.</summary>
    public void ReleaseAll(InputState input)
    {
        if (released) return;
        released = true;
        input.ReleaseAll();
        input.SetDeviceAxis("Horizontal", 0f);
        input.SetDeviceAxis("Vertical", 0f);
        input.SetDeviceAxis("Mouse X", 0f);
        input.SetDeviceAxis("Mouse Y", 0f);
    }

    static void Mouse(InputState input)
    {
        input.SetMousePosition(Raylib.GetMousePosition());
        input.SetMouseHeld(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseHeld(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseHeld(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        var d = Raylib.GetMouseDelta();
        // Mouse axes in the units orbit cameras expect: about one unit per 10 pixels, up positive.
        input.SetDeviceAxis("Mouse X", d.X * 0.1f);
        input.SetDeviceAxis("Mouse Y", -d.Y * 0.1f);
    }

    static void Touches(InputState input)
    {
        int count = Raylib.GetTouchPointCount();
        // GLFW reports the mouse as touch point 0 on desktops; only several points mean a real touch screen.
        if (count <= 1 || Raylib.IsMouseButtonDown(MouseButton.Left)) return;
        for (int i = 0; i < count; i++) input.SetFinger(Raylib.GetTouchPointId(i) + 1, Raylib.GetTouchPosition(i), true);
    }

    void Typed(InputState input)
    {
        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            int n = new Rune(cp).EncodeToUtf16(utf16);
            typed.Append(utf16, 0, n);
        }
        if (typed.Length > 0) input.AddTypedText(typed.ToString());
    }

    // The pad's buttons hold their keys through the input map, which also makes hints show the pad's names once it is used.
    static void Gamepad(GamepadState state, bool pad)
    {
        state.Connected = pad;
        foreach (var (from, to) in Pad) state.SetButtonHeld(to, pad && Raylib.IsGamepadButtonDown(0, from));
        if (!pad) { state.SetSticks(Vector2.Zero, Vector2.Zero); return; }
        // raylib's y runs down; the engine's sticks have y up.
        state.SetSticks(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
    }

    static void Axes(InputState input)
    {
        float h = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1f : 0f) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1f : 0f);
        float v = (Down(KeyboardKey.W) || Down(KeyboardKey.Up) ? 1f : 0f) - (Down(KeyboardKey.S) || Down(KeyboardKey.Down) ? 1f : 0f);
        input.SetDeviceAxis("Horizontal", h);
        input.SetDeviceAxis("Vertical", v);
    }

    static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

}
