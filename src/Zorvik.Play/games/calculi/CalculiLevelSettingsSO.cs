using Zorvik.Engine;

namespace Zorvik.Calculi;

/// <summary>The levels of the game, level 1 first; a level past the last one uses the last entry.</summary>
public sealed class CalculiLevelSettingsSO
{
    public List<CalculiLevel> _levelsAvailable { get; init; } = new();

    /// <summary>The levels, level 1 first.</summary>
    public List<CalculiLevel> LevelsAvailable => _levelsAvailable;

    /// <summary>The entry of level n: min(n - 1, count - 1), and the first one for n below 1.</summary>
    public CalculiLevel LevelAt(int currentLevel)
    {
        if (_levelsAvailable.Count == 0) throw new InvalidOperationException("There are no Calculi levels.");
        return _levelsAvailable[Math.Clamp(currentLevel - 1, 0, _levelsAvailable.Count - 1)];
    }

    /// <summary>A template of the level, its index drawn in [0, count).</summary>
    public EquationSettingsSO PickRandomEquation(int currentLevel)
    {
        var list = LevelAt(currentLevel).equations;
        if (list.Count == 0) throw new InvalidOperationException($"Calculi level {currentLevel} has no equation template.");
        return list[PlatformRandom.Range(0, list.Count)];
    }

    /// <summary>Points of a right answer at the level, before the multiplier.</summary>
    public int GetLevelScore(int currentLevel) => LevelAt(currentLevel).score;

    /// <summary>Points of a wrong answer at the level: minus its malus.</summary>
    public int GetLevelMalus(int currentLevel) => -LevelAt(currentLevel).malus;
}
