using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>The in-game overlay: the running score (following every score change), the countdown as digits or as a
/// draining bar, the exit button that opens the give-up popup, the skip button of tutorials, and the final score
/// screen at the end. Floating score numbers are placed under it and fly into its score.</summary>
public sealed class GameplayUI : Component
{
    /// <summary>Seconds left under which the countdown turns red.</summary>
    public const float HurryUpSeconds = 10f;
    /// <summary>Format of the text timer: the clock sprite and the time.</summary>
    public const string TextTimerFormat = "<sprite=\"clock\" index=1> {0}";

    private static GameplayUI? _instance;

    /// <summary>Group holding the score and the timer.</summary>
    public RectTransform _scoreTimerContainer = null!;
    /// <summary>Clock beside the bar timer.</summary>
    public Image? _scoreTimerIcon;
    /// <summary>Opens the give-up popup.</summary>
    public Button _exitButton = null!;
    /// <summary>Skips the tutorial.</summary>
    public Button _skipTutorialButton = null!;
    /// <summary>Group of the text timer.</summary>
    public RectTransform _textTimerContainer = null!;
    /// <summary>The text timer.</summary>
    public Text _timer = null!;
    /// <summary>Group of the bar timer.</summary>
    public RectTransform _barTimerContainer = null!;
    /// <summary>The draining bar.</summary>
    public Image _barFill = null!;
    /// <summary>Read for the final score.</summary>
    public ScoringManager _scoringManager = null!;
    /// <summary>The running score.</summary>
    public Text _score = null!;
    /// <summary>Seconds the shown score takes to reach a new total.</summary>
    public float _scoreUpdateDuration = 0.3f;
    /// <summary>The end-of-match screen.</summary>
    public FinalScoreScreen _finalScoreScreen = null!;
    /// <summary>The menu loaded by the final score screen's button.</summary>
    public GameSceneSO _menuToLoad = null!;
    /// <summary>The give-up popup opened by the exit button.</summary>
    public GiveUpPopup? _giveUpPopup;
    /// <summary>Parent of the floating score numbers.</summary>
    public RectTransform? _floatingRoot;

    private GameSO? _gameData;
    private Action<string, float>? _timerHandler;
    private Tween? _scoreTween;
    private bool _finalScoreShown;

    /// <summary>The live overlay; an overlay whose object was destroyed with its scene counts as absent.</summary>
    public static GameplayUI? Instance => _instance != null && !_instance.IsDestroyed && !_instance.SceneObject.IsDestroyed ? _instance : null;

    /// <summary>The game being played, once the match or tutorial started.</summary>
    public GameSO? GameData => _gameData;

