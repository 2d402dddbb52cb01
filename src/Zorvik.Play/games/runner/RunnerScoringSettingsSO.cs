using System.Numerics;

using Zorvik.Core;

namespace Marvendal.Runner;

/// <summary>Scoring rules of the runner.</summary>
public sealed class RunnerScoringSettingsSO : ScoringSettingsSO<RunnerScoringCategories>
{
    /// <summary>A coin collected.</summary>
    public ScoringInfo _coin { get; init; } = new(RunnerScoringCategories.Coin, 0);
    /// <summary>A bumper slid through.</summary>
    public ScoringInfo _bumper { get; init; } = new(RunnerScoringCategories.Bumper, 0);
    /// <summary>An obstacle hit.</summary>
    public ScoringInfo _hit { get; init; } = new(RunnerScoringCategories.Obstacles, 0);
    /// <summary>Multiplier duration range in seconds (x to y).</summary>
    public Vector2 _multiplierDuration { get; init; } = Vector2.Zero;
    /// <summary>The coin multipliers a bonus can give.</summary>
    public List<int> _availableMultipliers { get; init; } = new();

    /// <summary>A coin collected.</summary>
    public ScoringInfo Coin => _coin;
    /// <summary>A bumper slid through.</summary>
    public ScoringInfo Bumper => _bumper;
    /// <summary>An obstacle hit.</summary>
    public ScoringInfo Hit => _hit;
    /// <summary>Multiplier duration range in seconds (x to y).</summary>
    public Vector2 MultiplierDuration => _multiplierDuration;
    /// <summary>The coin multipliers a bonus can give.</summary>
    public List<int> AvaialbleMultipliers => _availableMultipliers;
}
