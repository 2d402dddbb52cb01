using System.Collections;
using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>Plays an authored step list over a game or the menu: each step can show a dialogue bubble whose text
/// types out, a dim background that catches touches, a highlight frame, a timed rule panel and objects that pop in,
/// and run calls into the game's tutorial code; it ends on a tap, on its rule timer, or when the game reports the
/// awaited action through OnTutorialAction. At the end (or on a skip) the completion is stored and OnEndTutorial
/// raised. Every fade and delay of the overlay runs on real time.</summary>
public class GameTutorial : Component
{
    /// <summary>The string table of every tutorial text.</summary>
    public const string Table = "Tutorial";

    /// <summary>Seconds of the overlay's fades.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>Seconds of the rule panel's fade in and out.</summary>
    public const float RuleFadeSeconds = 0.3f;

    /// <summary>Real seconds a step may wait for an action its game cannot raise before the tutorial ends.</summary>
    public const float UnreachableGraceSeconds = 0.75f;

    /// <summary>The tutorial being played, if any (one at a time).</summary>
    public static GameTutorial? Running { get; private set; }

    /// <summary>Analytics token of a skipped tutorial (set by the app from its settings).</summary>
    public static string? SkipEventToken { get; set; }

    /// <summary>Analytics token sent when the tutorial starts.</summary>
    public string _tutorialStartEvent = "";
    /// <summary>Analytics token sent when the tutorial ends.</summary>
    public string _tutorialEndEvent = "";
    /// <summary>Root of the overlay.</summary>
    public SceneObject _tutorialContainer = null!;
    /// <summary>Opacity group of the overlay.</summary>
    public RectTransform _tutorialContainerCG = null!;
    /// <summary>Stored-preferences key marking this tutorial as done.</summary>
    public string _gameTutorialKey = "";
    /// <summary>The typewriter of the bubble's text.</summary>
    public Typewriter _textAnimator = null!;
    /// <summary>The dim full-screen background.</summary>
    public TutorialDim _dialogueBackground = null!;
    /// <summary>Opacity group of the bubble.</summary>
    public RectTransform _dialogueBubble = null!;
    /// <summary>The bubble's rectangle (moved by the steps).</summary>
    public RectTransform _dialogueBubbleRT = null!;
    /// <summary>Parent of the rule panels.</summary>
    public RectTransform _ruleContainer = null!;
    /// <summary>Opacity group of the rule container.</summary>
    public RectTransform _ruleContainerCG = null!;
    /// <summary>Opacity of the dim background while shown.</summary>
    public float _backgroundAlpha = 0.91f;
    /// <summary>The frame around the element to look at.</summary>
    public RectTransform _moveableHighlight = null!;
    /// <summary>When true the overlay hides itself at the end (the app tour); a game's hides on ResetGame.</summary>
    public bool _hideOnTutorialEnd;
    /// <summary>The steps, validated.</summary>
    public List<GameTutorialStep> _tutorialSteps = new();
    /// <summary>The step shown, or null.</summary>
    public GameTutorialStep? _currentStep;
    /// <summary>Index of the next step.</summary>
    public int _tutorialIndex;
    /// <summary>Where the bubble rests.</summary>
    public Vector2 _initialDialogueBubblePos;
    /// <summary>The "tap to go on" mark of the bubble, shown when a tap would move on.</summary>
    public RectTransform? _continueHint;
    /// <summary>The skip button.</summary>
    public Button? _skipButton;
    /// <summary>The hand of the hints, placed by PointHandAt.</summary>
    public TestAnimation? _hand;
    /// <summary>Margin added around a highlighted element.</summary>
    public float _highlightPadding = 28f;

    private readonly Dictionary<string, (Action<string?> Run, Func<string?, string?>? Check)> _calls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RectTransform> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Engine.Template> _rules = new(StringComparer.Ordinal);
    private bool _running;
    private bool _waiting;
    private bool _ruleShowing;
    private bool _inputsLocked;
    private int _stepToken;
    private float _unreachableFor;
    private Routine? _ruleRoutine;
    private SceneObject? _rulePanel;
    private readonly object _bgTween = new();
    private readonly object _bubbleTween = new();
    private readonly object _bubbleMove = new();
    private readonly object _highlightTween = new();
    private readonly object _ruleTween = new();
    private readonly object _containerTween = new();
    private readonly Action<WaitForAction> _actionHandler;

