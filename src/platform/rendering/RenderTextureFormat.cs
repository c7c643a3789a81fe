namespace Nestwick.Platform.Rendering;

/// <summary>Colour layouts of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel: alpha, red, green, blue.</summary>
    ARGB32,
    /// <summary>8 bits per channel, no alpha.</summary>
    RGB24,
}
