namespace Nestwick.Platform.UI;

/// <summary>The look of pressed buttons passed down the tree: screen points map to <c>k·p + o</c>, colours darken.</summary>
internal readonly record struct PressEffect(float K, Vector2 O, bool Darker)
{
    /// <summary>Pressed buttons shrink to this size about their centre.</summary>
    public const float PressedScale = 0.95f;
    /// <summary>And their colours are multiplied by this.</summary>
    public const float PressedShade = 0.85f;

    public static readonly PressEffect None = new(1f, Vector2.Zero, false);

    public Vector2 Apply(Vector2 p) => p * K + O;

    public UIRect Apply(UIRect r) => new(r.X * K + O.X, r.Y * K + O.Y, r.Width * K, r.Height * K);

    /// <summary>This effect followed by a press shrink about <paramref name="centre"/> (a screen point before this effect).</summary>
    public PressEffect Pressed(Vector2 centre)
    {
        var c = Apply(centre);
        return new PressEffect(K * PressedScale, O * PressedScale + c * (1f - PressedScale), true);
    }
}
