using Zorvik.Core;

namespace Marvendal.Match3;

/// <summary>What a gem template makes.</summary>
public enum GemBehaviour
{
    /// <summary>A plain gem that matches by kind.</summary>
    Plain = 0,
    /// <summary>The line clearer: one or two waves along a row or a column.</summary>
    LineClear = 1,
    /// <summary>The colour clearer: every gem of one kind, or the whole board.</summary>
    ColorClear = 2,
}

/// <summary>An authored gem: its kind, its look, and for a bonus gem the shapes of the groups that create it.</summary>
public sealed class GemTemplate
{
    /// <summary>Authored name (file key).</summary>
    public string Name { get; init; } = "";
    /// <summary>Kind of the gem; 0 or more matches, a negative kind (bonus gems) never does.</summary>
    public int GemType { get; init; }
    public GemBehaviour Behaviour { get; init; }
    /// <summary>Index of the drawn look: 0 to 4 for the five plain kinds.</summary>
    public int Look { get; init; }
    /// <summary>The groups that create this bonus gem (empty for a plain gem).</summary>
    public List<MatchShape> Shapes { get; init; } = new();

    /// <summary>Makes a gem object from the template.</summary>
    public Gem Create() => Behaviour switch
    {
        GemBehaviour.LineClear => new LineClear(this),
        GemBehaviour.ColorClear => new ColorClear(this),
        _ => new Gem(this),
    };

    /// <summary>The quest item reported for a removed gem of this kind, or null.</summary>
    public static QuestData? QuestFor(int gemType) => gemType switch
    {
        0 => QuestData.MATCH3_STRAWBERRY,
        1 => QuestData.MATCH3_LEMON,
        2 => QuestData.SHARED_BLUE,
        3 => QuestData.MATCH3_KIWI,
        4 => QuestData.MATCH3_CREAM,
        _ => null,
    };
}
