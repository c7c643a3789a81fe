using System.Globalization;
using CsvHelper;
using Nestwick.Platform.Content;

namespace Nestwick.Platform.Localisation;

/// <summary>
/// The texts of the game in every language: a CSV whose header names the term column and then one column per language
/// (English, Spanish, ...), and one row per term. Read with the invariant culture; lines starting with '#' are comments,
/// blank rows are skipped, a missing cell counts as empty. A repeated term, a row with more cells than the header or a
/// broken quote is an error naming the file and line. The content library reads it as an asset
/// (<see cref="LocalizationTableLoader"/>).
/// </summary>
public sealed class LocalizationTable : Asset
{
    readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    readonly List<string> languages = new();
    readonly List<string> terms = new();

    /// <summary>A table without languages or terms.</summary>
    public static LocalizationTable Empty => new();

    /// <summary>The language columns, in the order of the header.</summary>
    public IReadOnlyList<string> Languages => languages;

    /// <summary>The terms, in the order of the rows.</summary>
    public IReadOnlyList<string> Terms => terms;

    /// <summary>Reads a table file.</summary>
    public static LocalizationTable Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path);
    }

    /// <summary>Reads a table from <paramref name="reader"/>; <paramref name="file"/> names it in errors.</summary>
    public static LocalizationTable Parse(TextReader reader, string file = "texts.csv")
    {
        var options = CsvReaderOptions.Default with
        {
            Separator = ',',
            HasHeader = true,
            CommentPrefix = '#',
            SkipEmptyLines = true,
            TrackLineNumbers = true,
            MalformedData = CsvMalformedDataHandling.Throw,
            FormatProvider = CultureInfo.InvariantCulture,
        };
        var table = new LocalizationTable();
        using var csv = CsvReader.Create(reader, options, true);
        try
        {
            var header = csv.Headers;
            for (int i = 1; i < header.Count; i++) table.languages.Add(header[i].Trim());
            while (csv.Read()) table.AddRow(csv, header.Count, file);
        }
        catch (CsvFormatException e)
        {
            throw Error(file, (int)e.LineNumber, e.Message);
        }
        return table;
    }

    void AddRow(CsvReader csv, int columns, string file)
    {
        int count = csv.FieldCount;
        var term = csv.GetString(0) ?? "";
        if (term.Length == 0) return;
        int line = (int)csv.LineNumber;
        if (count > columns) throw Error(file, line, $"term '{term}' has {count} cells, the header {columns}");
        if (rows.ContainsKey(term)) throw Error(file, line, $"term '{term}' appears twice");
        var cells = new string[languages.Count];
        for (int i = 0; i < cells.Length; i++) cells[i] = i + 1 < count ? csv.GetString(i + 1) ?? "" : "";
        rows.Add(term, cells);
        terms.Add(term);
    }

    static ContentException Error(string file, int line, string message) =>
        new(new[] { new ContentError(file, line, null, null, message) });

    /// <summary>The column of <paramref name="language"/> (ignoring case), or -1.</summary>
    public int IndexOf(string language)
    {
        for (int i = 0; i < languages.Count; i++)
            if (string.Equals(languages[i], language, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>True when the table has a row for <paramref name="term"/>.</summary>
    public bool Contains(string term) => rows.ContainsKey(term);

    /// <summary>The cell of <paramref name="term"/> in column <paramref name="language"/>; false for an unknown term or column.</summary>
    public bool TryGet(string term, int language, out string text)
    {
        text = "";
        if (!rows.TryGetValue(term, out var cells) || (uint)language >= (uint)cells.Length) return false;
        text = cells[language];
        return true;
    }
}
