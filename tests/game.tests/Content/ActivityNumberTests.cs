/*
 * Copies the whole content folder to a temporary place, breaks one number in the copy and compares
 * the checker's complaints word for word with the expected ones. Each case gets its own instance
 * and so its own copy, which keeps the real content untouched and the faults separate. A test case
 * runs through Change, which edits the copy, and then Errors, which runs the checker on it. The
 * unedited copy must pass with no complaint at all.
 */
using Nestwick.Activities;
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;

namespace Nestwick.Game.Tests.Content;

/// <summary>
/// The content check holds every activity's number to its place under the activity list (what a save holds) and every level
/// card to the number of its activity; counts come from the content.
/// </summary>
public sealed class ActivityNumberTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases and parallel runs from writing into each other's folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "nestwick-numbers-" + Guid.NewGuid().ToString("N"));

    public ActivityNumberTests()
    {
        var source = ContentFolder.Find(null);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path is kept because the checker names files by it, as in the expected
            // messages.
            var to = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Fails when the text to replace is absent, so a content edit cannot quietly turn a case into
    /// one without a fault. Replace changes every occurrence, so the text must be specific enough
    /// to match one place.
    /// </summary>
    void Change(string file, string from, string to)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    List<string> Errors()
    {
        var output = new StringWriter();
        int code = ContentChecker.Run(root, HeadlessHost.DefaultAssemblies(), output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        // The output ends with one line that is not an error. Two faults therefore give three
        // lines and exit code 1; clean content gives one line and code 0.
        Assert.Equal(lines.Count > 1 ? 1 : 0, code);
        return lines.SkipLast(1).ToList();
    }

    const string Shopping = "scenes/parts/gameplay/activities-shopping.yaml";
    const string Pets = "scenes/parts/gameplay/activities-pets.yaml";

    /// <summary>
    /// Each case holds a file, the text to find, its replacement and the errors in order. A wrong
    /// activity number gives two errors, as its card no longer agrees; a missing number or a wrong
    /// card gives one. Line numbers in PetLevelSelection.yaml are written out, so adding lines
    /// above those cards means updating them here. Search texts with a line break match only files
    /// that use plain \n endings.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Faults => new()
    {
        {
            Shopping, "Number: 8", "Number: 7",
            ["scenes/parts/gameplay/activities-shopping.yaml:{line}: /Activities/ShoppingList field 'Activity.Number': number 7 is PicturePuzzle's already; ShoppingList stands at place 8",
             "scenes/PetLevelSelection.yaml:84: /Canvas/Board/Activities/ShoppingList field 'Button.OnClick': the card selects activity 8, but ShoppingList is number 7"]
        },
        {
            Shopping, "Number: 8", "Number: 19",
            ["scenes/parts/gameplay/activities-shopping.yaml:{line}: /Activities/ShoppingList field 'Activity.Number': ShoppingList is number 19 but stands at place 8 of the list; a save holds the place, so move it or number it 8",
             "scenes/PetLevelSelection.yaml:84: /Canvas/Board/Activities/ShoppingList field 'Button.OnClick': the card selects activity 8, but ShoppingList is number 19"]
        },
        {
            Shopping, "          Number: 8\n", "",
            ["scenes/parts/gameplay/activities-shopping.yaml:{line}: /Activities/ShoppingList field 'Activity.Number': ShoppingList has no number; it stands at place 8, so give it Number: 8"]
        },
        {
            // an activity placed from its kind's template is named at its placement
            Pets, "- use: activities/monkey-tricks\n    with: { name: MonkeyTricks, number: 5,", "- use: activities/monkey-tricks\n    with: { name: MonkeyTricks, number: 4,",
            ["scenes/parts/gameplay/activities-pets.yaml:{line}: /Activities/MonkeyTricks field 'Activity.Number': number 4 is Fetch's already; MonkeyTricks stands at place 5",
             "scenes/PetLevelSelection.yaml:81: /Canvas/Board/Activities/MonkeyTricks field 'Button.OnClick': the card selects activity 5, but MonkeyTricks is number 4"]
        },
        {
            "scenes/PetLevelSelection.yaml", "title: \"Kitty doctor\", number: 3", "title: \"Kitty doctor\", number: 2",
            ["scenes/PetLevelSelection.yaml:79: /Canvas/Board/Activities/KittyDoctor field 'Button.OnClick': the card selects activity 2, but KittyDoctor is number 3"]
        },
    };

    [Theory, RunsLong]
    [MemberData(nameof(Faults))]
    public void A_number_off_its_place_or_a_card_off_its_activity_is_named_with_file_line_object_and_field(string file, string from, string to, string[] expected)
    {
        // the line of the changed number, wherever edits of the part have moved it ({line} in the expected errors)
        var text = File.ReadAllText(Path.Combine(root, file));
        string line = (text[..text.IndexOf(from, StringComparison.Ordinal)].Count(c => c == '\n') + 1).ToString();
        Change(file, from, to);
        Assert.Equal(expected.Select(e => e.Replace("{line}", line)), Errors());
    }

    [Fact]
    public void The_real_content_numbers_its_activities_by_place_and_counts_them()
    {
        Assert.Empty(Errors());
        // Adding or removing an activity in the content means changing this count.
        Assert.Equal(18, ActivityList.Count(new ContentLibrary(root, HeadlessHost.DefaultAssemblies())));
    }
}
