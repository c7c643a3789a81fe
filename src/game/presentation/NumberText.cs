using System.Globalization;

namespace Nestwick.Presentation;

/// <summary>Decimal texts of small whole numbers, made once, so that counters that change every frame allocate nothing.</summary>
internal static class NumberText
{
    const int Cached = 4096;
    static readonly string[] texts = new string[Cached];

    /// <summary>The number in decimal, without grouping.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
