using System.Collections;
using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tutorial;

namespace Zorvik.Calculi;

/// <summary>Runs a Calculi match: one equation after another from the templates of the current level, the answer
/// check, the level that rises with right answers and falls after a run of wrong ones, and the points.</summary>
public sealed class CalculiManager : Component
{
    /// <summary>Game seconds between the answers showing and the buttons becoming pressable.</summary>
    public const float AnswersSettleSeconds = 0.25f;

    /// <summary>Seconds of the equation background's cross-fade.</summary>
    public const float BackgroundFadeSeconds = 0.2f;

    public CalculiSettingsSO _calculiSettings { get; init; } = null!;
    public CalculiLevelSettingsSO _calculiLevelSettings { get; init; } = null!;
    public CalculiScoringSettingsSO _calculiScoringSettings { get; init; } = null!;
    public MultiplierBar _multiplierBar { get; init; } = null!;
    /// <summary>The four buttons: one right answer and three wrong ones.</summary>
    public List<AnswerButton> _answerButtons { get; init; } = new();
    /// <summary>The panel behind the equation.</summary>
    public Image _equationBackground { get; init; } = null!;
    /// <summary>The equation text and its typewriter.</summary>
    public EquationTypewriter _equation { get; init; } = null!;
    /// <summary>The text showing the level.</summary>
    public Text _difficulty { get; init; } = null!;
    /// <summary>Pictures of the panel: 0 neutral, 1 right, 2 wrong.</summary>
    public List<StateLook> _equationStateSprites { get; init; } = new();
    private EquationSettingsSO? _currentEquation;
    private string _generatedEquation = "";
    private string _leftSideEquation = "";
    private string _rightSideEquation = "";
    private string _equationResult = "";
    private string _rightAnswer = "";
    private AnswerButton? _rightButton;
    private int _rightAnswerIndex;
    private float _sideToHide;
    private int _currentLevel = 1;
    private int _consecutiveWrongAnswers;
    private Routine? _nextEquationRoutine;
    /// <summary>The four symbols of a FindMiddleSymbol equation, in button order.</summary>
    public List<string> _listOfSymbols { get; init; } = new() { "+", "-", "*", "/" };
    /// <summary>Colour of the question mark.</summary>
    public string _answerColor { get; init; } = "#FFFC97";
    /// <summary>The level line; {0} is the level (localised by the scene).</summary>
    public string _difficultyFormat { get; init; } = "Difficulty : {0}";
    /// <summary>Shown instead of an equation when the content has no playable template.</summary>
    public string _noContentText { get; init; } = "No equations to play";

    private bool _awaitingAnswer;
    private bool _gameEnded;
    private StateLook _panelLook;
    private readonly object _panelTween = new();
    private readonly object _panelMotion = new();

