namespace Nestwick.Platform.Physics;

/// <summary>The built-in layers and layer-mask helpers. A mask has bit n set for layer n.</summary>
public static class Layers
{
    /// <summary>Layer 0: everything by default.</summary>
    public const int Default = 0;
    /// <summary>Layer 2: skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>Every layer except <see cref="IgnoreRaycast"/>: the mask ray casts use when none is given.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>The mask of several layers.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>True when <paramref name="mask"/> contains <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
