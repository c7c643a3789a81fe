namespace Nestwick.Platform.UI;

/// <summary>How an image shows only part of itself by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>A strip from the left (origin 0) or from the right (origin 1).</summary>
    Horizontal,
    /// <summary>A strip from the bottom (origin 0) or from the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie from the origin direction: 0 bottom, 1 right, 2 top, 3 left; clockwise unless <see cref="Image.FillClockwise"/> is off.</summary>
    Radial360,
}
