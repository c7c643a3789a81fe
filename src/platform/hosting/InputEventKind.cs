namespace Nestwick.Platform.Hosting;

/// <summary>What one input-script event does.</summary>
internal enum InputEventKind { KeyDown, KeyUp, Axis, ButtonDown, ButtonUp, MouseMove, MouseDown, MouseUp, ClickObject, ReleaseClick, TouchDown, TouchUp, Type, Scroll }