    /// <summary>Creates the step player.</summary>
    public GameTutorial() => _actionHandler = OnTutorialAction;

    /// <summary>Problems found when the steps were bound (file, step, what was wrong).</summary>
    public List<string> Problems { get; } = new();

    /// <summary>True from the start to the stop of the tutorial.</summary>
    public bool IsRunning => _running;

    /// <summary>True while the current step waits for an action.</summary>
    public bool IsWaitingForAction => _waiting;

    /// <summary>True while a rule panel is shown.</summary>
    public bool IsRuleShowing => _ruleShowing;

    /// <summary>Number of steps started so far.</summary>
    public int StepsShown { get; private set; }

    /// <summary>True when the tutorial stopped before its last step (skipped, or its game could no longer answer).</summary>
    public bool EndedEarly { get; private set; }

    /// <summary>The actions this tutorial's game reports; a step waiting for another is reported and skipped.</summary>
    public virtual IReadOnlyCollection<WaitForAction> ReportedActions => Enum.GetValues<WaitForAction>();

    /// <summary>The calls known to this tutorial.</summary>
    public IReadOnlyCollection<string> CallNames => _calls.Keys;

    /// <inheritdoc/>
    protected override void Awake()
    {
        RegisterCall("HighlightObject", a => HighlightObject(a!), a => KnownObject(a));
        RegisterCall("HideMoveableHighlight", _ => HideMoveableHighlight());
        RegisterCall("MoveDialogueBubble", a => MoveDialogueBubble(BubblePosition(a!)), a => TryBubblePosition(a, out _) ? null : "needs top, middle, bottom or a height on the screen");
        RegisterCall("MoveDialogueBelow", a => MoveDialogueBelow(a!), a => KnownObject(a));
        RegisterCall("ResetDialogueBubblePosition", _ => ResetDialogueBubblePosition());
        RegisterCall("PointHandAt", a => PointHandAt(a!), a => KnownObject(a));
        RegisterCall("HideHand", _ => HideHand());
        RegisterCall("SetTimeScale", a => Time.TimeScale = float.Parse(a!, CultureInfo.InvariantCulture),
            a => float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && v <= 4 ? null : "needs a time scale from 0 to 4");
        RegisterCall("ToggleInputs", a => ToggleInputs(a == "true"), a => a is "true" or "false" ? null : "needs true or false");
        RegisterCall("TrackSkipedTutorial", _ => TrackSkipedTutorial());
        RegisterCalls();
        if (_skipButton != null) _skipButton.OnClick += OnSkipPressed;
    }

    /// <summary>Where a tutorial adds its own calls with RegisterCall.</summary>
    protected virtual void RegisterCalls() { }

    /// <summary>Adds a call the steps can name; the check returns a problem with the argument, or null when it is fine.</summary>
    protected void RegisterCall(string name, Action<string?> run, Func<string?, string?>? check = null) => _calls[name] = (run, check);

    /// <summary>Names an element the steps can show, highlight or point at.</summary>
    public void RegisterObject(string name, RectTransform element) => _objects[name] = element;

    /// <summary>Names a rule panel template the steps can show.</summary>
    public void RegisterRule(string name, Engine.Template template) => _rules[name] = template;

    /// <summary>The element registered under the name, or null.</summary>
    public RectTransform? FindObject(string name) => _objects.TryGetValue(name, out var o) ? o : null;

    /// <summary>A problem text when no element is registered under the name, else null.</summary>
    protected string? KnownObject(string? name) =>
        name == null ? "needs the name of an object" : _objects.ContainsKey(name) ? null : $"names the unknown object '{name}'";

