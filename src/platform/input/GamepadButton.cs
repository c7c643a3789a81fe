namespace Nestwick.Platform.Input;

/// <summary>Gamepad buttons by position, so every pad layout reads the same (South is A on most pads).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}
