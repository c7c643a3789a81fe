/*
 * Checks translation from the CSV term table through to the text on screen. Localization holds the
 * table and the current language, Translate looks a term up and passes Arabic through
 * RightToLeftText.Fix unless told not to, and LocalizedText writes the result to a text component
 * on its own object. Some tests load the table in the repository's content folder, so editing
 * those texts can break them; others parse small tables written inline.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.Localisation;

public class LocalizationTests
{
    /// <summary>
    /// A minimal text target, so that LocalizedText has something on its object to write to and the
    /// test can read it back.
    /// </summary>
    sealed class Label : Behaviour, ITextTarget
    {
        public string Text { get; set; } = "";
    }

    static (TestWorld t, Localization loc) WithGameTexts()
    {
        var t = new TestWorld();
        // The content library is put in place before Localization is first asked for, so the game
        // table can be found whenever the system reads it.
        t.World.Content = new ContentLibrary(RepoContent.Folder);
        return (t, t.World.GetSystem<Localization>());
    }

    [Theory]
    [InlineData("English", "Activity Completed")]
    [InlineData("Spanish", "Actividad completada")]
    [InlineData("French", "Activité terminée")]
    [InlineData("German", "Aktivität abgeschlossen")]
    [InlineData("Portuguese", "Atividade concluída")]
    [InlineData("Turkish", "Etkinlik Tamamlandı")]
    [InlineData("Arabic", "اكتمل النشاط")]
    public void Each_language_of_the_game_table_translates_a_term(string language, string text)
    {
        var (_, loc) = WithGameTexts();
        Assert.True(loc.SetLanguage(language));
        Assert.Equal(language, loc.CurrentLanguage);
        Assert.Equal(text, loc.Translate("Activity Completed", fixRightToLeft: false));
        var shown = loc.Translate("Activity Completed");
        Assert.Equal(language == "Arabic" ? RightToLeftText.Fix(text) : text, shown);
        // Shaping must change the Arabic text and leave the other languages as they are; without
        // this check, a Fix that returned its input would pass.
        Assert.Equal(language == "Arabic", shown != text);
    }

    [Fact]
    public void The_game_table_has_every_language_and_no_empty_cell()
    {
        var table = LocalizationTable.Load(Path.Combine(RepoContent.Folder, Localization.TablePath));
        Assert.Equal(new[] { "English", "Spanish", "French", "German", "Portuguese", "Turkish", "Arabic" }, table.Languages);
        // Guards the loop below, which would pass without checking anything if the table had no
        // terms.
        Assert.True(table.Terms.Count > 40);
        foreach (var term in table.Terms)
            for (int i = 0; i < table.Languages.Count; i++)
            {
                Assert.True(table.TryGet(term, i, out var text));
                Assert.False(string.IsNullOrWhiteSpace(text), $"'{term}' has no {table.Languages[i]} text");
            }
    }

    [Fact]
    public void A_missing_term_returns_the_term_and_an_empty_cell_falls_back_to_the_first_language()
    {
        var t = new TestWorld();
        var loc = t.World.GetSystem<Localization>();
        // No table has been given to this world yet, so the term itself comes back.
        Assert.Equal("Play", loc.Translate("Play"));
        // The Shop row leaves its Spanish and Arabic cells empty, which sets up the fallback to
        // the first language column.
        loc.Use(LocalizationTable.Parse(new StringReader("Term,English,Spanish,Arabic\nPlay,Play,Jugar,العب\nShop,Shop,,\n")));
        loc.SetLanguage("Spanish");
        Assert.Equal("Jugar", loc.Translate("Play"));
        Assert.Equal("Shop", loc.Translate("Shop"));
        Assert.Equal("Nowhere to be found", loc.Translate("Nowhere to be found"));
        // The name is matched without regard to case, but CurrentLanguage reports the spelling
        // used in the table header.
        loc.SetLanguage("arabic");
        Assert.Equal("Arabic", loc.CurrentLanguage);
        Assert.Equal("Nowhere to be found", loc.Translate("Nowhere to be found"));
        // Compares references, not characters: the shaped Arabic string must be kept and handed
        // out again rather than built anew per call.
        Assert.Same(loc.Translate("Play"), loc.Translate("Play"));
    }

    /// <summary>
    /// Expected strings are in visual order, so the letters run backwards while digits and Latin
    /// words keep their own order. Lam followed by alef merges into one glyph, which is why the two
    /// letters of the second row give one character. Brackets still open on the left, line breaks
    /// keep the lines in sequence, and vowel marks are dropped by default.
    /// </summary>
    [Theory]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("لا", "\uFEFB")]
    [InlineData("مرحبا Nestwick", "Nestwick \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("في 2024", "2024 \uFEF2\uFED3")]
    [InlineData("لدي 3 قطط", "\uFEC2\uFEC4\uFED7 3 \uFEF1\uFEAA\uFEDF")]
    [InlineData("(سلام)", "(\uFEE1\uFEFC\uFEB3)")]
    [InlineData("سلام\nلا", "\uFEE1\uFEFC\uFEB3\n\uFEFB")]
    [InlineData("بَب", "\uFE90\uFE91")]
    [InlineData("مرحبًا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("Hello (5)", "Hello (5)")]
    public void Arabic_is_joined_and_put_in_visual_order_with_numbers_and_latin_kept(string text, string shown)
    {
        Assert.Equal(shown, RightToLeftText.Fix(text));
    }

    [Fact]
    public void Vowel_marks_can_be_kept_after_their_letter_without_breaking_the_joining()
    {
        // The mark must come after its letter in the output as well; reversing the characters one
        // by one would put it in front.
        Assert.Equal("\uFE90\uFE91\u064E", RightToLeftText.Fix("بَب", keepMarks: true));
        Assert.Equal("\uFE8E\uFE92\u064B\uFEA3\uFEAE\uFEE3", RightToLeftText.Fix("مرحبًا", keepMarks: true));
    }

    [Fact]
    public void A_switch_to_a_language_the_table_lacks_changes_nothing()
    {
        var (t, loc) = WithGameTexts();
        var label = t.Create("Title").AddComponent<Label>();
        var text = label.SceneObject.AddComponent<LocalizedText>();
        text.Term = "Play";
        text.Refresh();
        int changes = 0;
        // Counts from here on, so a rejected language must leave the count at 0 and the later
        // switch to German must raise it to exactly 1.
        loc.LanguageChanged += () => changes++;
        var setter = t.Create("Button").AddComponent<LanguageSetter>();
        setter.Language = "Klingon";
        Assert.False(setter.IsAvailable);
        setter.Apply();
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.Equal("Play", label.Text);
        Assert.Equal(0, changes);
        setter.Language = "German";
        setter.Apply();
        // Refresh is not called again: the language change alone updates the label.
        Assert.Equal("Spielen", label.Text);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_shown_term_follows_language_switches_while_it_runs_and_catches_up_when_it_runs_again()
    {
        var (t, loc) = WithGameTexts();
        var o = t.Create("Hint");
        var label = o.AddComponent<TextLabel>();
        var text = o.AddComponent<LocalizedText>();
        text.SetTerm("Wash your hands");
        loc.SetLanguage("French");
        Assert.Equal("Lave-toi les mains", label.Text);
        o.SetActive(false);
        loc.SetLanguage("Turkish");
        // The object is inactive, so it misses the switch to Turkish and keeps its French text
        // until it is activated again.
        Assert.Equal("Lave-toi les mains", label.Text);
        o.SetActive(true);
        Assert.Equal("Ellerini yıka", label.Text);
        loc.SetLanguage("Arabic");
        Assert.Equal(RightToLeftText.Fix("اغسل يديك"), label.Text);
    }

    [Theory]
    [InlineData("Term,English\nPlay,Play\nPlay,Again\n", 3, "twice")]
    [InlineData("Term,English\n# a comment\nPlay,Play,Extra\n", 3, "cells")]
    [InlineData("Term,English\nPlay,\"Play\n", 2, "")]
    public void A_broken_table_names_its_line(string csv, int line, string words)
    {
        var e = Assert.Throws<ContentException>(() => LocalizationTable.Parse(new StringReader(csv), "texts.csv"));
        Assert.Equal("texts.csv", e.Errors[0].File);
        Assert.Equal(line, e.Errors[0].Line);
        Assert.Contains(words, e.Errors[0].Message);
    }
}
