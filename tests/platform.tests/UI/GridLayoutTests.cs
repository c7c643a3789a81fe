/*
 * Lays out cells under one board and compares their screen rectangles with positions worked out
 * from cell size, spacing and padding. Grid builds the fixture, and each test then calls Step,
 * since layout, paging and labels are brought up to date there and not when a property is set. The
 * paging test walks one grid through its states in order, so each part of it depends on the page
 * left by the part before.
 */
using System.Numerics;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

/// <summary>A grid places its active children in equal cells, row by row, in child order.</summary>
public class GridLayoutTests
{
    /// <summary>
    /// The board's corner is at (100, 50). Cells of 80 × 60 with gaps of 20 and 10 make a step of
    /// 100 across and 70 down. Children start at (999, 999) with size 5 × 5, so a correct rectangle
    /// can only come from the grid.
    /// </summary>
    static (UIFixture f, GridLayout grid, List<RectTransform> cells) Grid(int children, Action<GridLayout> set)
    {
        var f = new UIFixture();
        var board = f.Element("Board", 100, 50, 1000, 400);
        var grid = board.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(80, 60);
        grid.Spacing = new Vector2(20, 10);
        set(grid);
        var cells = new List<RectTransform>();
        for (int i = 0; i < children; i++) cells.Add(f.Element("Cell" + i, 999, 999, 5, 5, board.Transform));
        return (f, grid, cells);
    }

    static Vector2 TopLeft(RectTransform rt) => new(rt.ScreenRect.X, rt.ScreenRect.Y);

    [Fact]
    public void From_the_padding_rows_of_the_column_count_fill_left_to_right_then_down()
    {
        var (f, _, cells) = Grid(5, g => { g.Columns = 3; g.Padding = new Vector2(10, 5); });
        // The first cell sits at board corner plus padding, (110, 55). The fourth wraps to the
        // second row, at y = 55 + 70 = 125.
        f.Step();
        Assert.Equal(
            new[] { new Vector2(110, 55), new Vector2(210, 55), new Vector2(310, 55), new Vector2(110, 125), new Vector2(210, 125) },
            cells.Select(TopLeft));
        Assert.All(cells, c => Assert.Equal(new Vector2(80, 60), c.Size));
    }

    [Fact]
    public void Centred_rows_of_given_lengths_sit_in_the_middle_each_centred_on_the_widest()
    {
        // rows of 3 and 2: the grid is 280 × 130 in a 1000 × 400 element; the short row is indented by half a step
        var (f, _, cells) = Grid(5, g => { g.RowLengths = [3, 2]; g.Centered = true; });
        f.Step();
        // This gives left = 460 and top = 185. The short row is 180 wide, so it starts (280 - 180)
        // / 2 = 50 further right.
        float left = 100 + (1000 - 280) / 2f, top = 50 + (400 - 130) / 2f;
        Assert.Equal(
            new[] { new Vector2(left, top), new Vector2(left + 100, top), new Vector2(left + 200, top), new Vector2(left + 50, top + 70), new Vector2(left + 150, top + 70) },
            cells.Select(TopLeft));
    }

    [Fact]
    public void A_hidden_child_leaves_no_gap_and_a_shown_one_takes_its_cell_again()
    {
        var (f, _, cells) = Grid(3, g => g.Columns = 3);
        cells[1].SceneObject.SetActive(false);
        f.Step();
        // The third cell moves into the second place, x = 100 + 100, because places are counted
        // over active children only.
        Assert.Equal(new Vector2(200, 50), TopLeft(cells[2]));
        cells[1].SceneObject.SetActive(true);
        f.Step();
        Assert.Equal(new Vector2(200, 50), TopLeft(cells[1]));
        Assert.Equal(new Vector2(300, 50), TopLeft(cells[2]));
    }

