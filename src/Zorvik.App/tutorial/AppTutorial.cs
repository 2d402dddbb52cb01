using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;

namespace Zorvik.Tutorial;

/// <summary>The guided tour of the menu on first use: the steps frame the games, the first game, the tournaments and
/// practice (once that screen exists), the shop and the help and settings buttons. It hides itself at the end and
/// gives the menu its input back.</summary>
public sealed class AppTutorial : GameTutorial
{
    /// <summary>The tour's steps under the content folder.</summary>
    public const string ScriptFile = "tutorial/app-tour.json";

    private static readonly WaitForAction[] Reported = { WaitForAction.Button };

    /// <summary>The menu's tour, while the menu is loaded.</summary>
    public static AppTutorial? Instance { get; private set; }

    /// <summary>The grid of game tiles.</summary>
    public GameSelectionScreen? _gameSelectionLayout;
    /// <summary>The tournament list of the tournament selection, once that screen exists.</summary>
    public RectTransform? _tournamentContainer;
    /// <summary>The practice button of the tournament selection, once that screen exists.</summary>
    public RectTransform? _practiceGame;
    /// <summary>The shop's tab.</summary>
    public RectTransform? _moneyTabContent;
    /// <summary>Where the bubble goes for the profile step.</summary>
    public Vector2 _profilePivot = new(540, 560);
    /// <summary>Where the bubble goes for the shop step.</summary>
    public Vector2 _shopPivot = new(540, 1440);
    /// <summary>The menu's input receivers, given back when the tour hides.</summary>
    public List<RectTransform> _inputReceivers = new();
    /// <summary>Margin added to highlight sizes.</summary>
    public float _highlightOffset = 80f;

    private TutorialTriggerUI? _firstGameTrigger;

    /// <inheritdoc/>
    public override IReadOnlyCollection<WaitForAction> ReportedActions => Reported;

    /// <inheritdoc/>
    protected override void RegisterCalls()
    {
        RegisterCall(nameof(HighlightGames), _ => HighlightGames());
        RegisterCall(nameof(HighlightFirstGame), _ => HighlightFirstGame());
        RegisterCall(nameof(HighlightCashGame), _ => HighlightCashGame(), _ => _tournamentContainer == null ? "needs the tournament list, which this menu does not have" : null);
        RegisterCall(nameof(HighlightPracticeGame), _ => HighlightPracticeGame(), _ => _practiceGame == null ? "needs the practice button, which this menu does not have" : null);
        RegisterCall(nameof(HighlightMoneyShop), _ => HighlightMoneyShop(), _ => _moneyTabContent == null ? "needs the shop's tab" : null);
        RegisterCall(nameof(MoveDialogueProfileStep), _ => MoveDialogueProfileStep());
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        this.Listen<GameSceneSO>(GameEvent.OnSceneReady, OnMenuReady);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>True while the menu starts the tour by itself when it is ready; the start-up sequence turns this off
    /// when it calls <see cref="StartOnFirstUse"/> itself.</summary>
    public static bool StartsWhenMenuIsReady { get; set; } = true;

    private void OnMenuReady(GameSceneSO scene)
    {
        if (scene is MenuSO && StartsWhenMenuIsReady) StartOnFirstUse();
    }

    /// <summary>The start-up hook: starts the tour when it has not been completed (and is not running); true when it started.</summary>
    public static bool StartOnFirstUse()
    {
        var tour = Instance;
        if (tour == null || tour.IsRunning || TutorialFlags.IsAppTourDone) return false;
        MatchSession.Current?.SetTutorialState(true);
        tour.StartTutorial(null);
        return tour.IsRunning;
    }

    /// <summary>Frames every game tile together.</summary>
    public void HighlightGames()
    {
        var cards = _gameSelectionLayout?.Cards;
        if (cards == null || cards.Count == 0) return;
        // The frame spans the tiles' bounding box, so a grid of any size is framed whole.
        var rects = cards.Select(c => c.GetComponent<RectTransform>()!.Rect).ToList();
        var left = rects.Min(r => r.X);
        var top = rects.Min(r => r.Y);
        var right = rects.Max(r => r.Right);
        var bottom = rects.Max(r => r.Bottom);
        UpdateHighlight(new Vector2((left + right) / 2, (top + bottom) / 2), right - left + _highlightOffset / 2, bottom - top + _highlightOffset / 2);
    }

    /// <summary>Frames the first game tile and makes it a tutorial trigger.</summary>
    public void HighlightFirstGame()
    {
        var card = _gameSelectionLayout?.Cards.FirstOrDefault();
        if (card == null) return;
        var r = card.GetComponent<RectTransform>()!.Rect;
        UpdateHighlight(r.Center, r.Width + _highlightOffset, r.Height + _highlightOffset);
        _firstGameTrigger = card.GetComponent<TutorialTriggerUI>() ?? card.SceneObject.AddComponent(new TutorialTriggerUI { _tutorialButton = card._button });
        _firstGameTrigger.ToggleInteraction(true);
        if (_hand != null)
        {
            _hand.Home = new Vector2(r.Center.X + 60, r.Center.Y + 40);
            _hand.SceneObject.SetActive(true);
        }
    }

    /// <summary>Frames the first tournament and moves the bubble 300 units below it.</summary>
    public void HighlightCashGame()
    {
        var first = _tournamentContainer?.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()).FirstOrDefault(r => r != null);
        if (first == null) return;
        var r = first.Rect;
        UpdateHighlight(r.Center, r.Width + _highlightOffset, r.Height + _highlightOffset);
        MoveDialogueBubble(new Vector2(_initialDialogueBubblePos.X, Math.Min(r.Center.Y + 300, 1700)));
    }

