using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tweening;

/// <summary>
/// What fade and colour tweens drive on their target object: an <see cref="IFadeable"/> / <see cref="IColorable"/> (UI groups
/// and graphics are both) or else a sprite renderer; colour tweens also take a mesh renderer. A fade of a renderer changes
/// the alpha of its colour.
/// </summary>
internal static class TweenTargets
{
    public static object? Fadeable(SceneObject obj) =>
        (object?)obj.GetComponent<IFadeable>() ?? obj.GetComponent<SpriteRenderer>();

    public static object? Colorable(SceneObject obj) =>
        (object?)obj.GetComponent<IColorable>() ?? (object?)obj.GetComponent<SpriteRenderer>() ?? obj.GetComponent<MeshRenderer>();

    public static float GetAlpha(object target) => target switch
    {
        IFadeable f => f.Alpha,
        _ => GetColor(target).A,
    };

    public static void SetAlpha(object target, float alpha)
    {
        switch (target)
        {
            case IFadeable f: f.Alpha = alpha; break;
            default: SetColor(target, GetColor(target).WithAlpha(alpha)); break;
        }
    }

    public static Color GetColor(object target) => target switch
    {
        IColorable c => c.Color,
        SpriteRenderer s => s.Color,
        MeshRenderer m => m.Color,
        _ => Color.White,
    };

    public static void SetColor(object target, Color color)
    {
        switch (target)
        {
            case IColorable c: c.Color = color; break;
            case SpriteRenderer s: s.Color = color; break;
            case MeshRenderer m: m.Color = color; break;
        }
    }
}
