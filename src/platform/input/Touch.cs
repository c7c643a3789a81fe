using System.Numerics;

namespace Nestwick.Platform.Input;

/// <summary>One finger (or the mouse acting as the first finger): id, position in pixels from the top-left, movement since the last frame and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
