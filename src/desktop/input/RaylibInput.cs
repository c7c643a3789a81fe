using System.Text;
using Nestwick.Platform.Input;
using Raylib_cs;
using GamepadButton = Raylib_cs.GamepadButton;
using GamepadAxis = Raylib_cs.GamepadAxis;

namespace Nestwick.Desktop.Input;

/// <summary>
/// Reads raylib's devices into the world's <see cref="InputState"/> once per frame, before the frame runs: every key,
/// typed characters, the mouse (which acts as the first touch), real touches, and WASD/arrows/pad stick as the axes
/// "Horizontal" and "Vertical", mouse movement as "Mouse X" and "Mouse Y", and pad buttons as the keys they stand for.
/// </summary>
internal sealed class RaylibInput
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeys();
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

    /// <summary>Pad buttons pressing the keys the HUD binds: A tap, B back, X pick, Y throw, shoulders run and crawl, start continue.</summary>
    static readonly (GamepadButton Button, Key Key)[] Pad =
    [
        (GamepadButton.RightFaceDown, Key.Space), (GamepadButton.RightFaceRight, Key.Escape), (GamepadButton.RightFaceLeft, Key.E),
        (GamepadButton.RightFaceUp, Key.F), (GamepadButton.RightTrigger1, Key.LeftShift), (GamepadButton.LeftTrigger1, Key.C),
        (GamepadButton.MiddleRight, Key.Enter),
    ];

    /// <summary>Samples the devices into <paramref name="input"/> for the next frame.</summary>
    public void Sample(InputState input, int screenWidth, int screenHeight)
    {
        released = false;
        input.ScreenWidth = screenWidth;
        input.ScreenHeight = screenHeight;
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (from, to) in Keys) input.SetKeyHeld(to, Raylib.IsKeyDown(from));
        if (pad) foreach (var (button, key) in Pad) if (Raylib.IsGamepadButtonDown(0, button)) input.SetKeyHeld(key, true);
        Mouse(input);
        Touches(input);
        Typed(input);
        Axes(input, pad);
    }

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

    static void Axes(InputState input, bool pad)
    {
        float h = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1f : 0f) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1f : 0f);
        float v = (Down(KeyboardKey.W) || Down(KeyboardKey.Up) ? 1f : 0f) - (Down(KeyboardKey.S) || Down(KeyboardKey.Down) ? 1f : 0f);
        if (pad)
        {
            float px = Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            float py = -Dead(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (MathF.Abs(px) > MathF.Abs(h)) h = px;
            if (MathF.Abs(py) > MathF.Abs(v)) v = py;
        }
        input.SetDeviceAxis("Horizontal", h);
        input.SetDeviceAxis("Vertical", v);
    }

    static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

    static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}
