using System.Collections;
using Zorvik.Engine;
using Zorvik.Engine.Recording;
using Zorvik.Engine.UI;

namespace Zorvik.Core;

/// <summary>Runs one match from the moment its scene is ready until the final score is shown: tutorial or real play,
/// the match seed, the interrupted-match record, the end on time-out or give-up (once per match), the save and the
/// final score; also pauses play for the give-up popup and restarts the game after a tutorial.</summary>
public sealed class GameManager : Component
{
    /// <summary>Real seconds between the loading screen and the restart after a tutorial.</summary>
    public const float TutorialRestartDelaySeconds = 2f;

    /// <summary>Read for the total score at the end.</summary>
    public ScoringManager _scoringManager { get; init; } = null!;
    /// <summary>Read for the played duration at the end.</summary>
    public TimerManager _timerManager { get; init; } = null!;
    /// <summary>Read for the quest progress at the end.</summary>
    public QuestChecker _questChecker { get; init; } = null!;
    /// <summary>The HUD's give-up button: usable while a match is played.</summary>
    public Button? _giveUpButton { get; private set; }
    private GameSO? _currentGameData;
    private bool _matchEnded;
    private bool _matchStarted;
    private MatchRecorder? _recorder;

    /// <summary>The game being played, once its scene is ready.</summary>
    public GameSO? CurrentGameData => _currentGameData;

    /// <summary>True once the end sequence of the current match has begun.</summary>
    public bool MatchEnded => _matchEnded;

    /// <summary>Connects the HUD's give-up button, built after the managers, so it is usable only during play.</summary>
    public void AttachGiveUpButton(Button button)
    {
        _giveUpButton = button;
        SetGiveUpUsable(_matchStarted && !_matchEnded);
    }

