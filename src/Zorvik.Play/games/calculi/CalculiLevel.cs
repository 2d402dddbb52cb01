using System.Numerics;

namespace Zorvik.Calculi;

/// <summary>One level: points of a right answer, points lost by a wrong one, and its equation templates.</summary>
public sealed class CalculiLevel
{
    /// <summary>Points of a right answer at this level, before the multiplier.</summary>
    public int score;
    /// <summary>Points lost by a wrong answer (positive).</summary>
    public int malus;
    /// <summary>Authored range of template difficulties; not used by the game.</summary>
    public Vector2 difficultyRange;
    /// <summary>The templates this level draws from.</summary>
    public List<EquationSettingsSO> equations = new();
}
