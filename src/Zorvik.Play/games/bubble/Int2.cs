namespace Marvendal.Bubble;

/// <summary>A grid cell: X is the column, Y the row counted from the top.</summary>
public readonly record struct Int2(int X, int Y)
{
    /// <summary>The cell returned when no free cell was found.</summary>
    public static readonly Int2 None = new(-1, -1);

    /// <inheritdoc/>
    public override string ToString() => $"({X}, {Y})";
}
