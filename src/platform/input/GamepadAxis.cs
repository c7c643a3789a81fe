namespace Nestwick.Platform.Input;

/// <summary>A stick direction of the gamepad: x to the right, y up, each -1..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY }
