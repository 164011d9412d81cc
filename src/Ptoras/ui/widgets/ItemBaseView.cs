using Ptoras.Engine.UI;

/// <summary>The cell of every recycling list of rows (songs, files, shop items, halls): it holds the row it shows.</summary>
public class ItemBaseView : ListCellView
{
    public ItemBaseData? data;
    /// <summary>The cell's size along its list's axis, read from the template by lists that size their rows.</summary>
    public float itemSize;

    /// <summary>Stores the row; a subclass stores it first and then draws it.</summary>
    public virtual void SetData(ItemBaseData data) => this.data = data;
}
