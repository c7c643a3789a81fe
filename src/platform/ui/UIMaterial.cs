using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// A look shared by images (a content file with <c>asset: UIMaterial</c>): a tint and a saturation, for example full colour for
/// an unlocked activity's picture and grey for a locked one.
/// </summary>
public sealed class UIMaterial : Asset
{
    /// <summary>Multiplies the image's colour.</summary>
    public Color Tint = Color.White;
    /// <summary>1 keeps the colours, 0 turns them grey.</summary>
    public float Saturation = 1f;

    /// <summary>A colour as this material shows it (tint, then saturation by perceived brightness).</summary>
    public Color Apply(Color c)
    {
        c *= Tint;
        float s = Math.Clamp(Saturation, 0f, 1f);
        if (s >= 1f) return c;
        float grey = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Color(grey + (c.R - grey) * s, grey + (c.G - grey) * s, grey + (c.B - grey) * s, c.A);
    }
}
