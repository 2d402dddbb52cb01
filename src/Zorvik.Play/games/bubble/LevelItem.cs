namespace Marvendal.Bubble;

/// <summary>One cell of an authored board.</summary>
public sealed class LevelItem
{
    /// <summary>The cell's content.</summary>
    public LevelItemElement levelElement;

    /// <summary>An empty cell.</summary>
    public LevelItem() { }

    /// <summary>A cell holding a copy of the element.</summary>
    public LevelItem(LevelItemElement element) { levelElement = element; }

    /// <summary>True when no template is set.</summary>
    public bool IsEmpty => levelElement.IsEmpty;

    /// <summary>Empties the cell.</summary>
    public void Clear() => levelElement = default;

    /// <summary>Copies the brush into the cell unless the brush is empty.</summary>
    public void Apply(LevelItemElement brush)
    {
        if (!brush.IsEmpty) levelElement = brush;
    }
}
