using System.Globalization;

namespace Zorvik.Calculi;

/// <summary>Configuration of the game: where the multiplier drops, when the level falls, the pause between equations.</summary>
public sealed class CalculiSettingsSO
{
    /// <summary>The multiplier of a fresh equation; each entry reached takes one step off it.</summary>
    public const int StartMultiplier = 5;

    /// <summary>Fill fractions of the equation bar at which the multiplier drops one step, decreasing, the last one 0.</summary>
    public List<float> _multiplierEntries { get; init; } = new() { 0.8f, 0.6f, 0.4f, 0.2f, 0f };
    public int _levelDownConsecutiveWrongAnswers { get; init; } = 2;
    public float _waitBetweenEquations { get; init; } = 2;

    /// <summary>Fill fractions at which the multiplier drops, in the order reached.</summary>
    public List<float> MultiplierEntries => _multiplierEntries;
    /// <summary>Wrong answers in a row that take a level off.</summary>
    public int LevelDownConsecutiveWrongAnswers => _levelDownConsecutiveWrongAnswers;
    /// <summary>Seconds between an answer and the next equation.</summary>
    public float WaitBetweenEquations => _waitBetweenEquations;

    /// <summary>Every reason the settings cannot be used; empty when they are sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var e = _multiplierEntries;
        if (e.Count == 0) problems.Add("there are no multiplier entries");
        else
        {
            if (e.Count > StartMultiplier)
                problems.Add($"{e.Count} multiplier entries take the multiplier below 1 before the time is up; at most {StartMultiplier} are allowed");
            for (var i = 0; i < e.Count; i++)
            {
                if (!(e[i] >= 0 && e[i] <= 1)) problems.Add($"multiplier entry {i + 1} ({F(e[i])}) is not a fill between 0 and 1");
                else if (i > 0 && !(e[i] < e[i - 1])) problems.Add($"multiplier entry {i + 1} ({F(e[i])}) is not below the one before ({F(e[i - 1])})");
            }
            if (e[^1] != 0) problems.Add($"the last multiplier entry is {F(e[^1])}; it must be 0 so that the last step falls with the timeout");
        }
        if (_levelDownConsecutiveWrongAnswers < 1) problems.Add($"levelDownConsecutiveWrongAnswers is {_levelDownConsecutiveWrongAnswers}; it must be 1 or more");
        if (!(_waitBetweenEquations >= 0) || float.IsInfinity(_waitBetweenEquations)) problems.Add($"waitBetweenEquations is {F(_waitBetweenEquations)}; it must be 0 or more seconds");
        return problems;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
