using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Localisation;

/// <summary>
/// The world's localisation service (<c>world.GetSystem&lt;Localization&gt;()</c>): the table of texts, the current language
/// and translation of terms. The table is read on first use through the world's content library (<see cref="TablePath"/>), unless one
/// was given with <see cref="Use"/>; an unreadable table is logged and leaves the service without texts. The first language
/// of the table is current until another is chosen. Translations fixed for right-to-left display are cached per language,
/// so asking again for the same term does not build a new string.
/// </summary>
public sealed class Localization : EngineSystem
{
    /// <summary>The table's place under the content folder.</summary>
    public const string TablePath = "localisation/texts.csv";

    static readonly string[] RightToLeftLanguages = { "Arabic", "Hebrew", "Persian", "Urdu" };

    readonly Dictionary<string, string> fixedTexts = new(StringComparer.Ordinal);
    LocalizationTable? table;
    int current;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Layout;

    /// <summary>Raised after the current language (or the table) changed; shown texts translate themselves again.</summary>
    public event Action? LanguageChanged;

    /// <summary>The table in use.</summary>
    public LocalizationTable Table => table ??= LoadDefault();

    /// <summary>The languages of the table, in its column order.</summary>
    public IReadOnlyList<string> Languages => Table.Languages;

    /// <summary>The current language's name, or empty when the table has no languages.</summary>
    public string CurrentLanguage => current < Table.Languages.Count ? Table.Languages[current] : "";

    /// <summary>True when the current language is written right to left.</summary>
    public bool IsRightToLeft => IsRightToLeftLanguage(CurrentLanguage);

    /// <summary>True for the languages written right to left (Arabic, Hebrew, Persian, Urdu).</summary>
    public static bool IsRightToLeftLanguage(string language)
    {
        foreach (var l in RightToLeftLanguages)
            if (string.Equals(l, language, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Uses <paramref name="newTable"/>; the current language is kept when it has it, else its first language is current.</summary>
    public void Use(LocalizationTable newTable)
    {
        var previous = table == null ? "" : CurrentLanguage;
        table = newTable;
        current = Math.Max(0, newTable.IndexOf(previous));
        fixedTexts.Clear();
        LanguageChanged?.Invoke();
    }

    /// <summary>True when the table has a column for <paramref name="language"/> (case ignored).</summary>
    public bool HasLanguage(string language) => Table.IndexOf(language) >= 0;

    /// <summary>Makes <paramref name="language"/> current if the table has it; otherwise nothing changes. Returns whether it is current now.</summary>
    public bool SetLanguage(string language)
    {
        int index = Table.IndexOf(language);
        if (index < 0) return false;
        if (index == current) return true;
        current = index;
        fixedTexts.Clear();
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>
    /// The text of <paramref name="term"/> in the current language; an empty cell falls back to the first language, and an
    /// unknown term returns the term itself. In a right-to-left language the text is fixed for display when
    /// <paramref name="fixRightToLeft"/> is set (see <see cref="RightToLeftText"/>).
    /// </summary>
    public string Translate(string term, bool fixRightToLeft = true)
    {
        var t = Table;
        if (!t.TryGet(term, current, out var text)) return term;
        if (text.Length == 0 && !t.TryGet(term, 0, out text)) return term;
        if (text.Length == 0) return term;
        if (!fixRightToLeft || !IsRightToLeft || !RightToLeftText.NeedsFixing(text)) return text;
        if (!fixedTexts.TryGetValue(term, out var shown)) fixedTexts[term] = shown = RightToLeftText.Fix(text);
        return shown;
    }

    LocalizationTable LoadDefault()
    {
        var content = World.Content;
        if (content == null || !File.Exists(Path.Combine(content.Root, TablePath))) return LocalizationTable.Empty;
        try { return content.LoadAsset<LocalizationTable>(TablePath); }
        catch (Content.ContentException e)
        {
            World.Log.Error(e.Message);
            return LocalizationTable.Empty;
        }
    }
}
