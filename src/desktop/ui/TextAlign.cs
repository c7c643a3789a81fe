namespace Nestwick.Desktop.UI;

/// <summary>Where text sits in its box, horizontally and vertically.</summary>
internal enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
