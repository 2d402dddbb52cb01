namespace Zorvik.Engine.UI;

/// <summary>What a recycling list asks of its data: how many cells, each cell's template and height, and what to
/// show in a cell when it becomes visible.</summary>
public interface IRecyclingListSource
{
    /// <summary>Number of cells.</summary>
    int GetItemCount();

    /// <summary>The template a cell is built from; cells of the same template are reused for each other.</summary>
    Template GetCellTemplate(int index);

    /// <summary>Height of a cell in the list's units.</summary>
    float GetCellSize(int index);

    /// <summary>The cell object now shows the item at the index (it may have shown another item before).</summary>
    void OnCellVisible(int index, SceneObject cell);
}
