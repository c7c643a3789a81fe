namespace Nestwick.Platform.Input;

/// <summary>A stick direction that drives a named axis.</summary>
public readonly record struct PadAxisBinding(string Axis, GamepadAxis Source);
