using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The game's boards (normal and transition) and the flight speed of a shot.</summary>
public sealed class BubbleSettingsSO
{
    public List<LevelSettingsSO> _levelsAvailable { get; init; } = new();
    public List<LevelSettingsSO> _transitionLevelsAvailable { get; init; } = new();
    public float _bubbleLaunchedSpeed { get; init; } = 15f;

    /// <summary>Normal boards.</summary>
    public IReadOnlyList<LevelSettingsSO> LevelsAvailable => _levelsAvailable;
    /// <summary>Transition boards, played between normal ones.</summary>
    public IReadOnlyList<LevelSettingsSO> TransitionLevelsAvailable => _transitionLevelsAvailable;
    /// <summary>World units per second of a shot.</summary>
    public float BubbleLaunchedSpeed => _bubbleLaunchedSpeed;

    /// <summary>A random board for the i-th board of the match: a transition board when i is odd, a normal one when
    /// even; one draw from the generator. Falls back on the other list when one is empty; null when both are.</summary>
    public LevelSettingsSO? GetRandomLevel(int i)
    {
        var list = i % 2 == 1 ? _transitionLevelsAvailable : _levelsAvailable;
        if (list.Count == 0) list = i % 2 == 1 ? _levelsAvailable : _transitionLevelsAvailable;
        if (list.Count == 0) return null;
        return list[PlatformRandom.Range(0, list.Count)];
    }
}
