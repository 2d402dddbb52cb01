using Zorvik.Core;

namespace Marvendal.Runner;

/// <summary>Authored settings of the runner: speeds, lanes, the death height, the timer change of a hit and the
/// patterns that may open a track.</summary>
public sealed class RunnerSettingsSO : SerializableConfigAsset
{
    public float _speed { get; init; } = 15;
    public float _slowDownStartSpeed { get; init; } = -5;
    public float _slowDownDuration { get; init; } = 2;
    public int _numberOfLanes { get; init; } = 3;
    public float _distanceBetweenLanes { get; init; } = 2.23f;
    public float _deathZonePositionY { get; init; } = -2;
    public float _energyLostOnHit { get; init; } = 20;
    public List<PatternSettingsSO> _availableStartingPatterns { get; init; } = new();

    /// <summary>Running speed (world units per second).</summary>
    public float Speed => _speed;
    /// <summary>Track speed right after a hit.</summary>
    public float SlowDownStartSpeed => _slowDownStartSpeed;
    /// <summary>Seconds of every speed ramp.</summary>
    public float SlowDownDuration => _slowDownDuration;
    /// <summary>Number of lanes.</summary>
    public int NumberOfLanes => _numberOfLanes;
    /// <summary>Lane spacing.</summary>
    public float DistanceBetweenLanes => _distanceBetweenLanes;
    /// <summary>Height below which the player has fallen off.</summary>
    public float DeathZonePositionY => _deathZonePositionY;
    /// <summary>Value added to the game timer on a hit (negative: the hit costs time).</summary>
    public float EnergyLostOnHit => _energyLostOnHit;
    /// <summary>Patterns that can open a track.</summary>
    public List<PatternSettingsSO> AvailableStartingPatterns => _availableStartingPatterns;
}