    /// <summary>The level now.</summary>
    public int CurrentLevel => _currentLevel;
    /// <summary>Wrong answers in a row so far.</summary>
    public int ConsecutiveWrongAnswers => _consecutiveWrongAnswers;
    /// <summary>The template on screen.</summary>
    public EquationSettingsSO? CurrentEquation => _currentEquation;
    /// <summary>The equation without "=" and result.</summary>
    public string GeneratedEquation => _generatedEquation;
    /// <summary>The text of the right answer.</summary>
    public string RightAnswer => _rightAnswer;
    /// <summary>The button that shows the right answer.</summary>
    public AnswerButton? RightButton => _rightButton;
    /// <summary>The four answer buttons in order.</summary>
    public IReadOnlyList<AnswerButton> AnswerButtons => _answerButtons;
    /// <summary>True while the buttons wait for the player (the bar runs).</summary>
    public bool IsAwaitingAnswer => _awaitingAnswer;
    /// <summary>True once the game has ended: no equation follows.</summary>
    public bool HasGameEnded => _gameEnded;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _panelLook = PanelLook(0);
        _panelLook.ApplyTo(_equationBackground, Color.White);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, Initialize);
        this.Listen(GameEvent.OnEndGame, LockAnswers);
        this.Listen<string, AnswerButton?>(GameEvent.OnSelectedAnswer, OnAnswerSelected);
        this.Listen(GameEvent.OnEquationTimeout, OnEquationTimeout);
        this.Listen(GameEvent.ResetGame, ResetGame);
    }

    /// <summary>Starts play: scoring initialised, the match countdown started, the first equation without a wait.</summary>
    public void Initialize(GameSO gameData)
    {
        StopRoutine(_nextEquationRoutine);
        _gameEnded = false;
        _awaitingAnswer = false;
        // Scrambled answers draw from their own source: seeded from the match generator's state (reading it draws nothing),
        // so a match replays exactly and the seeded sequence never depends on how often a scramble repeats.
        var (s0, s1, s2, s3) = PlatformRandom.State;
        EquationSettingsSO.ScrambleSource = new RandomGenerator(unchecked((int)(s0 ^ (s1 * 0x9E3779B9u) ^ (s2 << 7) ^ (s3 >> 3))));
        _calculiScoringSettings.Initialize();
        EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(gameData);
        if (_calculiLevelSettings.LevelsAvailable.All(l => l.equations.Count == 0))
        {
            Log.Error("<color=red>Calculi has no playable equation template; see the content errors above.</color>");
            _equation.Show(_noContentText);
            return;
        }
        _nextEquationRoutine = StartRoutine(UpdateEquation(true));
    }

    /// <summary>One equation: the pause, hiding the last one, the draw, the typewriter, the answers, the countdown.</summary>
    public IEnumerator UpdateEquation(bool skipFirstWait)
    {
        if (!skipFirstWait) yield return new WaitForSeconds(_calculiSettings.WaitBetweenEquations);
        if (_gameEnded) yield break;
        foreach (var b in _answerButtons) b.HideAnswer();
        ShowDifficulty();
        CrossFadePanel(0);
        _equation.Disappear();
        yield return new WaitUntil(() => _equation.IsHidden);

        _currentEquation = _calculiLevelSettings.PickRandomEquation(_currentLevel);
        Log.Info("Playing equation : " + _currentEquation.name);
        _generatedEquation = _currentEquation.GenerateEquation(out _leftSideEquation, out _rightSideEquation);
        GetEquationAnswer(_generatedEquation);
        _multiplierBar.ResetMultiplier();
        yield return DisplayEquation();

        DisplayAnswers();
        yield return new WaitForSeconds(AnswersSettleSeconds);
        if (_gameEnded) yield break;
        _awaitingAnswer = true;
        EventManager.GetEvent<EquationSettingsSO>(GameEvent.OnStartEquationTimer).Invoke(_currentEquation);
        foreach (var b in _answerButtons) b.ActivateButton();
    }

    /// <summary>Evaluates the equation and sets the right answer: the result, the hidden side, or the main symbol.</summary>
    public void GetEquationAnswer(string equation)
    {
        _equationResult = ExpressionEvaluator.Evaluate(equation).ToString(CultureInfo.InvariantCulture);
        switch (_currentEquation!.EquationType)
        {
            case EquationType.FindResult:
                _rightAnswer = _equationResult;
                break;
            case EquationType.FindRandomTerm:
                _sideToHide = PlatformRandom.Value;
                _rightAnswer = _sideToHide > 0.5f ? _leftSideEquation : _rightSideEquation;
                break;
            default:
                _rightAnswer = _currentEquation.Equation.Symbol.Text();
                break;
        }
    }

    /// <summary>Types the equation with a question mark in place of the hidden part; ends when it is fully shown.</summary>
    public IEnumerator DisplayEquation()
    {
        _equation.Show(EquationText());
        yield return new WaitUntil(() => _equation.IsFullyShown);
    }

    /// <summary>The text shown for the current equation.</summary>
    public string EquationText()
    {
        var q = "<color=" + _answerColor + ">?</color>";
        var symbol = _currentEquation!.Equation.Symbol.Text();
        return _currentEquation.EquationType switch
        {
            EquationType.FindResult => _generatedEquation + "=" + q,
            EquationType.FindRandomTerm when _sideToHide > 0.5f => q + symbol + _rightSideEquation + "=" + _equationResult,
            EquationType.FindRandomTerm => _leftSideEquation + symbol + q + "=" + _equationResult,
            _ => _leftSideEquation + q + _rightSideEquation + "=" + _equationResult,
        };
    }

    /// <summary>Fills the buttons: the four symbols in order, or the right answer at a drawn index and the wrong ones
    /// in slot order around it.</summary>
    public void DisplayAnswers()
    {
        if (_currentEquation!.EquationType == EquationType.FindMiddleSymbol) { DisplaySymbols(); return; }
        DisplayTutorialAnswers(PlatformRandom.Range(0, _answerButtons.Count));
    }

    /// <summary>Fills the buttons as DisplayAnswers does, with the right answer on the given button (the four symbols
    /// of a hidden-symbol equation keep their fixed order).</summary>
    public void DisplayTutorialAnswers(int rightAnswerIndex)
    {
        var eq = _currentEquation!;
        if (eq.EquationType == EquationType.FindMiddleSymbol) { DisplaySymbols(); return; }
        _rightAnswerIndex = Math.Clamp(rightAnswerIndex, 0, _answerButtons.Count - 1);
        var wrong = eq.EquationType == EquationType.FindRandomTerm
            ? eq.GenerateWrongTermAnswers(_leftSideEquation, _rightSideEquation, _sideToHide)
            : eq.GenerateWrongResultAnswers(int.Parse(_rightAnswer, CultureInfo.InvariantCulture), _leftSideEquation, _rightSideEquation)
                .Select(v => v.ToString(CultureInfo.InvariantCulture)).ToList();
        var next = 0;
        for (var i = 0; i < _answerButtons.Count; i++)
        {
            if (i == _rightAnswerIndex)
            {
                _answerButtons[i].UpdateAnswer(_rightAnswer);
                _rightButton = _answerButtons[i];
            }
            else _answerButtons[i].UpdateAnswer(next < wrong.Count ? wrong[next++] : "");
        }
    }

    private void DisplaySymbols()
    {
        _rightButton = null;
        for (var i = 0; i < _answerButtons.Count; i++)
        {
            var symbol = i < _listOfSymbols.Count ? _listOfSymbols[i] : "";
            _answerButtons[i].UpdateAnswer(symbol);
            if (symbol == _rightAnswer) { _rightButton = _answerButtons[i]; _rightAnswerIndex = i; }
        }
    }

    // ---- tutorial ----

    private Routine? _tutorialRoutine;
    private bool _tutorialAnswersWanted;

    /// <summary>True while a tutorial equation is being put on screen.</summary>
    public bool IsShowingTutorialEquation => _tutorialRoutine is { IsRunning: true };

    /// <summary>True once the tutorial asked for the buttons to become pressable for the equation on screen.</summary>
    public bool TutorialAnswersWanted => _tutorialAnswersWanted;

    /// <summary>Gets the game ready for its tutorial (which starts instead of the match): scoring and the scramble source.</summary>
    public void PrepareTutorial()
    {
        StopRoutine(_nextEquationRoutine);
        _gameEnded = false;
        _awaitingAnswer = false;
        _tutorialAnswersWanted = false;
        var (s0, s1, s2, s3) = PlatformRandom.State;
        EquationSettingsSO.ScrambleSource = new RandomGenerator(unchecked((int)(s0 ^ (s1 * 0x9E3779B9u) ^ (s2 << 7) ^ (s3 >> 3))));
        _calculiScoringSettings.Initialize();
    }

    /// <summary>Puts an authored template on screen with the right answer on the given button; no countdown runs and
    /// the buttons stay unpressable until the tutorial enables them.</summary>
    public void DisplayTutorialEquation(EquationSettingsSO tutorialEquation, int rightAnswerIndex)
    {
        StopRoutine(_tutorialRoutine);
        StopRoutine(_nextEquationRoutine);
        _awaitingAnswer = false;
        _tutorialAnswersWanted = false;
        foreach (var b in _answerButtons) b.Lock();
        _tutorialRoutine = StartRoutine(UpdateTutorialEquation(tutorialEquation, rightAnswerIndex));
    }

    /// <summary>One tutorial equation: hide the last one, draw the template's numbers, type it, fill the buttons.</summary>
    public IEnumerator UpdateTutorialEquation(EquationSettingsSO tutorialEquation, int rightAnswerIndex)
    {
        foreach (var b in _answerButtons) b.HideAnswer();
        ShowDifficulty();
        CrossFadePanel(0);
        _equation.Disappear();
        yield return new WaitUntil(() => _equation.IsHidden);

        _currentEquation = tutorialEquation;
        _generatedEquation = _currentEquation.GenerateEquation(out _leftSideEquation, out _rightSideEquation);
        GetEquationAnswer(_generatedEquation);
        _multiplierBar.ResetMultiplier();
        yield return DisplayEquation();

        DisplayTutorialAnswers(rightAnswerIndex);
        yield return new WaitForSeconds(AnswersSettleSeconds);
        foreach (var b in _answerButtons) b.ActivateButton();
        if (_tutorialAnswersWanted) OpenTutorialAnswers();
    }

    /// <summary>Lets the player answer the tutorial equation (at once, or as soon as it is fully on screen).</summary>
    public void EnableTutorialAnswers()
    {
        _tutorialAnswersWanted = true;
        if (!IsShowingTutorialEquation && _currentEquation != null) OpenTutorialAnswers();
    }

    private void OpenTutorialAnswers()
    {
        if (_gameEnded) return;
        _awaitingAnswer = true;
        foreach (var b in _answerButtons) b._answerButton.Interactable = true;
    }

    /// <summary>Leaves the tutorial: the equation routine stops and the buttons lock.</summary>
    public void EndTutorial()
    {
        StopRoutine(_tutorialRoutine);
        _tutorialRoutine = null;
        _tutorialAnswersWanted = false;
        _awaitingAnswer = false;
        foreach (var b in _answerButtons) b.Lock();
    }

    /// <summary>Checks an answer (empty for a time-out), scores it, moves the level and starts the next equation.
    /// Only the first answer of an equation counts, and none after the end of the game.</summary>
    public void OnAnswerSelected(string answerSelected, AnswerButton? buttonSelected)
    {
        if (!_awaitingAnswer || _gameEnded) return;
        _awaitingAnswer = false;
        EventManager.GetEvent(GameEvent.OnStopEquationTimer).Invoke();
        if (IsRight(answerSelected))
        {
            CrossFadePanel(1);
            PunchPanel(right: true);
            var points = _multiplierBar.CurrentMultiplier * _calculiLevelSettings.GetLevelScore(_currentLevel);
            _calculiScoringSettings.SendScore(_calculiScoringSettings.CorrectAnswer, points, buttonSelected?.ScreenPosition ?? PanelPosition);
            _currentLevel = Math.Min(_currentLevel + 1, _calculiLevelSettings.LevelsAvailable.Count);
            _consecutiveWrongAnswers = 0;
            buttonSelected?.SetState(AnswerButtonState.Right, true);
            foreach (var b in _answerButtons) if (b != buttonSelected) b.SetUnselected();
        }
        else
        {
            CrossFadePanel(2);
            PunchPanel(right: false);
            _consecutiveWrongAnswers++;
            if (_consecutiveWrongAnswers >= _calculiSettings.LevelDownConsecutiveWrongAnswers)
            {
                _currentLevel = Math.Max(_currentLevel - 1, 1);
                _consecutiveWrongAnswers = 0;
            }
            // Without a pressed button (a time-out) the malus floats over the equation.
            _calculiScoringSettings.SendScore(_calculiScoringSettings.WrongAnswerMalus, _calculiLevelSettings.GetLevelMalus(_currentLevel),
                buttonSelected?.ScreenPosition ?? PanelPosition);
            _rightButton?.SetState(AnswerButtonState.Right, false);
            buttonSelected?.SetState(AnswerButtonState.Wrong, true);
            if (buttonSelected != null)
                foreach (var b in _answerButtons) if (b != buttonSelected && b != _rightButton) b.SetUnselected();
        }
        if (MatchSession.IsInTutorial)
        {
            // The tutorial's next step decides what follows an answer.
            _tutorialAnswersWanted = false;
            EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(WaitForAction.Button);
            return;
        }
        _nextEquationRoutine = StartRoutine(UpdateEquation(false));
    }

    /// <summary>The equation's time ran out: handled as an empty answer, which also locks every button.</summary>
    public void OnEquationTimeout() => EventManager.GetEvent<string, AnswerButton?>(GameEvent.OnSelectedAnswer).Invoke("", null);

    /// <summary>End of the game: every button locks and no further equation is drawn or shown.</summary>
    public void LockAnswers()
    {
        _gameEnded = true;
        _awaitingAnswer = false;
        StopRoutine(_nextEquationRoutine);
        _nextEquationRoutine = null;
        foreach (var b in _answerButtons) b.Lock();
    }

    /// <summary>Back to level 1 with the equation cleared (after a tutorial).</summary>
    public void ResetGame()
    {
        StopRoutine(_tutorialRoutine);
        _tutorialRoutine = null;
        _tutorialAnswersWanted = false;
        StopRoutine(_nextEquationRoutine);
        _nextEquationRoutine = null;
        _awaitingAnswer = false;
        _equation.Disappear();
        _currentLevel = 1;
        _consecutiveWrongAnswers = 0;
        ShowDifficulty();
    }

    /// <summary>True for the right answer; for a hidden symbol also for any other symbol that makes the equation hold exactly.</summary>
    public bool IsRight(string answer)
    {
        if (answer.Length == 0 || _currentEquation == null) return false;
        if (answer == _rightAnswer) return true;
        if (_currentEquation.EquationType != EquationType.FindMiddleSymbol || !EquationSymbols.TryParse(answer, out var symbol)) return false;
        return ExpressionEvaluator.TryEvaluate(_leftSideEquation, out var l) && ExpressionEvaluator.TryEvaluate(_rightSideEquation, out var r)
            && int.TryParse(_equationResult, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var result)
            && EquationSymbols.Holds(symbol, l, r, result);
    }

    private Vector3 PanelPosition
    {
        get
        {
            var c = _equationBackground.RectTransform.Rect.Center;
            return new Vector3(c.X, c.Y, 0);
        }
    }

    private void ShowDifficulty() => _difficulty.Content = string.Format(CultureInfo.InvariantCulture, _difficultyFormat, _currentLevel);

    private StateLook PanelLook(int index) =>
        index < _equationStateSprites.Count ? _equationStateSprites[index] : CalculiPalette.PanelNeutral;

    private void CrossFadePanel(int index)
    {
        Tweens.Kill(_panelTween);
        var from = _panelLook;
        var to = PanelLook(index);
        Tweens.Value(0f, 1f, BackgroundFadeSeconds, t =>
        {
            _panelLook = StateLook.Lerp(from, to, t);
            _panelLook.ApplyTo(_equationBackground, Color.White);
        }, _panelTween).SetEase(Ease.Linear);
    }

    private void PunchPanel(bool right)
    {
        var t = _equationBackground.Transform;
        Tweens.Kill(_panelMotion, complete: true);
        if (right) Tweens.PunchScale(t, new Vector3(0.06f), 0.35f, 5).SetTarget(_panelMotion);
        else Tweens.PunchPosition(t, new Vector3(26, 0, 0), 0.35f, 8).SetTarget(_panelMotion);
    }
}