    /// <summary>Takes the steps of a script: a step naming an unknown call, object, rule panel or action (or one that
    /// could never end) is reported with its file and number and left out; the others are played in order.</summary>
    public void LoadSteps(TutorialScript script)
    {
        Problems.AddRange(script.Problems);
        _tutorialSteps = new List<GameTutorialStep>();
        foreach (var step in script.Steps)
        {
            var problems = Validate(step);
            if (problems.Count == 0) { _tutorialSteps.Add(step); continue; }
            foreach (var p in problems)
            {
                var line = $"{step.Source}: {p}; the step is skipped";
                Problems.Add(line);
                Log.Error("<color=red>Tutorial content: " + line + "</color>");
            }
        }
    }

    private List<string> Validate(GameTutorialStep s)
    {
        var problems = new List<string>();
        foreach (var c in s.functionsOnStep)
        {
            if (!_calls.TryGetValue(c.call, out var def)) { problems.Add($"unknown call '{c.call}' (known: {string.Join(", ", _calls.Keys.Order(StringComparer.Ordinal))})"); continue; }
            if (def.Check?.Invoke(c.argument) is { } bad) problems.Add($"call '{c.call}' {bad}");
        }
        foreach (var o in s.objectsToDisplay)
            if (!_objects.ContainsKey(o)) problems.Add($"unknown object '{o}' (known: {string.Join(", ", _objects.Keys.Order(StringComparer.Ordinal))})");
        if (s.showRuleInfo && s.ruleToShow != null && !_rules.ContainsKey(s.ruleToShow))
            problems.Add($"unknown rule panel '{s.ruleToShow}' (known: {string.Join(", ", _rules.Keys.Order(StringComparer.Ordinal))})");
        if (s.waitingForAction != WaitForAction.None && !ReportedActions.Contains(s.waitingForAction))
            problems.Add($"waits for the action '{s.waitingForAction}', which this game never reports (it reports: {string.Join(", ", ReportedActions.Where(a => a != WaitForAction.None))})");
        if (!s.IsTimedOrWaiting && !s.isBackgroundActive)
            problems.Add("ends on a tap but its background catches no touches, so it could never end");
        if (s.showDialogue && s.localizedDialogueToShow == null && s.dialogueToShow.Length == 0)
            problems.Add("shows a dialogue without a text");
        if (s.localizedDialogueToShow != null && Localization.IsInitialized && Localization.SelectedLanguage != null)
        {
            var (table, key) = SplitKey(s.localizedDialogueToShow);
            if (!Localization.Has(table, key)) problems.Add($"names the text {table}/{key}, which the string tables do not have");
        }
        return problems;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _ruleContainerCG.Alpha = 0;
        _dialogueBubble.Alpha = 0;
        _dialogueBackground.Group.Alpha = 0;
        _initialDialogueBubblePos = _dialogueBubbleRT.AnchoredPosition;
        this.Listen<GameSO>(GameEvent.OnStartTutorial, StartTutorial);
        this.Listen(GameEvent.ResetGame, OnResetGameEvent);
        this.Listen(GameEvent.SkipTutorial, OnSkipTutorial);
        this.Listen(GameEvent.OnEndGame, OnGameEnded);
        UntilDisabled(UnsubscribeAction);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Running == this) Running = null;
        if (_running) Time.TimeScale = 1f;
    }

    /// <summary>Shows the overlay and plays the first step.</summary>
    public void StartTutorial(GameSO? gameData)
    {
        if (_running) return;
        _running = true;
        Running = this;
        EndedEarly = false;
        StepsShown = 0;
        _tutorialIndex = 0;
        _currentStep = null;
        Tweens.Kill(_containerTween);
        _tutorialContainerCG.Alpha = 1;
        _tutorialContainer.SetActive(true);
        if (_skipButton != null) _skipButton.SceneObject.SetActive(true);
        if (!string.IsNullOrEmpty(_tutorialStartEvent)) MatchSession.SendEvent(_tutorialStartEvent);
        OnTutorialStarted(gameData);
        Advance();
    }

    /// <summary>Called when the tutorial starts, before its first step.</summary>
    protected virtual void OnTutorialStarted(GameSO? gameData) { }

    /// <summary>The tap on the overlay: finishes the typing first; moves on only when the step ends on a tap
    /// (a step that waits for its rule timer or an action ignores taps, so nothing advances twice).</summary>
    public void NextStep()
    {
        if (!_running) return;
        var s = _currentStep;
        if (s != null && s.showDialogue && _textAnimator.IsTyping)
        {
            _textAnimator.Skip();
            return;
        }
        if (s != null && (s.IsTimedOrWaiting || _ruleShowing || _waiting)) return;
        Advance();
    }

    // Moves to the next step, or stops after the last one.
    private void Advance()
    {
        if (!_running) return;
        UnsubscribeAction();
        if (_tutorialIndex >= _tutorialSteps.Count)
        {
            StopTutorial();
            return;
        }
        ToggleStep(false);
        _currentStep = _tutorialSteps[_tutorialIndex];
        _tutorialIndex++;
        _stepToken++;
        StepsShown++;
        ShowDialogue();
        ShowRule();
        ToggleStep(true);
        SendEvents();
        SetWaitForAction();
    }

    /// <summary>Stops the tutorial: no more touches caught, the tutorial flag cleared, the completion stored, OnEndTutorial
    /// raised; the overlay hides at once when the tutorial was cut short or hides itself at the end.</summary>
    public void StopTutorial() => Stop(early: _tutorialIndex < _tutorialSteps.Count || _waiting || _ruleShowing);

    private void Stop(bool early)
    {
        if (!_running) return;
        _running = false;
        if (Running == this) Running = null;
        EndedEarly = early;
        UnsubscribeAction();
        StopRoutine(_ruleRoutine);
        _ruleRoutine = null;
        _ruleShowing = false;
        _dialogueBackground.CatchTouches = false;
        _dialogueBackground.HoleOpen = false;
        _textAnimator.Skip();
        // Nothing the steps changed outlives the tutorial: time runs at its normal pace and input is given back.
        Time.TimeScale = 1f;
        if (_inputsLocked) ToggleInputs(true);
        OnTutorialStopping();
        MatchSession.Current?.SetTutorialState(false);
        if (!string.IsNullOrEmpty(_gameTutorialKey))
        {
            StoredPrefs.SetInt(_gameTutorialKey, 1);
            try { StoredPrefs.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The tutorial's completion could not be stored: {e.Message}"); }
        }
        EventManager.GetEvent(GameEvent.OnEndTutorial).Invoke();
        if (!string.IsNullOrEmpty(_tutorialEndEvent)) MatchSession.SendEvent(_tutorialEndEvent);
        if (_hideOnTutorialEnd || early) ResetGame();
    }

    /// <summary>Called while the tutorial stops, so a tutorial puts back what its calls changed in the game.</summary>
    protected virtual void OnTutorialStopping() { }

    /// <summary>Hides the overlay: the step's objects go, the overlay fades out in 0.5 s and deactivates, time runs at 1.</summary>
    public virtual void ResetGame()
    {
        ToggleStep(false);
        HideMoveableHighlight();
        if (_hand != null) _hand.SceneObject.SetActive(false);
        if (_rulePanel != null) { SceneObject.Destroy(_rulePanel); _rulePanel = null; }
        _dialogueBackground.CatchTouches = false;
        if (_skipButton != null) _skipButton.SceneObject.SetActive(false);
        Tweens.Kill(_containerTween);
        if (_tutorialContainer.ActiveSelf)
            Tweens.Fade(_tutorialContainerCG, 0f, 0.5f).SetUpdate(true).SetTarget(_containerTween).OnComplete(() =>
            {
                if (!_running) _tutorialContainer.SetActive(false);
            });
        Time.TimeScale = 1f;
    }

    // The game's reset while the tutorial still runs (a board reset, a runner's restart) leaves the tutorial and its
    // restrictions as they are; once it has stopped, the reset hides the overlay.
    private void OnResetGameEvent()
    {
        if (_running) return;
        ResetGame();
    }

    private void OnSkipTutorial()
    {
        if (!_running) return;
        Stop(early: true);
    }

    private void OnSkipPressed()
    {
        if (!_running) return;
        TrackSkipedTutorial();
        EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
    }

    // The match ended under the tutorial: no awaited action can come any more.
    private void OnGameEnded()
    {
        if (!_running) return;
        Log.Warn("The game ended during its tutorial; the tutorial stops");
        Stop(early: true);
    }

    /// <summary>Fades the bubble and background in and types the step's text, or fades them out; the background
    /// catches touches exactly when the step says so.</summary>
    public void ShowDialogue()
    {
        var s = _currentStep!;
        var bg = _dialogueBackground.Group;
        if (s.showDialogue)
        {
            if (_dialogueBubble.Alpha <= 0.001f || !Tweens.IsTweening(_bubbleTween) && _dialogueBubble.Alpha < 1f)
            {
                FadeTo(bg, _backgroundAlpha, FadeSeconds, _bgTween);
                FadeTo(_dialogueBubble, 1f, FadeSeconds, _bubbleTween, delay: 0.1f);
            }
            else if (bg.Alpha < _backgroundAlpha) FadeTo(bg, _backgroundAlpha, FadeSeconds, _bgTween);
            _textAnimator.Play(DialogueText(s));
        }
        else if (!s.showRuleInfo)
        {
            if (!s.showBackground) FadeTo(bg, 0f, FadeSeconds, _bgTween);
            else FadeTo(bg, _backgroundAlpha, FadeSeconds, _bgTween);
            FadeTo(_dialogueBubble, 0f, FadeSeconds, _bubbleTween);
        }
        _dialogueBackground.CatchTouches = s.isBackgroundActive;
        _dialogueBackground.HoleOpen = s.waitingForAction != WaitForAction.None;
    }

    /// <summary>The step's text: its localised entry when it names one, else the text as written.</summary>
    public static string DialogueText(GameTutorialStep s)
    {
        if (s.localizedDialogueToShow is { Length: > 0 } entry)
        {
            var (table, key) = SplitKey(entry);
            return Localization.Get(table, key);
        }
        return s.dialogueToShow;
    }

    private static (string Table, string Key) SplitKey(string entry)
    {
        var slash = entry.IndexOf('/');
        return slash < 0 ? (Table, entry) : (entry[..slash], entry[(slash + 1)..]);
    }

    /// <summary>Shows the step's rule panel, if any, then hides it after its duration and moves on.</summary>
    public void ShowRule()
    {
        var s = _currentStep!;
        if (!s.showRuleInfo) return;
        var bg = _dialogueBackground.Group;
        if (_dialogueBubble.Alpha > 0.001f)
        {
            FadeTo(_dialogueBubble, 0f, FadeSeconds, _bubbleTween);
            if (!s.showBackground) FadeTo(bg, 0f, FadeSeconds, _bgTween);
        }
        else FadeTo(bg, s.showBackground ? _backgroundAlpha : 0f, FadeSeconds, _bgTween);
        if (_rulePanel != null) SceneObject.Destroy(_rulePanel);
        _rulePanel = null;
        if (s.ruleToShow != null && _rules.TryGetValue(s.ruleToShow, out var template))
        {
            _rulePanel = template.Instantiate(_ruleContainer.Transform);
            _rulePanel.GetComponent<TutorialRulePanel>()?.Begin(RuleFadeSeconds + s.ruleDuration);
        }
        _ruleShowing = true;
        FadeTo(_ruleContainerCG, 1f, RuleFadeSeconds, _ruleTween);
        var panel = _rulePanel?.GetComponent<RectTransform>();
        if (panel != null)
        {
            panel.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            Tweens.Scale(panel.Transform, 1f, RuleFadeSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
        _ruleRoutine = StartRoutine(RuleTimer(_stepToken, s.ruleDuration));
    }

    private IEnumerator RuleTimer(int token, float duration)
    {
        yield return new WaitForRealSeconds(RuleFadeSeconds + duration);
        if (token != _stepToken || !_running) yield break;
        HideRule();
    }

    /// <summary>Fades the rule panel out, removes it and moves on.</summary>
    public void HideRule()
    {
        var token = _stepToken;
        var panel = _rulePanel;
        _rulePanel = null;
        FadeTo(_ruleContainerCG, 0f, RuleFadeSeconds, _ruleTween).OnComplete(() =>
        {
            if (panel != null) SceneObject.Destroy(panel);
            if (token != _stepToken || !_running) return;
            _ruleShowing = false;
            Advance();
        });
    }

    /// <summary>Pops the current step's objects in (true) or out (false) by scaling in 0.2 s.</summary>
    public void ToggleStep(bool state)
    {
        if (_currentStep == null) return;
        foreach (var name in _currentStep.objectsToDisplay)
        {
            if (!_objects.TryGetValue(name, out var rt) || rt.IsDestroyed) continue;
            var t = rt.Transform;
            Tweens.Kill(t);
            if (state)
            {
                t.LocalScale = new Vector3(0, 0, 1);
                rt.SceneObject.SetActive(true);
                Tweens.Scale(t, new Vector3(1, 1, 1), FadeSeconds).SetEase(Ease.OutBack).SetUpdate(true);
            }
            else
            {
                var o = rt.SceneObject;
                Tweens.Scale(t, new Vector3(0, 0, 1), FadeSeconds).SetUpdate(true).OnComplete(() => o.SetActive(false));
            }
        }
    }

    /// <summary>Runs the step's calls in order; a failing call is logged and the others still run.</summary>
    public void SendEvents()
    {
        foreach (var c in _currentStep!.functionsOnStep)
        {
            if (!_calls.TryGetValue(c.call, out var def)) continue;
            try { def.Run(c.argument); }
            catch (Exception e) { Log.Error($"Tutorial call {c} of {_currentStep.Source} failed: {e.Message}"); }
        }
    }

    /// <summary>Listens for the step's awaited action, when it has one.</summary>
    public void SetWaitForAction()
    {
        var action = _currentStep!.waitingForAction;
        if (action == WaitForAction.None || !_running) return;
        _waiting = true;
        _unreachableFor = 0;
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Subscribe(_actionHandler);
    }

    private void UnsubscribeAction()
    {
        if (!_waiting) return;
        _waiting = false;
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Unsubscribe(_actionHandler);
    }

    /// <summary>The awaited action moves on; any other is ignored.</summary>
    public void OnTutorialAction(WaitForAction action)
    {
        if (!_running || !_waiting || _currentStep == null || action != _currentStep.waitingForAction) return;
        UnsubscribeAction();
        if (_ruleShowing) return;
        Advance();
    }

    /// <summary>True while the game can still report the action (a board that was cleared, an ended match, buttons that
    /// will never be pressable answer false); a step waiting for an action that cannot come ends the tutorial.</summary>
    protected virtual bool CanStillRaise(WaitForAction action) => true;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_running) return;
        // A faded-out bubble lets presses through to what lies under it, and so does any bubble while the step waits for
        // the player's action (it may pass over the element the player must press).
        _dialogueBubble.BlocksRaycasts = _dialogueBubble.Alpha > 0.05f && !_waiting;
        if (_continueHint != null)
        {
            var s = _currentStep;
            var show = s != null && s.showDialogue && !s.IsTimedOrWaiting && !_textAnimator.IsTyping && _dialogueBubble.Alpha > 0.5f;
            if (_continueHint.SceneObject.ActiveSelf != show) _continueHint.SceneObject.SetActive(show);
            if (show) _continueHint.AnchoredPosition = new Vector2(_continueHint.AnchoredPosition.X, -34 + 8 * DMath.Sin((float)Time.RealTime * 6f));
        }
        if (!_waiting || _currentStep == null) return;
        if (CanStillRaise(_currentStep.waitingForAction)) { _unreachableFor = 0; return; }
        _unreachableFor += Time.UnscaledDeltaTime;
        if (_unreachableFor < UnreachableGraceSeconds) return;
        Log.Warn($"{_currentStep.Source} waits for {_currentStep.waitingForAction}, which the game can no longer report; the tutorial stops");
        Stop(early: true);
    }

    /// <summary>Frames an area of the canvas: the frame pops in around the centre with that size.</summary>
    public void UpdateHighlight(Vector2 center, float width, float height)
    {
        var h = _moveableHighlight;
        Tweens.Kill(_highlightTween);
        Tweens.Kill(h.Transform);
        h.AnchoredPosition = center;
        h.SizeDelta = new Vector2(width, height);
        h.Transform.LocalScale = new Vector3(0, 0, 1);
        h.SceneObject.SetActive(true);
        Tweens.Scale(h.Transform, new Vector3(1, 1, 1), FadeSeconds).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(_highlightTween);
        _dialogueBackground.Layout();
    }

    /// <summary>Frames a registered element with the padding around it.</summary>
    public void HighlightObject(string name)
    {
        if (FindObject(name) is not { } rt) return;
        var r = rt.Rect;
        UpdateHighlight(r.Center, r.Width + 2 * _highlightPadding, r.Height + 2 * _highlightPadding);
    }

    /// <summary>Shrinks the frame away and deactivates it.</summary>
    public void HideMoveableHighlight()
    {
        var h = _moveableHighlight;
        if (!h.SceneObject.ActiveSelf) return;
        Tweens.Kill(_highlightTween);
        Tweens.Scale(h.Transform, new Vector3(0, 0, 1), FadeSeconds).SetUpdate(true).SetTarget(_highlightTween)
            .OnComplete(() => h.SceneObject.SetActive(false));
    }

    /// <summary>Moves the bubble's centre to a point of the canvas in 0.5 s.</summary>
    public void MoveDialogueBubble(Vector2 position)
    {
        Tweens.Kill(_bubbleMove);
        var from = _dialogueBubbleRT.AnchoredPosition;
        Tweens.Value(0f, 1f, 0.5f, p => _dialogueBubbleRT.AnchoredPosition = Vector2.Lerp(from, position, p), _bubbleMove)
            .SetEase(Ease.OutQuad).SetUpdate(true);
    }

    /// <summary>Moves the bubble to 300 units below an element's centre, kept on the screen.</summary>
    public void MoveDialogueBelow(string name)
    {
        if (FindObject(name) is not { } rt) return;
        var c = rt.Rect.Center;
        var half = _dialogueBubbleRT.SizeDelta.Y / 2;
        MoveDialogueBubble(new Vector2(_initialDialogueBubblePos.X, Math.Clamp(c.Y + 300, half + 40, 1920 - half - 40)));
    }

    /// <summary>Moves the bubble back to where it rests in 0.5 s.</summary>
    public void ResetDialogueBubblePosition() => MoveDialogueBubble(_initialDialogueBubblePos);

    /// <summary>Places the hand hint over a registered element (it pops in with the step's objects or at once).</summary>
    public void PointHandAt(string name)
    {
        if (_hand == null || FindObject(name) is not { } rt) return;
        var c = rt.Rect.Center;
        _hand.Home = new Vector2(c.X + 40, c.Y + 60);
        if (!_hand.SceneObject.ActiveSelf) _hand.SceneObject.SetActive(true);
    }

    /// <summary>Takes the hand hint away.</summary>
    public void HideHand()
    {
        if (_hand != null) _hand.SceneObject.SetActive(false);
    }

    /// <summary>Reports the skip of a tutorial to analytics.</summary>
    public void TrackSkipedTutorial() => MatchSession.SendEvent(SkipEventToken);

    /// <summary>Locks (false) or gives back (true) the game's input; a lock is always given back at the stop.</summary>
    public void ToggleInputs(bool state)
    {
        _inputsLocked = !state;
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(state);
    }

    private Vector2 BubblePosition(string arg) => TryBubblePosition(arg, out var p) ? p : _initialDialogueBubblePos;

    private bool TryBubblePosition(string? arg, out Vector2 p)
    {
        var x = _dialogueBubbleRT != null ? _initialDialogueBubblePos.X : 540;
        p = default;
        switch (arg)
        {
            case "top": p = new Vector2(540, 228); return true;
            case "middle": p = new Vector2(540, 960); return true;
            case "bottom": p = new Vector2(540, 1560); return true;
        }
        if (float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var y) && y >= 0 && y <= 1920)
        {
            p = new Vector2(x == 0 ? 540 : x, y);
            return true;
        }
        return false;
    }

    private static Tween FadeTo(RectTransform rt, float to, float seconds, object target, float delay = 0)
    {
        Tweens.Kill(target);
        var from = rt.Alpha;
        var t = Tweens.Value(from, to, seconds, v => rt.Alpha = v, target).SetUpdate(true);
        if (delay > 0) t.SetDelay(delay);
        return t;
    }
}
