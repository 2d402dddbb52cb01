using Zorvik.Tutorial;
using System.Collections;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Marvendal.Solitaire;

/// <summary>Runs a solitaire match on the rules: the deck created with the scene, the timed deal from the seeded
/// shuffle when the game starts, the moves and draws of the player, the animated turn of the stock, hints, and the
/// two ends the table can reach (the automatic finish of a won position, the "No more moves!" popup) with their
/// time bonus. It turns the rules' decisions into points, quest reports and effects on the card pictures.</summary>
public sealed class SolitaireManager : Component, ISolitaireFeedback
{
    /// <summary>Game seconds before the deal starts.</summary>
    public const float DealPauseSeconds = 1f;
    /// <summary>Game seconds between two dealt cards.</summary>
    public const float DealStepSeconds = 0.05f;
    /// <summary>Game seconds between turning the waste over and the first card going back.</summary>
    public const float RefillFlipSeconds = 0.05f;
    /// <summary>Game seconds between two cards going back onto the stock.</summary>
    public const float RefillStepSeconds = 0.02f;
    /// <summary>Game seconds before the automatic finish moves its first card.</summary>
    public const float WinStartSeconds = 0.5f;
    /// <summary>Game seconds between two cards of the automatic finish.</summary>
    public const float WinStepSeconds = 0.08f;
    /// <summary>Game seconds between the last card of the finish and the win.</summary>
    public const float WinEndSeconds = 1f;
    /// <summary>Real seconds between a blocked position and its time bonus.</summary>
    public const float NoMoreMovesBonusSeconds = 2f;

    private static SolitaireManager? _instance;

    /// <summary>The stock.</summary>
    public Pile _stockPile { get; init; } = null!;
    /// <summary>The waste.</summary>
    public Pile _wastePile { get; init; } = null!;
    /// <summary>The columns, in list order.</summary>
    public List<Pile> _tableauPiles { get; init; } = new();
    /// <summary>The foundations, in list order.</summary>
    public List<Pile> _foundationPiles { get; init; } = new();
    /// <summary>Parent of the card pictures.</summary>
    public SceneObject _cardContainer { get; init; } = null!;
    /// <summary>The hint button; while it is not pressable the hint key does nothing either (the tutorial's lessons).</summary>
    public Button? _hintButton { get; init; }
    /// <summary>Where the hint's malus floats from (canvas pixels).</summary>
    public Func<Vector2> _hintButtonPosition { get; init; } = () => new Vector2(540, 1800);
    /// <summary>The scoring entries.</summary>
    public SolitaireScoringSettingsSO _solitaireScoringSettings { get; init; } = null!;
    /// <summary>The popup of a blocked position.</summary>
    public NoMoreMovePopup? _noMoreMovePopup { get; init; }
    /// <summary>Builds the stars played when a card first reaches a foundation.</summary>
    public Func<ParticleEmitter>? _starParticles { get; init; }
    /// <summary>The deck played during the tutorial.</summary>
    public DeckSettingsSO _deckSettings { get; init; } = new();
    /// <summary>Reset by the reset; not otherwise used.</summary>
    private int _refillStockCounter;

    private SolitaireRules _rules = null!;
    private readonly Dictionary<Card, CardVisual> _visuals = new();
    private GameSO? _gameData;
    private CardVisual? _hintTween;
    private Routine? _deal, _refill, _win;
    private Tween? _noMoreMovesBonus;

