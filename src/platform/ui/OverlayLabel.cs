using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>One label queued in the overlay pass: screen pixels, not canvas units.</summary>
public readonly record struct OverlayLabel(UIRect Rect, string Text, float FontSize, Color Color, TextAlignment Alignment);
