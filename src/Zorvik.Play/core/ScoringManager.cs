using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Keeps a match's points per category (in order of first addition) and the total, stops accepting points
/// at the end of the game, and mirrors the total into stored preferences for the interrupted-match record.</summary>
public sealed class ScoringManager : Component
{
    private readonly OrderedDictionary<string, int> _scoreDetails = new();
    private int _totalScore;
    private bool _canSaveScore = true;

    /// <summary>Points per category, in the order the categories were first added.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> ScoreDetails => _scoreDetails.ToList();

    /// <summary>Sum of all accepted points; may be negative.</summary>
    public int TotalScore => _totalScore;

    /// <summary>True until the game ends.</summary>
    public bool CanSaveScore => _canSaveScore;

    /// <inheritdoc/>
    protected override void Awake() => StoredPrefs.SetInt(MatchRecordKeys.LastScoreSavedKey, 0);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<string, int>(GameEvent.OnAddScore, AddScore);
        this.Listen(GameEvent.OnEndGame, StopScore);
        this.Listen(GameEvent.RequestForceUpdateScore, ForceUpdateScore);
        this.Listen(GameEvent.ResetScore, ResetScore);
    }

    /// <summary>Adds points to a category (created when new) and to the total; dropped after the end of the game.</summary>
    public void AddScore(string category, int points)
    {
        if (!_canSaveScore) return;
        _scoreDetails[category] = _scoreDetails.TryGetValue(category, out var had) ? had + points : points;
        _totalScore += points;
        StoredPrefs.SetInt(MatchRecordKeys.LastScoreSavedKey, _totalScore);
        EventManager.GetEvent<int>(GameEvent.OnScoreUpdated).Invoke(_totalScore);
    }

    /// <summary>Answers a refresh request with the current total.</summary>
    public void ForceUpdateScore() => EventManager.GetEvent<int>(GameEvent.ForceUpdateScore).Invoke(_totalScore);

    /// <summary>Stops accepting points for the rest of the scene's life.</summary>
    public void StopScore() => _canSaveScore = false;

    /// <summary>Empties the categories and sets the total back to 0.</summary>
    public void ResetScore()
    {
        _scoreDetails.Clear();
        _totalScore = 0;
        StoredPrefs.SetInt(MatchRecordKeys.LastScoreSavedKey, 0);
        EventManager.GetEvent<int>(GameEvent.OnScoreUpdated).Invoke(0);
    }
}
