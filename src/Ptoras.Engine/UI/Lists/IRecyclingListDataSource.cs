namespace Ptoras.Engine.UI;

/// <summary>What a <see cref="RecyclingList"/> asks of its owner: how many rows, how big each is, and a bound cell for a row.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfCells(RecyclingList list);

    /// <summary>The row's size along the list (height for a vertical list).</summary>
    float GetCellViewSize(RecyclingList list, int dataIndex);

    /// <summary>
    /// A cell showing the row: take one with <see cref="RecyclingList.GetCellView{T}"/>, bind it and
    /// return it. Null leaves the row's place empty.
    /// </summary>
    ListCellView? GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}