    /// <inheritdoc/>
    protected override void Awake() => SetGiveUpUsable(false);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSceneSO>(GameEvent.OnSceneReady, OnGameSceneReady);
        this.Listen(GameEvent.OnEndTimer, OnTimerEnd);
        this.Listen(GameEvent.OnEndGame, OnEndGame);
        this.Listen(GameEvent.OnEndTutorial, OnEndTutorial);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // Leaving a paused game must not leave the next scene frozen, nor the recorder attached to the loop.
        Time.TimeScale = 1f;
        StopRecording();
    }

    /// <summary>Starts the tutorial, or the match: analytics, seeding, interrupted-match record, OnStartGame, full timer shown.</summary>
    public void OnGameSceneReady(GameSceneSO scene)
    {
        if (scene is not GameSO game) return;
        _currentGameData = game;
        if (MatchSession.IsInTutorial)
        {
            EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Invoke(game);
            return;
        }
        _matchEnded = false;
        _matchStarted = true;
        MatchSession.SendEvent(game.GameModeStartEvent);
        var seed = GetMatchSeed();
        PlatformRandom.InitState(seed);
        StartRecording(seed, game);
        if (HasMatchData)
        {
            StoredPrefs.SetInt(MatchRecordKeys.LastMatchOngoingKey, 1);
            StoredPrefs.SetInt(MatchRecordKeys.LastMatchIDKey, MatchSession.Current!.PlayerMatchId ?? 0);
            SaveStore();
        }
        EventManager.GetEvent<GameSO>(GameEvent.OnStartGame).Invoke(game);
        EventManager.GetEvent<GameSO>(GameEvent.OnForceDisplayTimer).Invoke(game);
        SetGiveUpUsable(true);
    }

    /// <summary>The joined match's seed; for a practice game its chosen seed, else a draw in [0, 9999999) from the generator.</summary>
    public int GetMatchSeed()
    {
        var session = MatchSession.Current;
        if (session?.MatchSeed is int matchSeed) return matchSeed;
        if (session?.PracticeSeed is int seed) return seed;
        return PlatformRandom.Range(0, 9999999);
    }

    /// <summary>Pauses (false) or resumes (true) play: game time stops at a time scale of 0, and inputs follow.</summary>
    public void ToggleGame(bool state)
    {
        Time.TimeScale = state ? 1f : 0f;
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(state);
    }

    /// <summary>Gives up: ends the match with the points reached so far, then reports the quit.
    /// Ignored once the match has ended, so a late give-up neither ends it again nor counts as a quit.</summary>
    public void LeaveGame()
    {
        if (_matchEnded || _currentGameData == null) return;
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        MatchSession.SendEvent(_currentGameData.GameQuitEvent);
    }

    private void OnTimerEnd() => EventManager.GetEvent(GameEvent.OnEndGame).Invoke();

    /// <summary>Runs the end sequence once per match: later raises (a give-up during an end animation, a late hit) are ignored.</summary>
    public void OnEndGame()
    {
        if (_matchEnded || !_matchStarted) return;
        _matchEnded = true;
        _ = RunEndSequence();
    }

    private async Task RunEndSequence()
    {
        try
        {
            SetGiveUpUsable(false);
            MatchSession.SendEvent(_currentGameData?.GameModeEndEvent);
            EventManager.GetEvent(GameEvent.OnStopTimer).Invoke();
            EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(false);
            // Every other subscriber of OnEndGame has run before the score is read.
            await NextFrame.Yield();
            if (IsDestroyed) return;
            var record = StopRecording();
            var total = _scoringManager != null ? _scoringManager.TotalScore : 0;
            if (record != null && _currentGameData != null)
            {
                try { MatchSession.Current?.MatchRecorded(_currentGameData, record, total); }
                catch (Exception e) { Log.Error($"The match record could not be kept: {e.Message}"); }
            }
            if (HasMatchData)
            {
                var duration = _timerManager != null ? _timerManager.GameDuration : 0f;
                var quests = _questChecker != null ? _questChecker.GetQuestDetails() : new List<QuestDetails>();
                _ = SaveMatch(total, duration, quests);
            }
            EventManager.GetEvent(GameEvent.OnDisplayFinalScore).Invoke();
        }
        catch (Exception e) { Log.Error($"The end of the match failed: {e}"); }
    }

    private static async Task SaveMatch(int total, float duration, List<QuestDetails> quests)
    {
        try { await MatchSession.Current!.SaveMatch(total, duration, quests); }
        catch (Exception e) { Log.Error($"The match could not be saved: {e.Message}"); }
    }

    /// <summary>Restarts the game after a tutorial: loading screen, score and game reset, 2 real seconds, then the real match.</summary>
    public void OnEndTutorial() => StartRoutine(RestartAfterTutorial());

    private IEnumerator RestartAfterTutorial()
    {
        var game = _currentGameData;
        if (game == null) yield break;
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Invoke(game, true);
        yield return null;
        EventManager.GetEvent(GameEvent.ResetScore).Invoke();
        EventManager.GetEvent(GameEvent.ResetGame).Invoke();
        yield return new WaitForRealSeconds(TutorialRestartDelaySeconds);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Invoke(game, false);
        OnGameSceneReady(game);
    }

    private static bool HasMatchData => MatchSession.HasMatch;

    /// <summary>The record of the match being played, while it is recorded.</summary>
    public MatchRecorder? Recorder => _recorder;

    // Records the match from the next frame on, unless the session records nothing or another recorder runs (a test's).
    private void StartRecording(int seed, GameSO game)
    {
        StopRecording();
        if (MatchSession.Current is { RecordsMatches: false } || MatchRecorder.Active != null) return;
        _recorder = new MatchRecorder();
        _recorder.Start(seed, game.sceneReference.SceneName, PlayBuild.Hash, PlayBuild.Platform);
    }

    private MatchRecord? StopRecording()
    {
        var recorder = _recorder;
        _recorder = null;
        if (recorder == null) return null;
        try { return recorder.Stop(); }
        catch (InvalidOperationException) { return null; }
    }

    private void SetGiveUpUsable(bool usable)
    {
        if (_giveUpButton != null && !_giveUpButton.IsDestroyed) _giveUpButton.Interactable = usable;
    }

    private static void SaveStore()
    {
        try { StoredPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Once("match-prefs-save", LogLevel.Error, $"Stored preferences could not be written: {e.Message}"); }
    }
}