    [Fact]
    public void A_paging_grid_shows_a_page_of_rows_in_one_place_and_turns_pages_with_its_arrows_and_label()
    {
        // 3 columns, 2 rows a page: 8 cells fill two pages; the second page's cells sit where the first page's did
        var (f, grid, cells) = Grid(8, g => { g.Columns = 3; g.RowsPerPage = 2; });
        var previous = f.Element("Previous", 0, 0, 10, 10).SceneObject;
        var next = f.Element("Next", 0, 0, 10, 10).SceneObject;
        var label = f.Element("Page", 0, 0, 10, 10).SceneObject.AddComponent<TextLabel>();
        // The images give IsDrawn and HitTest something to find; a bare cell has no graphic.
        foreach (var c in cells) c.SceneObject.AddComponent<Image>();
        grid.PreviousButton = previous;
        grid.NextButton = next;
        grid.PageLabel = label;
        f.Step();
        Assert.Equal(2, grid.PageCount);
        Assert.Equal(0, grid.Page);
        Assert.All(cells.Take(6), c => Assert.True(f.IsDrawn(c.GetComponent<Image>()!)));
        Assert.All(cells.Skip(6), c => Assert.False(f.IsDrawn(c.GetComponent<Image>()!)));
        // A cell on another page stays active but has no screen rectangle, so callers must check
        // the result before using one.
        Assert.False(cells[6].TryGetScreenRect(out _, out _));
        // Page counts from 0 while the label counts from 1. An arrow that leads nowhere is
        // deactivated.
        Assert.Equal((false, true, "1 / 2"), (previous.ActiveSelf, next.ActiveSelf, label.Text));

        grid.NextPage();
        f.Step();
        Assert.Equal(new Vector2(100, 50), TopLeft(cells[6]));
        Assert.Equal(new Vector2(200, 50), TopLeft(cells[7]));
        Assert.True(cells[6].TryGetScreenRect(out _, out _));
        // The first page's first cell was at this same point, so the hit also proves that cells of
        // a page not shown take no pointer.
        Assert.Equal(cells[6].SceneObject, f.UI.HitTest(new Vector2(101, 51)));
        Assert.All(cells.Take(6), c => Assert.False(f.IsDrawn(c.GetComponent<Image>()!)));
        Assert.Equal((true, false, "2 / 2"), (previous.ActiveSelf, next.ActiveSelf, label.Text));

        grid.NextPage();    // there is no third page
        f.Step();
        Assert.Equal(1, grid.Page);
        grid.PreviousPage();
        // The second call is made on page 0 already and must leave it there.
        grid.PreviousPage();
        f.Step();
        Assert.Equal(0, grid.Page);
        // Cell index 7 with 3 × 2 = 6 cells a page is on page 7 / 6 = 1.
        grid.ShowCell(7);
        f.Step();
        Assert.Equal(1, grid.Page);

        // cells going away take the page with them: the grid falls back to the last page there is, and hides its controls
        cells[6].SceneObject.SetActive(false);
        cells[7].SceneObject.SetActive(false);
        f.Step();
        // Six active cells fill just one page, so page 1 no longer exists.
        Assert.Equal((0, 1), (grid.Page, grid.PageCount));
        Assert.All(cells.Take(6), c => Assert.True(f.IsDrawn(c.GetComponent<Image>()!)));
        Assert.Equal((false, false, false), (previous.ActiveSelf, next.ActiveSelf, label.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_place_number_shows_the_item_s_place_among_the_cells_before_it()
    {
        var (f, _, cells) = Grid(4, g => g.Columns = 4);
        var badges = cells.Select(c =>
        {
            var text = f.Element("Badge", 0, 0, 10, 10, c.Transform).SceneObject;
            var label = text.AddComponent<TextLabel>();
            // Item names the cell whose place is counted, as the badge itself is a child of that
            // cell. Hidden cells are skipped, so after the second is hidden the third shows "2".
            text.AddComponent<PlaceNumber>().Item = c.Transform;
            return label;
        }).ToList();
        f.Step();
        Assert.Equal(["1", "2", "3", "4"], badges.Select(b => b.Text));
        cells[1].SceneObject.SetActive(false);
        f.Step();
        Assert.Equal(["1", "2", "3"], new[] { badges[0], badges[2], badges[3] }.Select(b => b.Text));
    }
}
