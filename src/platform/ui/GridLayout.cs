using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// Places the element's active children (those with a <see cref="UI.RectTransform"/>) in a grid of equal cells, row by row in
/// child order, each frame before they are laid out: a board of level cards, the keys of an on-screen keyboard. A child's
/// anchors, pivot, position and size are the grid's to set; what lies below a child is laid out as usual.
/// <para>Rows hold <see cref="Columns"/> cells, or, when <see cref="RowLengths"/> is given, that many cells row by row (the
/// last length repeats). With <see cref="Centered"/> the grid sits in the middle of the element and each row is centred on the
/// widest; otherwise it starts at <see cref="Padding"/> from the element's top-left corner and rows start at the left.</para>
/// <para>With <see cref="RowsPerPage"/> the grid pages: it shows that many rows at a time, in the same place on every page, and
/// the cells of other pages are neither drawn nor touched (they stay active, so what they hold keeps running). The grid turns
/// pages through <see cref="NextPage"/>, <see cref="PreviousPage"/> and <see cref="ShowCell"/> (bind the first two to arrow
/// buttons); it shows <see cref="PreviousButton"/> while an earlier page exists, <see cref="NextButton"/> while a later one
/// does, and "page / pages" in <see cref="PageLabel"/> while there is more than one.</para>
/// </summary>
public sealed class GridLayout : UIBehaviour
{
    /// <summary>The size of every cell, in canvas units.</summary>
    public Vector2 CellSize = new(100f, 100f);
    /// <summary>The gap between neighbouring cells (x between columns, y between rows).</summary>
    public Vector2 Spacing;
    /// <summary>Cells per row when <see cref="RowLengths"/> is empty (at least 1).</summary>
    public int Columns = 1;
    /// <summary>Cells in each row from the top (a keyboard's 10, 9, 7); the last length repeats for further rows.</summary>
    public int[] RowLengths = [];
    /// <summary>Centre the grid in the element (true), or start at <see cref="Padding"/> from its top-left corner.</summary>
    public bool Centered;
    /// <summary>The grid's offset from the element's top-left corner when it is not centred.</summary>
    public Vector2 Padding;
    /// <summary>Rows shown at a time; further rows go on further pages. 0: every row, one page.</summary>
    public int RowsPerPage;
    /// <summary>Shown while an earlier page exists (an arrow bound to <see cref="PreviousPage"/>); optional.</summary>
    public SceneObject? PreviousButton;
    /// <summary>Shown while a later page exists (an arrow bound to <see cref="NextPage"/>); optional.</summary>
    public SceneObject? NextButton;
    /// <summary>Shows "page / pages" while there is more than one page, and is hidden otherwise; optional.</summary>
    public TextLabel? PageLabel;

    int page, shownPage = -1, shownPages = -1;

    /// <summary>The page shown (0 for the first), as of the last layout.</summary>
    public int Page => page;

    /// <summary>How many pages the active children fill now (1 without <see cref="RowsPerPage"/>, and for an empty grid).</summary>
    public int PageCount => PagesFor(CountCells());

    /// <summary>Shows the next page, if there is one (the next layout places it).</summary>
    public void NextPage() => page = Math.Min(page + 1, PageCount - 1);

    /// <summary>Shows the previous page, if there is one.</summary>
    public void PreviousPage() => page = Math.Max(page - 1, 0);

    /// <summary>Shows the page that holds the child at <paramref name="childIndex"/> (an inactive child: the page of the next cell).</summary>
    public void ShowCell(int childIndex)
    {
        var t = Transform;
        int cell = 0;
        for (int i = 0; i < t.ChildCount && i < childIndex; i++) if (Cell(t.GetChild(i)) != null) cell++;
        int cells = CountCells();
        if (cells == 0) { page = 0; return; }
        page = RowOf(Math.Min(cell, cells - 1)) / PageRows;
    }

    int PageRows => RowsPerPage > 0 ? RowsPerPage : int.MaxValue;

    int RowLength(int row) => RowLengths.Length == 0 ? Math.Max(1, Columns) : Math.Max(1, RowLengths[Math.Min(row, RowLengths.Length - 1)]);

    /// <summary>The row (from the first, over all pages) that holds the cell at <paramref name="cell"/> in cell order.</summary>
    int RowOf(int cell)
    {
        int row = 0;
        for (int left = cell; left >= RowLength(row); row++) left -= RowLength(row);
        return row;
    }

    int PagesFor(int cells)
    {
        if (cells == 0 || RowsPerPage <= 0) return 1;
        return RowOf(cells - 1) / RowsPerPage + 1;
    }

    int CountCells()
    {
        var t = Transform;
        int cells = 0;
        for (int i = 0; i < t.ChildCount; i++) if (Cell(t.GetChild(i)) != null) cells++;
        return cells;
    }

    internal override void PreLayout()
    {
        var self = RectTransform;
        if (self == null) return;
        var t = Transform;
        int cells = CountCells();
        int pages = PagesFor(cells);
        page = Math.Clamp(page, 0, pages - 1);
        ShowControls(pages);
        if (cells == 0) return;
        // The grid's extent: as wide as its widest row, as high as the rows of a full page (so every page starts in one place).
        int rows = 0, widest = 0;
        for (int left = cells; left > 0; rows++) { int n = Math.Min(left, RowLength(rows)); widest = Math.Max(widest, n); left -= n; }
        int pageRows = Math.Min(rows, PageRows);
        var step = CellSize + Spacing;
        var extent = new Vector2(widest * step.X - Spacing.X, pageRows * step.Y - Spacing.Y);
        var origin = Centered ? (self.Size - extent) / 2f : Padding;
        int row = 0, column = 0, inRow = Math.Min(cells, RowLength(0)), placed = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Cell(t.GetChild(i)) is not { } cell) continue;
            float indent = Centered ? (widest - inRow) * step.X / 2f : 0f;
            cell.AnchorMin = cell.AnchorMax = Vector2.Zero;
            cell.Pivot = Vector2.Zero;
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = origin + new Vector2(indent + column * step.X, row % PageRows * step.Y);
            cell.OffPage = row / PageRows != page;
            placed++;
            if (++column == inRow) { column = 0; row++; inRow = Math.Min(cells - placed, RowLength(row)); }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        // A grid switched off pages no more: every cell shows again where it was last placed.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } cell) cell.OffPage = false;
    }

    /// <summary>Shows the arrows and the page label for the page shown; writes the label only when the page or the count changes.</summary>
    void ShowControls(int pages)
    {
        SetShown(PreviousButton, page > 0);
        SetShown(NextButton, page < pages - 1);
        if (PageLabel == null) return;
        SetShown(PageLabel.SceneObject, pages > 1);
        if (page == shownPage && pages == shownPages) return;
        shownPage = page;
        shownPages = pages;
        PageLabel.Text = $"{page + 1} / {pages}";
    }

    static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null && !obj.IsDestroyed && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    static RectTransform? Cell(Transform child)
    {
        var obj = child.SceneObject;
        return obj.ActiveSelf && !obj.IsDestroyed ? obj.GetComponent<RectTransform>() : null;
    }
}
