using System.Numerics;

namespace Marvendal.Match3;

/// <summary>A board position: x grows to the right, y grows upwards.</summary>
public readonly record struct CellPos(int X, int Y)
{
    public static readonly CellPos Up = new(0, 1);
    public static readonly CellPos Right = new(1, 0);
    public static readonly CellPos Down = new(0, -1);
    public static readonly CellPos Left = new(-1, 0);

    public static CellPos operator +(CellPos a, CellPos b) => new(a.X + b.X, a.Y + b.Y);
    public static CellPos operator -(CellPos a, CellPos b) => new(a.X - b.X, a.Y - b.Y);
    public static CellPos operator -(CellPos a) => new(-a.X, -a.Y);

    /// <summary>The cell's centre in world units (cells are one unit wide, the first one spans 0 to 1).</summary>
    public Vector2 Center => new(X + 0.5f, Y + 0.5f);

    /// <summary>The cell holding a world point.</summary>
    public static CellPos FromWorld(Vector2 world) => new((int)MathF.Floor(world.X), (int)MathF.Floor(world.Y));

    public override string ToString() => $"({X}, {Y})";
}
