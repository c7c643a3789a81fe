using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>
/// The drawn parts of one body (a held toy, a grown-up, a pet) with the colours they had, faded together and shown as they
/// were again; and where those parts lie for the camera. Nothing is allocated once the parts have been taken.
/// </summary>
internal sealed class FadingBody
{
    // Room for the parts of the biggest toy or body, so that taking one does not grow the lists.
    readonly List<MeshRenderer> parts = new(64);
    readonly List<Color> colours = new(64);

    /// <summary>The body whose parts are held, if any.</summary>
    public SceneObject? Owner { get; private set; }

    /// <summary>True while the parts are drawn faded.</summary>
    public bool Faded { get; private set; }

    /// <summary>Shows the parts held so far as they were, then takes those of <paramref name="owner"/> (none for null).</summary>
    public void Take(SceneObject? owner)
    {
        Show(false, 1f);
        Owner = owner;
        parts.Clear();
        colours.Clear();
        if (owner == null) return;
        owner.GetComponentsInChildren(parts);
        for (int i = 0; i < parts.Count; i++) colours.Add(parts[i].Color);
    }

    /// <summary>Draws the parts at <paramref name="alpha"/> of their own opacity while <paramref name="faded"/>, else as they were.</summary>
    public void Show(bool faded, float alpha)
    {
        if (faded == Faded) return;
        Faded = faded;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].IsAlive) parts[i].Color = faded ? colours[i].WithAlpha(colours[i].A * alpha) : colours[i];
    }

    /// <summary>
    /// True when a shown part lies on the line from <paramref name="lens"/> to <paramref name="face"/>, between them, within
    /// <paramref name="reach"/> of it (beyond its own size).
    /// </summary>
    public bool Crosses(Vector3 lens, Vector3 face, float reach)
    {
        var line = face - lens;
        float length = line.Length();
        if (length < 1e-4f) return false;
        var along = line / length;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsAlive || !part.IsActiveAndEnabled) continue;
            var centre = part.WorldCentre;
            float radius = part.WorldRadius;
            float depth = Vector3.Dot(centre - lens, along);
            if (depth + radius <= 0f || depth - radius >= length) continue;
            var nearest = lens + along * Math.Clamp(depth, 0f, length);
            if (Vector3.Distance(centre, nearest) < radius + reach) return true;
        }
        return false;
    }

    /// <summary>
    /// How much of the height of a view <paramref name="fieldOfView"/> degrees high, from <paramref name="lens"/>, the body
    /// would take where it stands: its height over the height the view covers at its distance (above 1: it cannot be seen
    /// whole). 0 when none of it is shown.
    /// </summary>
    public float ShareOfView(Vector3 lens, float fieldOfView)
    {
        float low = float.MaxValue, high = float.MinValue, near = float.MaxValue;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsAlive || !part.IsActiveAndEnabled) continue;
            var centre = part.WorldCentre;
            float radius = part.WorldRadius;
            low = MathF.Min(low, centre.Y - radius);
            high = MathF.Max(high, centre.Y + radius);
            near = MathF.Min(near, MathF.Max(0.05f, Vector3.Distance(centre, lens) - radius));
        }
        if (high < low) return 0f;
        return (high - low) / (2f * near * MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad));
    }
}
