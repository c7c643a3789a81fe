using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tweening;

namespace Nestwick.Platform.Cameras;

/// <summary>
/// How a change of live camera is blended: a style, a duration and, for <see cref="BlendStyle.Custom"/>, a curve.
/// Scene data writes it inline (<c>{ Style: EaseInOut, Duration: 2 }</c>). The brain copies these values when a blend
/// starts, so changing a definition later never alters a blend already under way.
/// </summary>
public sealed class BlendDefinition
{
    /// <summary>The style.</summary>
    public BlendStyle Style = BlendStyle.EaseInOut;
    /// <summary>Seconds the blend takes; 0 or less is a cut whatever the style.</summary>
    public float Duration = 2f;
    /// <summary>
    /// Points (progress 0..1, weight of the new camera 0..1) in rising order of progress, joined by straight lines; before the
    /// first point its weight holds, after the last point the last weight holds. An empty curve is linear.
    /// </summary>
    public List<Vector2> Curve = new();

    /// <summary>Creates an ease-in-out blend of 2 s.</summary>
    public BlendDefinition() { }

    /// <summary>Creates a blend of the given style and duration.</summary>
    public BlendDefinition(BlendStyle style, float duration) { Style = style; Duration = duration; }

    /// <summary>True when this definition jumps rather than blends.</summary>
    public bool IsCut => Style == BlendStyle.Cut || Duration <= 0f;

    /// <summary>The weight of the incoming camera at <paramref name="progress"/> (0..1 of the duration, clamped).</summary>
    public float Evaluate(float progress) => Evaluate(Style, Curve, progress);

    internal static float Evaluate(BlendStyle style, List<Vector2> curve, float progress)
    {
        float t = Math.Clamp(progress, 0f, 1f);
        return style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.EaseInOut => MathUtil.SmoothStep(t),
            BlendStyle.EaseIn => Easing.Evaluate(Ease.InQuad, t),
            BlendStyle.EaseOut => Easing.Evaluate(Ease.OutQuad, t),
            BlendStyle.Custom => Sample(curve, t),
            _ => t,
        };
    }

    static float Sample(List<Vector2> curve, float t)
    {
        int n = curve.Count;
        if (n == 0) return t;
        if (t <= curve[0].X) return curve[0].Y;
        for (int i = 1; i < n; i++)
        {
            var a = curve[i - 1];
            var b = curve[i];
            if (t > b.X) continue;
            return b.X <= a.X ? b.Y : a.Y + (b.Y - a.Y) * (t - a.X) / (b.X - a.X);
        }
        return curve[n - 1].Y;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Style} {Duration} s";
}
