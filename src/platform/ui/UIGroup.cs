using Nestwick.Platform.Scenes;
using Nestwick.Platform.Tweening;

namespace Nestwick.Platform.UI;

/// <summary>
/// Opacity, touch blocking and interactability for an element and everything below it. Nested groups multiply their
/// <see cref="Alpha"/> and combine their flags with AND. Changes count at once for touches and at the next layout for drawing.
/// Fade tweens drive <see cref="Alpha"/>.
/// </summary>
public sealed class UIGroup : Component, IFadeable
{
    /// <summary>Opacity 0..1 (values outside are clamped when used).</summary>
    public float Alpha = 1f;
    /// <summary>When false, touches pass through the group's graphics to whatever lies below them.</summary>
    public bool BlocksRaycasts = true;
    /// <summary>When false, buttons, toggles, sliders and joysticks below ignore touches (their graphics still block them).</summary>
    public bool Interactable = true;

    float IFadeable.Alpha { get => Alpha; set => Alpha = value; }

    /// <summary>True when no group on <paramref name="t"/> or above it lets touches through.</summary>
    public static bool ChainBlocksRaycasts(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<UIGroup>();
            if (g != null && !g.BlocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>True when no group on <paramref name="t"/> or above it forbids interaction.</summary>
    public static bool ChainAllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<UIGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }
}
