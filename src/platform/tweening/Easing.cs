/*
 * Turns linear progress into curved progress with closed-form formulas and no stored state.
 * Tween.Apply calls Evaluate with the elapsed fraction of a pass, then uses the result as the
 * blend weight between start and end values.
 */
namespace Nestwick.Platform.Tweening;

/// <summary>Evaluates an <see cref="Ease"/>: progress 0..1 in, shaped progress out (0 at 0 and 1 at 1; back and elastic shapes leave 0..1 in between).</summary>
public static class Easing
{
    /// <summary>
    /// Sets the depth of the pull-back: InBack falls to about -0.1 near t = 0.42 before rising.
    /// </summary>
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;
    const float ElasticStep = 2f * MathF.PI / 3f;

    /// <summary>The shaped progress of <paramref name="t"/> (clamped to 0..1 first).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The elastic arms return 0 and 1 directly because their formulas miss slightly, as
        // OutElastic would give about 1.0005 at t = 1. Linear and undefined values reach the
        // default arm.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.OutBack => 1f + (Back + 1f) * Cube(t - 1f) + Back * Square(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                : (Square(2f * t - 2f) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f) / 2f,
            Ease.InElastic => t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticStep),
            Ease.OutElastic => t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticStep) + 1f,
            Ease.OutBounce => Bounce(t),
            _ => t,
        };
    }

    static float Square(float x) => x * x;
    static float Cube(float x) => x * x * x;

    static float Bounce(float t)
    {
        // Since n equals d squared, neighbouring arcs meet at 1. For t = 0.5 the second arc shifts
        // t to about -0.045 and returns about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
