namespace Nestwick.Platform.UI;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area stays on screen, the other axis gains room.</summary>
    FitInside,
    /// <summary>Screen width ÷ reference width.</summary>
    MatchWidth,
    /// <summary>Screen height ÷ reference height.</summary>
    MatchHeight,
}
