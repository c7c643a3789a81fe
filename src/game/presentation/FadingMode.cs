namespace Nestwick.Presentation;

/// <summary>Where a fade ends; the value is also the overlay's opacity at the end.</summary>
public enum FadingMode
{
    /// <summary>The overlay ends fully transparent.</summary>
    FadeOut = 0,
    /// <summary>The overlay ends fully opaque.</summary>
    FadeIn = 1,
}
