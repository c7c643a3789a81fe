namespace Nestwick.Platform.Input;

/// <summary>A pad button that holds a key while it is held, so everything bound to the key (HUD shortcuts, the back key) answers the pad too.</summary>
public readonly record struct PadKeyBinding(GamepadButton Button, Key Key);
