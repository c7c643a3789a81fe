using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// Places the element's active children (those with a <see cref="UI.RectTransform"/>) in a grid of equal cells, row by row in
/// child order, each frame before they are laid out: a board of level cards, the keys of an on-screen keyboard. A child's
/// anchors, pivot, position and size are the grid's to set; what lies below a child is laid out as usual.
/// <para>Rows hold <see cref="Columns"/> cells, or, when <see cref="RowLengths"/> is given, that many cells row by row (the
/// last length repeats). With <see cref="Centered"/> the grid sits in the middle of the element and each row is centred on the
/// widest; otherwise it starts at <see cref="Padding"/> from the element's top-left corner and rows start at the left.</para>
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

    int RowLength(int row) => RowLengths.Length == 0 ? Math.Max(1, Columns) : Math.Max(1, RowLengths[Math.Min(row, RowLengths.Length - 1)]);

    internal override void PreLayout()
    {
        var self = RectTransform;
        if (self == null) return;
        var t = Transform;
        int cells = 0;
        for (int i = 0; i < t.ChildCount; i++) if (Cell(t.GetChild(i)) != null) cells++;
        if (cells == 0) return;
        // The grid's extent: as many rows as the cells fill, as wide as its widest row.
        int rows = 0, widest = 0;
        for (int left = cells; left > 0; rows++) { int n = Math.Min(left, RowLength(rows)); widest = Math.Max(widest, n); left -= n; }
        var step = CellSize + Spacing;
        var extent = new Vector2(widest * step.X - Spacing.X, rows * step.Y - Spacing.Y);
        var origin = Centered ? (self.Size - extent) / 2f : Padding;
        int row = 0, column = 0, inRow = Math.Min(cells, RowLength(0)), placed = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Cell(t.GetChild(i)) is not { } cell) continue;
            float indent = Centered ? (widest - inRow) * step.X / 2f : 0f;
            cell.AnchorMin = cell.AnchorMax = Vector2.Zero;
            cell.Pivot = Vector2.Zero;
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = origin + new Vector2(indent + column * step.X, row * step.Y);
            placed++;
            if (++column == inRow) { column = 0; row++; inRow = Math.Min(cells - placed, RowLength(row)); }
        }
    }

    static RectTransform? Cell(Transform child)
    {
        var obj = child.SceneObject;
        return obj.ActiveSelf && !obj.IsDestroyed ? obj.GetComponent<RectTransform>() : null;
    }
}
