using System.Collections.Immutable;
using System.Globalization;

namespace Nestwick.Presentation;

/// <summary>
/// Decimal texts of small whole numbers and whole percents, made once, so that counters and bars that change every frame
/// allocate nothing.
/// </summary>
internal static class NumberText
{
    const int Cached = 4096;
    static readonly ImmutableArray<string> Texts = Build(Cached, "");
    static readonly ImmutableArray<string> Percents = Build(101, "%");

    /// <summary>The number in decimal, without grouping.</summary>
    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole percent 0..100 followed by "%" (values outside are kept within).</summary>
    public static string Percent(int value) => Percents[Math.Clamp(value, 0, 100)];

    static ImmutableArray<string> Build(int count, string suffix)
    {
        var texts = ImmutableArray.CreateBuilder<string>(count);
        for (int i = 0; i < count; i++) texts.Add(i.ToString(CultureInfo.InvariantCulture) + suffix);
        return texts.MoveToImmutable();
    }
}
