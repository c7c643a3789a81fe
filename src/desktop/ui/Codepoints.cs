namespace Nestwick.Desktop.UI;

/// <summary>
/// The characters the font must hold: printable ASCII and Latin-1, every character of the localisation tables and the
/// content's texts, and, when those hold Arabic, the joined letter shapes and lam-alef ligatures (Arabic Presentation
/// Forms-B) that the right-to-left fixing turns Arabic into before it is drawn; the files only hold the plain letters.
/// </summary>
internal static class Codepoints
{
    const int Max = 4096;
    const int ArabicFormsFirst = 0xFE70, ArabicFormsLast = 0xFEFC;

    public static int[] For(string? contentRoot)
    {
        // A flag per code point rather than a sorted set: this scans every content file before the first frame.
        var seen = new bool[0x110000];
        int count = 0;
        for (int c = 32; c < 127; c++) Add(seen, c, ref count);
        for (int c = 0xA0; c <= 0xFF; c++) Add(seen, c, ref count);
        foreach (var c in "…–—‘’“”•€✓✗←→↑↓★♥") Add(seen, c, ref count);
        bool arabic = false;
        if (contentRoot != null && Directory.Exists(contentRoot))
            foreach (var file in Directory.EnumerateFiles(contentRoot, "*.*", SearchOption.AllDirectories))
            {
                if (!file.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)) continue;
                var text = File.ReadAllText(file);
                for (int i = 0; i < text.Length && count < Max; i++)
                {
                    int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                    if (cp < 32) continue;
                    Add(seen, cp, ref count);
                    arabic |= cp is >= 0x0621 and <= 0x064A;
                }
            }
        if (arabic)
            for (int c = ArabicFormsFirst; c <= ArabicFormsLast; c++) Add(seen, c, ref count);
        var list = new int[count];
        for (int cp = 0, n = 0; n < count; cp++) if (seen[cp]) list[n++] = cp;
        return list;
    }

    static void Add(bool[] seen, int cp, ref int count)
    {
        if (seen[cp]) return;
        seen[cp] = true;
        count++;
    }
}
