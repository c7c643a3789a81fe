namespace Nestwick.Platform.Tweening;

/// <summary>What a <see cref="Tween"/> changes on its target.</summary>
public enum TweenKind
{
    /// <summary>Shakes the local scale around its rest value by <see cref="Tween.To"/> and settles back (a "pick" pop).</summary>
    PunchScale,
    /// <summary>Local scale from the start value to <see cref="Tween.To"/>.</summary>
    Scale,
    /// <summary>Local position from the start value to <see cref="Tween.To"/>.</summary>
    Move,
    /// <summary>Opacity of a UI group, a UI graphic, a sprite or an <see cref="IFadeable"/> on the target, from the start alpha to <see cref="Tween.ToAlpha"/>.</summary>
    Fade,
    /// <summary>Colour of a UI graphic, a sprite, a mesh renderer or an <see cref="IColorable"/> on the target, from the start colour to <see cref="Tween.ToColor"/>.</summary>
    Color,
    /// <summary>Local Euler angles (degrees) from the start value to <see cref="Tween.To"/>; 0 → 360 is a full turn.</summary>
    Rotate,
}