    /// <summary>The live manager of the solitaire scene.</summary>
    public static SolitaireManager? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>The rules the manager plays.</summary>
    public SolitaireRules Rules => _rules;
    /// <summary>The scoring entries.</summary>
    public SolitaireScoringSettingsSO SolitaireScoringSettings => _solitaireScoringSettings;
    /// <summary>The stock refill counter the reset sets back to 0 (nothing else counts with it).</summary>
    public int RefillStockCounter => _refillStockCounter;
    /// <summary>True once the deal has finished.</summary>
    public bool IsReady => _rules.IsReady;
    /// <summary>True from the start of the automatic finish.</summary>
    public bool IsWinning => _rules.IsWinning;
    /// <summary>True while the automatic finish or the turn of the stock runs.</summary>
    public bool IsBusy => _refill != null && _refill.IsRunning || _win != null && _win.IsRunning;
    /// <summary>The card pictures.</summary>
    public IReadOnlyDictionary<Card, CardVisual> Visuals => _visuals;
    /// <summary>True while a match is being played (after OnStartGame, before OnEndGame).</summary>
    public bool InMatch { get; private set; }

    private static bool InTutorial => MatchSession.IsInTutorial;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _instance = this;
        _rules = new SolitaireRules(_stockPile, _wastePile, _tableauPiles, _foundationPiles, _solitaireScoringSettings, this);
        CreateDeck(InTutorial);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, Initialize);
        this.Listen(GameEvent.OnEndGame, OnEndGame);
        this.Listen(GameEvent.ResetGame, ResetGame);
        this.Listen<string, float>(GameEvent.OnCurrentTimerState, OnTimerState);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _noMoreMovesBonus?.Kill();
        Tweens.Kill(this);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        Card.ForgetDrag();
    }

    private void CreateDeck(bool tutorial)
    {
        _rules.IsTutorial = tutorial;
        _rules.CreateDeck(tutorial ? _deckSettings.ForcedDeck : null);
        foreach (var card in _rules.AvailableCards)
        {
            var o = new SceneObject(card.Name);
            o.Transform.SetParent(_cardContainer.Transform);
            var visual = o.AddComponent(new CardVisual());
            visual.Initialize(card);
            _visuals[card] = visual;
        }
    }

    /// <summary>The picture of a card.</summary>
    public CardVisual? Visual(Card? card) => card != null && _visuals.TryGetValue(card, out var v) ? v : null;

    /// <summary>Match start (and the tutorial's start): the scoring listed with 0 points, then the deal.</summary>
    public void Initialize(GameSO? gameData)
    {
        _gameData = gameData;
        InMatch = true;
        _solitaireScoringSettings.Initialize();
        StopRoutine(_deal);
        _deal = StartRoutine(DealCards());
    }

    /// <summary>The deal: a pause, the piles emptied and every card face down on the stock, the shuffle (not in a
    /// tutorial), then column i gets i + 1 cards one by one, its last face up; the countdown starts after it.</summary>
    public IEnumerator DealCards()
    {
        _rules.IsReady = false;
        yield return new WaitForSeconds(DealPauseSeconds);
        _rules.ResetPiles();
        if (!_rules.IsTutorial) _rules.Shuffle(PlatformRandom.Range);
        _rules.FillStock();
        for (var i = 0; i < _tableauPiles.Count; i++)
            for (var j = 0; j <= i; j++)
            {
                _rules.DealOne(_tableauPiles[i], j == i);
                yield return new WaitForSeconds(DealStepSeconds);
            }
        if (_gameData != null) EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(_gameData);
        _rules.FinishDeal();
    }

    /// <summary>A card moved to a pile, or to its automatic destination when the pile is null.</summary>
    public bool MoveCard(Card card, Pile? pile)
    {
        if (IsBusy && !_rules.IsWinning) return false;
        return _rules.MoveCard(card, pile);
    }

    /// <summary>The stock's top card turned onto the waste.</summary>
    public bool DrawCard() => _rules.DrawCard();

    /// <summary>Starts turning the waste back onto the stock (refused while not ready, after the end, during a turn).</summary>
    public bool RefillStock()
    {
        if (_refill is { IsRunning: true }) return false;
        if (!_rules.BeginRefill(out _)) return false;
        _refill = StartRoutine(RefillRoutine());
        return true;
    }

    private IEnumerator RefillRoutine()
    {
        yield return new WaitForSeconds(RefillFlipSeconds);
        while (_rules.RefillStep()) yield return new WaitForSeconds(RefillStepSeconds);
        _rules.EndRefill();
        _refill = null;
    }

    /// <summary>Shows where a card can go, for a malus: the card shakes. Nothing while the last hint still shakes, when
    /// there is nothing to suggest, before the deal or after the end.</summary>
    public bool GetHint()
    {
        if (_hintTween is { IsPunching: true }) return false;
        if (!_rules.IsReady || _rules.IsWinning || _rules.GameEnded || _rules.NoMoreMoves) return false;
        var hint = _rules.FindValidHint(false);
        if (hint == null) return false;
        var s = _solitaireScoringSettings;
        Score(s.HintMalus, s.HintMalus.scoreToAdd, _hintButtonPosition());
        _hintTween = Visual(hint.card);
        _hintTween?.Punch();
        Quest(QuestType.COMPLETE_CONDITION, QuestData.SOLITAIRE_HINT);
        if (_rules.IsTutorial) TutorialAction(SolitaireAction.Hint);
        LastHint = hint;
        return true;
    }

    /// <summary>True while the hint can be asked for: the hint button is pressable (or there is none).</summary>
    public bool HintAllowed => _hintButton == null || _hintButton.IsDestroyed || _hintButton.Interactable;

    /// <summary>The tutorial's start of a lesson: every card unusable and drawing off.</summary>
    public void InitializeTutorial() => _rules.DesactivateCards();

    /// <summary>Exactly the listed cards (suit and rank) become usable; drawing stops.</summary>
    public void DesactivateCards(IReadOnlyCollection<(Card.Suits Suit, Card.Types Type)>? cardsToIgnore) => _rules.DesactivateCards(cardsToIgnore);

    /// <summary>Every card unusable; drawing stops.</summary>
    public void DesactivateCards() => _rules.DesactivateCards();

    /// <summary>Every card usable again (drawing unchanged).</summary>
    public void ActivateCards() => _rules.ActivateCards();

    /// <summary>Switches drawing from the stock on or off.</summary>
    public void ToggleDrawPile(bool state) => _rules.ToggleDrawPile(state);

    /// <summary>True while the deal runs.</summary>
    public bool IsDealing => _deal is { IsRunning: true };

    /// <summary>The last hint shown.</summary>
    public Hint? LastHint { get; private set; }

    /// <summary>End of the match: every card unusable, drawing off, the running finish stopped.</summary>
    public void OnEndGame()
    {
        InMatch = false;
        _rules.EndGame();
        StopRoutine(_deal);
        Card.ForgetDrag();
    }

    /// <summary>Back to a fresh deck before a new deal (after the tutorial): every card destroyed and created again,
    /// every flag of the table cleared.</summary>
    public void ResetGame()
    {
        StopRoutine(_deal);
        StopRoutine(_refill);
        StopRoutine(_win);
        _deal = _refill = _win = null;
        _noMoreMovesBonus?.Kill();
        _noMoreMovesBonus = null;
        _noMoreMovePopup?.Hide();
        foreach (var v in _visuals.Values) Destroy(v.SceneObject);
        _visuals.Clear();
        _hintTween = null;
        _refillStockCounter = 0;
        _rules.ResetGame();
        CreateDeck(false);
    }

    /// <summary>The automatic finish: the countdown stops, then passes over the columns move each top card that a
    /// foundation takes; a pass that moves nothing ends the finish, so nothing can loop. The win follows.</summary>
    public IEnumerator WinAutoComplete()
    {
        EventManager.GetEvent(GameEvent.OnStopTimer).Invoke();
        yield return new WaitForSeconds(WinStartSeconds);
        foreach (var _ in _rules.AutoCompleteMoves()) yield return new WaitForSeconds(WinStepSeconds);
        if (_rules.GameEnded) yield break;
        if (_rules.AutoCompleteStalled)
        {
            // A table the finish cannot clear ends without the clear bonus rather than waiting for the countdown.
            EndMatch();
            yield break;
        }
        yield return new WaitForSeconds(WinEndSeconds);
        Win();
    }

    /// <summary>The win: the time left (frozen when the finish began) times the clear bonus, then the end of the game.</summary>
    public void Win()
    {
        if (!_rules.IsWinning || _rules.GameEnded) return;
        var s = _solitaireScoringSettings;
        Score(s.TimeBonusOnClear, SolitaireRules.TimeBonus(s.TimeBonusOnClear, SecondsLeft), null);
        EndMatch();
    }

    /// <summary>Raises the end of the game unless it already ended (one end sequence per match).</summary>
    public void EndMatch()
    {
        if (_rules.GameEnded) return;
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
    }

    // The countdown's time left, as the timer publishes it every frame (never below 0).
    private float _secondsLeft;
    private float SecondsLeft => _secondsLeft;
    private void OnTimerState(string shown, float left) => _secondsLeft = MathF.Max(left, 0f);

    // --- What the rules ask for ---

    /// <inheritdoc/>
    public void Score(SolitaireScoringSettingsSO.ScoringInfo entry, int points, Vector2? position)
    {
        if (position is { } p) _solitaireScoringSettings.SendScore(entry, points, new Vector3(p.X, p.Y, 0));
        else _solitaireScoringSettings.SendScore(entry, points);
    }

    /// <inheritdoc/>
    public void Quest(QuestType type, QuestData data) =>
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((type, data), 1);

    /// <inheritdoc/>
    public void Wave(Pile pile)
    {
        if (pile.Kind != Pile.PileType.Tableau) return;
        var delay = 0.1f;
        for (var i = pile.Cards.Count - 1; i >= 0 && pile.Cards[i].IsFaceUp; i--)
        {
            Visual(pile.Cards[i])?.Jump(delay);
            delay += 0.05f;
        }
    }

    /// <inheritdoc/>
    public void FirstOnFoundation(Card card, Pile foundation)
    {
        Visual(card)?.BeginGlowAnimation();
        if (_starParticles == null) return;
        var stars = _starParticles();
        stars.Transform.Position = new Vector3(card.Position.X, card.Position.Y - 0.2f * Pile.UnitPixels, 0);
        stars.Stopped += e => Destroy(e.SceneObject);
        stars.Play();
    }

    /// <inheritdoc/>
    public void FoundationCompleted(Pile foundation, Card card) => Visual(card)?.BeginKingEffect();

    /// <inheritdoc/>
    public void WinDetected()
    {
        StopRoutine(_win);
        _win = StartRoutine(WinAutoComplete());
    }

    /// <inheritdoc/>
    public void NoMoreMovesDetected()
    {
        var s = _solitaireScoringSettings;
        _noMoreMovesBonus = Tweens.DelayedCall(NoMoreMovesBonusSeconds,
            () => Score(s.TimeBonusOnNoMoreMoves, SolitaireRules.TimeBonus(s.TimeBonusOnNoMoreMoves, SecondsLeft), null)).SetUpdate(true);
        if (_noMoreMovePopup != null) { _noMoreMovePopup.Show(); return; }
        // Without the popup (headless tables) the same timing ends the game.
        EventManager.GetEvent(GameEvent.OnStopTimer).Invoke();
        Tweens.DelayedCall(NoMoreMovePopup.EndDelaySeconds, EndMatch).SetUpdate(true).SetTarget(this);
    }

    /// <inheritdoc/>
    public void TutorialAction(SolitaireAction action) =>
        EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(action switch
        {
            SolitaireAction.MoveCard => WaitForAction.MoveCard,
            SolitaireAction.DrawStockPile => WaitForAction.DrawStockPile,
            _ => WaitForAction.Hint,
        });
}
