namespace Marvendal.Bubble;

/// <summary>One authored board: its size and its cells, row-major (cell (X, Y) is entry Y * sizeX + X; in even rows,
/// which are one cell shorter, the last entry of the row is unused).</summary>
public sealed class LevelSettingsSO
{
    /// <summary>Name of the board (file and board id) for logs and errors.</summary>
    public string name = "";
    /// <summary>Columns of the odd (wider) rows.</summary>
    public int sizeX = 10;
    /// <summary>Rows.</summary>
    public int sizeY = 10;
    /// <summary>The cells.</summary>
    public List<LevelItem> Blocks = new();

    /// <summary>True when there is no cell or the first is missing.</summary>
    public bool IsEmpty => Blocks.Count == 0 || Blocks[0] == null;

    /// <summary>Empties the board and resets it to 10 x 10 empty cells.</summary>
    public void Clear()
    {
        Blocks.Clear();
        sizeX = 10;
        sizeY = 10;
        for (var i = 0; i < sizeX * sizeY; i++) Blocks.Add(new LevelItem());
    }

    /// <inheritdoc/>
    public override string ToString() => name;
}
