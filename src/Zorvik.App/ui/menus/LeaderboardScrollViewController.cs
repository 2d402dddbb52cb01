using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The data of the leaderboard's recycled list: the rankings, one row template, rows of 250.</summary>
public sealed class LeaderboardScrollViewController : IRecyclingListSource
{
    /// <summary>Height of a row.</summary>
    public const float RowHeight = 250f;

    /// <summary>The row template.</summary>
    public Template _template = RankingContainerUI.Template;
    /// <summary>The rankings shown.</summary>
    public List<Ranking> _rankings = new();

    /// <summary>Number of rankings.</summary>
    public int GetDataCount() => _rankings.Count;

    /// <summary>Replaces the rankings.</summary>
    public void SetRankingData(List<Ranking> rankings) => _rankings = rankings;

    /// <summary>Gives the cell the ranking at its index and rank index + 1.</summary>
    public void SetData(RankingContainerUI cell, int dataIndex)
    {
        cell._dataIndex = dataIndex;
        cell.Initialize(_rankings[dataIndex], dataIndex + 1, false);
        cell.OnChangedVisibility(true);
    }

    int IRecyclingListSource.GetItemCount() => GetDataCount();

    Template IRecyclingListSource.GetCellTemplate(int index) => _template;

    float IRecyclingListSource.GetCellSize(int index) => RowHeight;

    void IRecyclingListSource.OnCellVisible(int index, SceneObject cell)
    {
        var row = cell.GetComponent<RankingContainerUI>();
        if (row != null && index >= 0 && index < _rankings.Count) SetData(row, index);
    }
}