    /// <summary>True once the final score screen was shown for this match.</summary>
    public bool FinalScoreShown => _finalScoreShown;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _scoreTimerContainer.SceneObject.SetActive(false);
        _finalScoreScreen.SceneObject.SetActive(false);
        HudSprites.RegisterInline();
        if (Instance != null) return;
        _instance = this;
        if (_floatingRoot != null) ScoreNumber.Root = _floatingRoot.Transform;
        ScoreNumber.ScoreTarget = _score.RectTransform;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, Initialize);
        this.Listen(GameEvent.OnDisplayFinalScore, DisplayScore);
        this.Listen<int>(GameEvent.ForceUpdateScore, UpdateScore);
        // Points of the floating forms (match-3, Calculi) show during play too, not only at the next forced update.
        this.Listen<int>(GameEvent.OnScoreUpdated, UpdateScore);
        this.Listen<GameSO>(GameEvent.OnStartTutorial, InitializeTutorial);
        _exitButton.OnClick += OpenGiveUpPopup;
        _skipTutorialButton.OnClick += SkipTutorial;
        ScoreNumberRelease.Arrived += OnNumberArrived;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        UnsubscribeTimer();
        _exitButton.OnClick -= OpenGiveUpPopup;
        _skipTutorialButton.OnClick -= SkipTutorial;
        ScoreNumberRelease.Arrived -= OnNumberArrived;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Match start: score 0, the timer the game asks for (text, bar or none), the score group and the exit button.</summary>
    public void Initialize(GameSO gameData)
    {
        _gameData = gameData;
        _finalScoreShown = false;
        SetScoreText(0);
        UnsubscribeTimer();
        _textTimerContainer.SceneObject.SetActive(false);
        _barTimerContainer.SceneObject.SetActive(false);
        switch (gameData.TimerType)
        {
            case TimerType.Bar:
                _barTimerContainer.SceneObject.SetActive(true);
                _barFill.FillAmount = 1f;
                SubscribeTimer(UpdateBarTimer);
                break;
            case TimerType.Text:
                _textTimerContainer.SceneObject.SetActive(true);
                SubscribeTimer(UpdateTextTimer);
                break;
        }
        _scoreTimerContainer.SceneObject.SetActive(true);
        SetTopButton();
    }

    /// <summary>Tutorial start: score 0, the score group and the skip button; no timer.</summary>
    public void InitializeTutorial(GameSO gameData)
    {
        _gameData = gameData;
        SetScoreText(0);
        UnsubscribeTimer();
        _textTimerContainer.SceneObject.SetActive(false);
        _barTimerContainer.SceneObject.SetActive(false);
        _scoreTimerContainer.SceneObject.SetActive(true);
        SetTopButton();
    }

    /// <summary>Shows the exit button outside tutorial mode and the skip button in it.</summary>
    public void SetTopButton()
    {
        var tutorial = MatchSession.IsInTutorial;
        _exitButton.SceneObject.SetActive(!tutorial);
        _skipTutorialButton.SceneObject.SetActive(tutorial);
    }

    /// <summary>Writes the clock sprite and the time; red in the last seconds.</summary>
    public void UpdateTextTimer(string formattedTime, float secondsLeft)
    {
        _timer.Content = string.Format(CultureInfo.InvariantCulture, TextTimerFormat, formattedTime);
        _timer.Color = secondsLeft <= HurryUpSeconds ? HudLayout.Danger : HudLayout.Ink;
    }

    /// <summary>Fills the bar with the share of the game's duration that is left.</summary>
    public void UpdateBarTimer(string formattedTime, float secondsLeft)
    {
        var duration = _gameData?.GameDuration ?? 0f;
        var fill = duration > 0 ? secondsLeft / duration : 0f;
        _barFill.FillAmount = fill;
        _barFill.Color = fill > 0.5f ? HudLayout.Good : Color.Lerp(HudLayout.Danger, HudLayout.Warning, Math.Clamp(fill * 2f, 0f, 1f));
        _barFill.GradientBottom = _barFill.Color.Shade(0.82f);
    }

    /// <summary>Animates the shown score from the number it shows to the new total.</summary>
    public void UpdateScore(int total)
    {
        var shown = ShownScore;
        if (shown == total && !(_scoreTween is { IsActive: true })) return;
        Log.Info("Force update score with total score : " + total);
        _scoreTween?.Kill();
        _scoreTween = Tweens.Value(shown, total, _scoreUpdateDuration, v => SetScoreText((int)MathF.Round(v)), _score)
            .SetEase(Ease.OutQuart);
    }

    /// <summary>The integer the score shows now.</summary>
    public int ShownScore => int.TryParse(_score.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>End of match: shows the final score screen once, with the categories and the total.</summary>
    public void DisplayScore()
    {
        if (_finalScoreShown) return;
        _finalScoreShown = true;
        if (_giveUpPopup != null && _giveUpPopup.IsOpen) _giveUpPopup.Hide();
        _exitButton.SceneObject.SetActive(false);
        _finalScoreScreen.SceneObject.SetActive(true);
        _finalScoreScreen.Initialize(_scoringManager.ScoreDetails, _scoringManager.TotalScore);
    }

    /// <summary>Goes back to the menu.</summary>
    public void ReturnToMainMenu() => EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadMenu).Invoke(_menuToLoad, true);

    /// <summary>Skips the tutorial and reports it.</summary>
    public void SkipTutorial()
    {
        EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
        MatchSession.Current?.TutorialSkipped();
    }

    /// <summary>Opens the give-up popup (the exit button does this), unless the final score is up.</summary>
    public void OpenGiveUpPopup()
    {
        if (_finalScoreShown || _giveUpPopup == null || _giveUpPopup.IsOpen) return;
        _giveUpPopup.Show();
    }

    private void OnNumberArrived(int value)
    {
        if (Tweens.IsTweening(_score.Transform)) return;
        Tweens.PunchScale(_score.Transform, new Vector3(value >= 1 ? 0.14f : -0.1f), 0.3f, 6);
    }

    private void SetScoreText(int value)
    {
        _score.Content = value.ToString(CultureInfo.InvariantCulture);
        _score.Color = value < 0 ? HudLayout.Danger : HudLayout.Gold;
    }

    private void SubscribeTimer(Action<string, float> handler)
    {
        _timerHandler = handler;
        EventManager.GetEvent<string, float>(GameEvent.OnCurrentTimerState).Subscribe(handler);
    }

    private void UnsubscribeTimer()
    {
        if (_timerHandler == null) return;
        EventManager.GetEvent<string, float>(GameEvent.OnCurrentTimerState).Unsubscribe(_timerHandler);
        _timerHandler = null;
    }
}
