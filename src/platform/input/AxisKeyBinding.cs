namespace Nestwick.Platform.Input;

/// <summary>Two keys that drive a named axis: <see cref="Negative"/> gives -1, <see cref="Positive"/> gives +1, both 0.</summary>
public readonly record struct AxisKeyBinding(string Axis, Key Negative, Key Positive);
