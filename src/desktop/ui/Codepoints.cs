namespace Nestwick.Desktop.UI;

/// <summary>The characters the font must hold: printable ASCII and Latin-1, and every character of the localisation tables and the content's texts.</summary>
internal static class Codepoints
{
    const int Max = 4096;

    public static int[] For(string? contentRoot)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        foreach (var c in "…–—‘’“”•€✓✗←→↑↓★♥") set.Add(c);
        if (contentRoot != null && Directory.Exists(contentRoot))
            foreach (var file in Directory.EnumerateFiles(contentRoot, "*.*", SearchOption.AllDirectories))
            {
                if (!file.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)) continue;
                var text = File.ReadAllText(file);
                for (int i = 0; i < text.Length && set.Count < Max; i++)
                {
                    int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                    if (cp >= 32) set.Add(cp);
                }
            }
        return set.ToArray();
    }
}
