namespace Ptoras.Engine.UI;

/// <summary>
/// Base of the cells of a <see cref="RecyclingList"/>. Cells made from one template share its
/// <see cref="cellIdentifier"/> and are reused for other rows as the list scrolls.
/// </summary>
public class ListCellView : UIBehaviour
{
    /// <summary>The kind of cell: cells are recycled per identifier.</summary>
    public string cellIdentifier = "";

    /// <summary>The cell's place in the list (the row index).</summary>
    public int cellIndex;

    /// <summary>The row of data the cell shows.</summary>
    public int dataIndex;

    /// <summary>Whether the cell is in use (false while it waits to be reused).</summary>
    public bool active;

    /// <summary>Called by <see cref="RecyclingList.RefreshActiveCellViews"/>: redraw from the row's data.</summary>
    public virtual void RefreshCellView() { }
}
