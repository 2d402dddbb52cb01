using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>The match countdown: counts down in game time, publishes the time left every frame, keeps the elapsed
/// play time saved with the match and announces the end once.</summary>
public sealed class TimerManager : Component
{
    private bool _isTimerRunning;
    private float _currentTimer;
    private float _gameDuration;
    private int _savedWholeSeconds;

    /// <summary>Elapsed play time of the match: the game time summed over the frames while the countdown ran.</summary>
    public float GameDuration => _gameDuration;

    /// <summary>True while the countdown runs.</summary>
    public bool IsTimerRunning => _isTimerRunning;

    /// <summary>Time left in seconds; may be below 0 in the frame that ended the countdown.</summary>
    public float CurrentTimer => _currentTimer;

    /// <summary>Writes seconds as two-digit minutes, a colon and two-digit seconds, after rounding to the millisecond.</summary>
    public static string FormatTime(float seconds)
    {
        var ms = Math.Round(Math.Max(0.0, seconds) * 1000.0, MidpointRounding.AwayFromZero);
        return TimeSpan.FromMilliseconds(ms).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnForceDisplayTimer, OnForceDisplayTimer);
        this.Listen<GameSO>(GameEvent.OnStartTimer, OnTimerStart);
        this.Listen(GameEvent.OnStopTimer, OnStopTimer);
        this.Listen<float>(GameEvent.OnAddTimer, OnAddTimer);
    }

    /// <summary>Starts (or restarts) the countdown from the game's full duration; ignored in tutorial mode.</summary>
    public void OnTimerStart(GameSO gameData)
    {
        if (IsInTutorial) return;
        _isTimerRunning = true;
        _currentTimer = gameData.GameDuration;
    }

    /// <summary>Stops the countdown without announcing its end; the time left freezes.</summary>
    public void OnStopTimer() => _isTimerRunning = false;

    /// <summary>Adds (or, when negative, removes) seconds while the countdown runs; ignored while stopped.</summary>
    public void OnAddTimer(float seconds)
    {
        if (!_isTimerRunning) return;
        _currentTimer += seconds;
    }

    /// <summary>Shows the game's full duration before the countdown starts; ignored in tutorial mode.</summary>
    public void OnForceDisplayTimer(GameSO gameData)
    {
        if (IsInTutorial) return;
        var shown = MathF.Max(gameData.GameDuration, 0);
        EventManager.GetEvent<string, float>(GameEvent.OnCurrentTimerState).Invoke(FormatTime(shown), gameData.GameDuration);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_isTimerRunning) return;
        var d = Time.DeltaTime;
        _currentTimer -= d;
        _gameDuration += d;
        StoredPrefs.SetFloat(MatchRecordKeys.LastMatchDurationKey, _gameDuration);
        // The interrupted-match record must survive a crash: write the store out once per second of play.
        var whole = (int)_gameDuration;
        if (whole != _savedWholeSeconds)
        {
            _savedWholeSeconds = whole;
            SaveStore();
        }
        var left = MathF.Max(_currentTimer, 0);
        EventManager.GetEvent<string, float>(GameEvent.OnCurrentTimerState).Invoke(FormatTime(left), _currentTimer);
        if (_currentTimer <= 0 && _isTimerRunning)
        {
            _isTimerRunning = false;
            SaveStore();
            EventManager.GetEvent(GameEvent.OnEndTimer).Invoke();
        }
    }

    private static bool IsInTutorial => MatchSession.IsInTutorial;

    private static void SaveStore()
    {
        try { StoredPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Once("timer-prefs-save", LogLevel.Error, $"Stored preferences could not be written: {e.Message}"); }
    }
}
