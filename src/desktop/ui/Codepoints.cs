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
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        foreach (var c in "…–—‘’“”•€✓✗←→↑↓★♥") set.Add(c);
        bool arabic = false;
        if (contentRoot != null && Directory.Exists(contentRoot))
            foreach (var file in Directory.EnumerateFiles(contentRoot, "*.*", SearchOption.AllDirectories))
            {
                if (!file.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)) continue;
                var text = File.ReadAllText(file);
                for (int i = 0; i < text.Length && set.Count < Max; i++)
                {
                    int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                    if (cp < 32) continue;
                    set.Add(cp);
                    arabic |= cp is >= 0x0621 and <= 0x064A;
                }
            }
        if (arabic)
            for (int c = ArabicFormsFirst; c <= ArabicFormsLast; c++) set.Add(c);
        return set.ToArray();
    }
}
