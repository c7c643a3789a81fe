namespace Nestwick.Platform.Input;

/// <summary>
/// How devices feed the named axes and keys. <see cref="InputState.Commit"/> applies it every frame, in both hosts, so a key in
/// an input script moves the baby exactly as the real key does. Back ends only write raw device state.
/// </summary>
public sealed class InputMap
{
    /// <summary>Key pairs that drive axes; pairs on the same axis add up and clamp to -1..1.</summary>
    public List<AxisKeyBinding> KeyAxes { get; } = new();
    /// <summary>Stick directions that drive axes; a stick wins over keys on the same axis when it is pushed further.</summary>
    public List<PadAxisBinding> PadAxes { get; } = new();
    /// <summary>Pad buttons that hold keys.</summary>
    public List<PadKeyBinding> PadKeys { get; } = new();
    /// <summary>Stick travel (0..1) ignored around the centre; the rest is stretched back to 0..1.</summary>
    public float StickDeadZone { get; set; } = 0.2f;
    /// <summary>Axis fed by horizontal mouse movement (pixels × <see cref="MouseSensitivity"/>, right positive).</summary>
    public string MouseXAxis { get; set; } = "Mouse X";
    /// <summary>Axis fed by vertical mouse movement (pixels × <see cref="MouseSensitivity"/>, up positive).</summary>
    public string MouseYAxis { get; set; } = "Mouse Y";
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>
    /// The desktop's mapping: WASD, the arrows and the left stick move ("Horizontal", "Vertical"); the pad's buttons hold the
    /// HUD keys: South Space (tap), West E (pick), North F (throw), right shoulder Shift (run), left shoulder C (crawl),
    /// Start Enter (continue), East Escape (back), the d-pad the arrows.
    /// </summary>
    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.KeyAxes.Add(new("Horizontal", Key.A, Key.D));
        map.KeyAxes.Add(new("Horizontal", Key.Left, Key.Right));
        map.KeyAxes.Add(new("Vertical", Key.S, Key.W));
        map.KeyAxes.Add(new("Vertical", Key.Down, Key.Up));
        map.PadAxes.Add(new("Horizontal", GamepadAxis.LeftX));
        map.PadAxes.Add(new("Vertical", GamepadAxis.LeftY));
        map.PadKeys.Add(new(GamepadButton.South, Key.Space));
        map.PadKeys.Add(new(GamepadButton.West, Key.E));
        map.PadKeys.Add(new(GamepadButton.North, Key.F));
        map.PadKeys.Add(new(GamepadButton.RightShoulder, Key.LeftShift));
        map.PadKeys.Add(new(GamepadButton.LeftShoulder, Key.C));
        map.PadKeys.Add(new(GamepadButton.Start, Key.Enter));
        map.PadKeys.Add(new(GamepadButton.East, Key.Escape));
        map.PadKeys.Add(new(GamepadButton.DPadUp, Key.Up));
        map.PadKeys.Add(new(GamepadButton.DPadDown, Key.Down));
        map.PadKeys.Add(new(GamepadButton.DPadLeft, Key.Left));
        map.PadKeys.Add(new(GamepadButton.DPadRight, Key.Right));
        return map;
    }

    /// <summary>The pad button that holds <paramref name="key"/>, if any.</summary>
    public bool TryGetPadButton(Key key, out GamepadButton button)
    {
        for (int i = 0; i < PadKeys.Count; i++)
            if (PadKeys[i].Key == key) { button = PadKeys[i].Button; return true; }
        button = default;
        return false;
    }

    /// <summary>
    /// What an on-screen hint shows for a shortcut: the pad button bound to the key when the pad was used last and one is
    /// bound, else the key's own name. The strings are constants, so asking every frame costs nothing.
    /// </summary>
    public string HintFor(Key key, bool gamepad) =>
        gamepad && TryGetPadButton(key, out var b) ? PadName(b) : KeyName(key);

    /// <summary>The short name printed on hints for a key.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        _ => KeyNames[(int)key],
    };

    /// <summary>The short name printed on hints for a pad button.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Start", GamepadButton.Select => "Back",
        GamepadButton.DPadUp => "D-pad ↑", GamepadButton.DPadDown => "D-pad ↓",
        GamepadButton.DPadLeft => "D-pad ←", GamepadButton.DPadRight => "D-pad →",
        GamepadButton.LeftStick => "L3", _ => "R3",
    };

    // Built once per process: enum names are immutable, and digits read better without their prefix.
    static readonly string[] KeyNames = Enum.GetNames<Key>().Select(n => n.StartsWith("Digit") ? n[5..] : n).ToArray();
}
