/*
 * Builds the font's codepoint set from a small translation table and looks characters up in it.
 * Each test hands its CSV text to one helper, which writes it to a throwaway content folder, has
 * the set computed from there and deletes the folder even when that throws.
 */
using Nestwick.Desktop.UI;
using Nestwick.Platform.Localisation;

namespace Nestwick.Desktop.Tests;

/// <summary>The font's character set against what is really drawn.</summary>
public class CodepointsTests
{
    static int[] For(string csv)
    {
        var root = Path.Combine(Path.GetTempPath(), $"nestwick-codepoints-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "localisation"));
        try
        {
            File.WriteAllText(Path.Combine(root, "localisation", "texts.csv"), csv);
            return Codepoints.For(root);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void EveryCharacterOfTheFixedArabicTextIsInTheFont()
    {
        const string hello = "مرحبا يا صغيري، لا تبكِ";
        var set = For($"Term,English,Arabic\nHello,Hello,{hello}\n");
        var drawn = RightToLeftText.Fix(hello);
        // The binary search needs the set in ascending order; unsorted, it could miss characters
        // that are present.
        foreach (var c in drawn) Assert.True(Array.BinarySearch(set, (int)c) >= 0, $"U+{(int)c:X4} of the fixed line is missing");
        Assert.Contains(0xFEFB, set);
        // U+FEF5, lam with alef madda, does not occur in the greeting, so the set must reach
        // beyond the characters drawn here.
        Assert.Contains(0xFEF5, set);
    }

    [Fact]
    public void WithoutArabicTheJoinedFormsAreNotLoaded()
    {
        var set = For("Term,English,German\nHello,Hello,Grüß dich\n");
        Assert.Contains((int)'ß', set);
        Assert.DoesNotContain(0xFE8D, set);
        Assert.DoesNotContain(0xFEFB, set);
    }
}
