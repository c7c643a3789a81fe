/*
 * Runs the pet activity board with fifteen cards, which needs a scene file that differs from the
 * real one. The constructor copies the whole content folder to a temporary root and adds three
 * cards to the copy's board; the test then starts a host on that copy, with its data folder under
 * the same root. The save file has to be written before the scene loads, because it decides which
 * page opens first. Dispose removes the root after the test has closed its host.
 */
using Nestwick.Core;
using Nestwick.Platform.Content;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.Menus;

/// <summary>
/// A board with more cards than two rows hold pages: with three cards more than the pet board's twelve, it opens on the
/// page of the newest playable activity, and its arrows turn the pages a player sees and can touch.
/// </summary>
public sealed class PagedBoardTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a root of its own, so runs side by side do not meet, and
    /// File.Copy, which refuses to overwrite, finds no older file.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "nestwick-board-" + Guid.NewGuid().ToString("N"));
    const string Cards = "/Canvas/Board/Activities";

    public PagedBoardTests()
    {
        var source = ContentFolder.Find(null);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, "content", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var board = Path.Combine(root, "content/scenes/PetLevelSelection.yaml");
        const string last = "number: 11 } }\n";
        var text = File.ReadAllText(board);
        // Replace does nothing when its text is absent; this check makes a changed scene layout
        // fail here instead of as a puzzling page count later.
        Assert.Contains(last, text);
        // Makes cards 12, 13 and 14. Doubled braces come out as single ones, and the leading
        // spaces must match the list in the YAML file.
        var more = string.Concat(Enumerable.Range(12, 3).Select(n =>
            $"              - {{ use: menus/level-card, with: {{ name: More{n}, title: \"More {n}\", number: {n} }} }}\n"));
        File.WriteAllText(board, text.Replace(last, last + more));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_board_opens_on_the_page_of_the_newest_playable_activity_and_its_arrows_turn_the_pages()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            ContentRoot = Path.Combine(root, "content"), DataFolder = Path.Combine(root, "data"), Assemblies = HeadlessHost.DefaultAssemblies(),
        });
        // With 12 unlocked, card number 12 is the newest playable one, and it lies on the second
        // page.
        SaveLoadData.SaveData(host.World, new GameData { UnlockActivity = 12 });
        host.LoadScene("PetLevelSelection");
        host.Step(2);
        var grid = host.World.Find(Cards)!.GetComponent<GridLayout>()!;
        // A card that is not on the open page has no screen rectangle, which is how the test tells
        // what a player can see.
        bool Shown(string card) => host.World.Find($"{Cards}/{card}")!.GetComponent<RectTransform>()!.TryGetScreenRect(out _, out _);
        string Page() => host.World.Find("/Canvas/Board/Page/Text")!.GetComponent<TextLabel>()!.Text;

        // Page counts from 0 but the label from 1, so page 1 of 2 reads "2 / 2"; likewise card
        // number 12 is labelled 13.
        Assert.Equal((1, 2), (grid.Page, grid.PageCount));
        Assert.True(Shown("More12") && Shown("More14"));
        Assert.False(Shown("WetPuppy"));
        Assert.Equal("2 / 2", Page());
        Assert.Equal("13", host.World.Find($"{Cards}/More12/Number/Text")!.GetComponent<TextLabel>()!.Text);
        // On the last page there is nothing to turn to, so the Next arrow is hidden.
        Assert.False(host.World.Find("/Canvas/Board/Next")!.ActiveSelf);

        host.ClickObject("/Canvas/Board/Previous");
        host.Step();
        Assert.True(Shown("WetPuppy"));
        Assert.False(Shown("More12"));
        Assert.Equal("1 / 2", Page());
        host.ClickObject("/Canvas/Board/Next");
        host.Step();
        Assert.Equal(1, grid.Page);
    }
}