    /// <summary>Hides the frame and moves the bubble 300 units below the practice button.</summary>
    public void HighlightPracticeGame()
    {
        HideMoveableHighlight();
        if (_practiceGame == null) return;
        MoveDialogueBubble(new Vector2(_initialDialogueBubblePos.X, Math.Min(_practiceGame.Rect.Center.Y + 300, 1700)));
    }

    /// <summary>Moves the bubble to the shop's pivot and frames the shop's tab.</summary>
    public void HighlightMoneyShop()
    {
        MoveDialogueBubble(_shopPivot);
        if (_moneyTabContent == null) return;
        var r = _moneyTabContent.Rect;
        UpdateHighlight(r.Center, r.Width + _highlightOffset / 2, r.Height + _highlightOffset / 2);
    }

    /// <summary>Moves the bubble to the profile's pivot.</summary>
    public void MoveDialogueProfileStep() => MoveDialogueBubble(_profilePivot);

    /// <inheritdoc/>
    protected override void OnTutorialStopping()
    {
        _firstGameTrigger?.ToggleInteraction(false);
        _firstGameTrigger = null;
    }

    /// <inheritdoc/>
    public override void ResetGame()
    {
        foreach (var r in _inputReceivers) r.Interactable = true;
        base.ResetGame();
    }

    /// <summary>Builds the tour over a built menu, with its steps (validated).</summary>
    public static AppTutorial Build(MenuParts menu, TutorialScript? script = null)
    {
        var tabs = menu.Tabs;
        var tour = TutorialOverlay.Build(new AppTutorial
        {
            _gameTutorialKey = TutorialFlags.AppTutorialKey,
            _hideOnTutorialEnd = true,
            _gameSelectionLayout = menu.Games,
            _moneyTabContent = tabs.Count > 0 ? tabs[0].RectTransform : null,
        }, "AppTutorial");
        tour._dialogueBubbleRT.AnchoredPosition = new Vector2(540, 960);
        var topButtons = UIFactory.Create("TopButtons", menu.HelpButton.RectTransform.Parent!);
        topButtons.AnchorMin = topButtons.AnchorMax = topButtons.Pivot = new Vector2(1, 0.5f);
        topButtons.SizeDelta = new Vector2(290, 130);
        topButtons.BlocksRaycasts = false;
        tour.RegisterObject("TopButtons", topButtons);
        if (tabs.Count > 1) tour.RegisterObject("GamesTab", tabs[1].RectTransform);
        tour.LoadSteps(script ?? TutorialScript.LoadContent(ScriptFile));
        return tour;
    }
}
