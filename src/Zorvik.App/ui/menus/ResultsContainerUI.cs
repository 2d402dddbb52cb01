/*
 * Draws one match of the results list as a card and lets the player collect its prize. Build lays
 * out the parts, with the state groups stacked on one spot and the prize groups on another, so
 * Initialize must follow to pick the ones that show. Initialize derives State from the match, then
 * sets the groups, prize text and buttons from it. RedeemMatch works on the match kept in
 * _matchResult and ends a success with _callbackRedeem; ResultsPopup passes a callback there that
 * destroys its cards and lists the matches again.
 */
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>One match of the results: the game's picture, how long ago it was played, its state (running, rank,
/// canceled) and its prize with the collect button; the leaderboard button opens the match's ranking.</summary>
public sealed class ResultsContainerUI : Component
{
    /// <summary>The card's face and the tournament badge.</summary>
    public Image? _background, _matchRank;
    /// <summary>The three state groups.</summary>
    public RectTransform? _rankContainer, _pendingContainer, _canceledContainer;
    /// <summary>The running match's icon.</summary>
    public RectTransform? _pendingIcon;
    /// <summary>Texts of the card.</summary>
    public Text? _pendingText, _rankText, _matchDate, _canceledText, _noRewardTMP, _redeemText;
    /// <summary>The badge of ranks 1 to 3.</summary>
    public Image? _rankIcon;
    /// <summary>The game's picture.</summary>
    public Image? _gameLogo;
    /// <summary>The prize groups.</summary>
    public RectTransform? _collectButtonContainer, _redeemContainer, _noRewardText;
    /// <summary>Background of the prize label.</summary>
    public Image? _redeemBackground;
    /// <summary>Texts showing the prize.</summary>
    public List<Text> _prizeTexts = new();
    /// <summary>Buttons of the card.</summary>
    public Button? _collectButton, _leaderboardButton;
    /// <summary>Prize label colours: running match, prize won.</summary>
    public GradientColors[] _redeemBackgroundSprites = { Theme.Cyan, Theme.Gold };
    /// <summary>Badge colours of ranks 1 to 3.</summary>
    public GradientColors[] _rankStateSprites = MenuKit.RankColors;
    /// <summary>Card colours by tournament position.</summary>
    public GradientColors[] _tournamentTypeSprites = MenuKit.TournamentColors;
    /// <summary>Badge colours by tournament position.</summary>
    public GradientColors[] _matchRankSprites = MenuKit.RankColors;
    /// <summary>Date colours by tournament position.</summary>
    public Color[] _textColors = MenuKit.TextColors;
    /// <summary>Colours of the rank and state texts by tournament position.</summary>
    public Color[] _rankTextColors = MenuKit.TextColors;
    /// <summary>The match shown.</summary>
    public MatchResult? _matchResult;
    /// <summary>The game of the match.</summary>
    public GameSO? _gameData;
    /// <summary>Called after a successful collection (rebuilds the list).</summary>
    public Action<MatchRedeemResponse>? _callbackRedeem;
    /// <summary>Opens the leaderboard of the match.</summary>
    public Action<MatchResult>? _callbackLeaderboard;

    /// <summary>The clock (tests move it); UTC.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The state shown.</summary>
    public MatchCardState State { get; private set; }

    /// <summary>Shows a match: colours by its tournament, state, prize and elapsed time; binds the buttons.</summary>
    public void Initialize(MatchResult result, GameSO? game, Action<MatchRedeemResponse> redeem, Action<MatchResult> leaderboard)
    {
        // Stored first because the click handlers and RedeemMatch read the match and the callbacks
        // from these fields when clicked, not from the parameters.
        _matchResult = result;
        _gameData = game;
        _callbackRedeem = redeem;
        _callbackLeaderboard = leaderboard;
        // The position of the match's tournament picks the colours. When none is found, position 0
        // is used, so the card is still painted.
        var a = MatchCards.TemplateIndex(SessionManager.Instance?.Games, result) ?? 0;
        // The index is worked out again for each palette from that palette's own length, because
        // the arrays are separate public fields and may differ in size.
        var k = MenuKit.Style(a, _textColors.Length);
        if (_matchDate != null) _matchDate.Color = _textColors[k];
        if (_matchRank != null) MenuKit.Paint(_matchRank, _matchRankSprites[MenuKit.Style(a, _matchRankSprites.Length)]);
        if (_background != null)
        {
            var c = _tournamentTypeSprites[MenuKit.Style(a, _tournamentTypeSprites.Length)];
            _background.Color = c.Top;
            _background.GradientBottom = c.Bottom;
            _background.DepthColor = c.Edge;
        }
        var rc = _rankTextColors[MenuKit.Style(a, _rankTextColors.Length)];
        foreach (var t in new[] { _rankText, _pendingText, _noRewardTMP, _canceledText }) if (t != null) t.Color = rc;
        // The game is null when ResultsPopup.GameOf knows no game with the match's id; the picture
        // is then looked up with a null logo.
        if (_gameLogo != null) _gameLogo.Sprite = GameArt.ForGame(game?.Logo);

        // Must be set before the lines below, which choose groups, labels and prize by it.
        State = MatchCards.StateOf(result);
        SetActive(_pendingContainer, State == MatchCardState.Pending);
        var excluded = State is MatchCardState.Rejected or MatchCardState.Review;
        SetActive(_canceledContainer, State == MatchCardState.Canceled || excluded);
        // The canceled label serves the entries the server's replay left out, with a plain word on the prize side.
        if (_canceledText != null)
            UiKit.Localize(_canceledText, UiKit.General, State switch
            {
                MatchCardState.Rejected => "RESULTS_REJECTED", MatchCardState.Review => "RESULTS_REVIEW", _ => "RESULTS_CANCELED",
            });
        // Written even when its group stays hidden. The last arm also serves a finished match that
        // won nothing, for example one with both amounts at 0.
        if (_noRewardTMP != null)
            UiKit.Localize(_noRewardTMP, UiKit.General, State switch
            {
                MatchCardState.Rejected => "RESULTS_REJECTED_INFO", MatchCardState.Review => "RESULTS_REVIEW_INFO", _ => "RESULTS_NO_REWARD",
            });
        SetActive(_rankContainer, State is MatchCardState.NotCollected or MatchCardState.Collected);
        // Only finished matches have a rank to show; in the other states the rank group is already
        // hidden, so its old content does not matter.
        if (State is MatchCardState.NotCollected or MatchCardState.Collected)
        {
            // A null sprite means the rank has no badge and is written as a number. Badge and
            // number fill the same group, so one is switched off when the other is on.
            var sprite = MatchCards.RankSprite(result.ranked);
            SetActive(_rankIcon?.RectTransform, sprite != null);
            SetActive(_rankText?.RectTransform, sprite == null);
            if (sprite is int s && _rankIcon != null) MenuKit.Paint(_rankIcon, _rankStateSprites[MenuKit.Style(s, _rankStateSprites.Length)]);
            _rankText?.SetPlainText(result.ranked.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // A running match has no prize yet: its tournament's first prize is shown instead.
        var template = State == MatchCardState.Pending ? TemplateOf(result) : null;
        // A running match whose tournament is not found falls back to its own amounts; with both
        // at 0, PrizeText gives TournamentTexts.Cash(0).
        var prize = template != null ? TournamentTexts.CardPrize(template) : PrizeText(result);
        // The collect button and the prize label get the same text, so the switch below only has
        // to choose which of them shows.
        foreach (var t in _prizeTexts) if (t != null) t.Content = prize;
        var won = result.hard_currency_amount > 0 || result.soft_currency_amount > 0;
        // Each case leaves exactly one of the three prize groups active, since they lie on top of
        // each other. A new case must set all three, or a group from an earlier bind could stay
        // visible.
        switch (State)
        {
            case MatchCardState.Pending:
                SetActive(_collectButtonContainer, false);
                SetActive(_redeemContainer, true);
                SetActive(_noRewardText, false);
                PaintRedeem(0, "RESULTS_PRIZE");
                break;
            // The amounts are not looked at here: even a match carrying a prize shows the
            // no-reward text in these states.
            case MatchCardState.Canceled or MatchCardState.Rejected or MatchCardState.Review:
                SetActive(_collectButtonContainer, false);
                SetActive(_redeemContainer, false);
                SetActive(_noRewardText, true);
                break;
            // With 0 cash and 500 virtual currency, won is true and the label appears in the
            // second colour with the won title; with 0 and 0 the no-reward text takes its place.
            case MatchCardState.Collected:
                SetActive(_collectButtonContainer, false);
                SetActive(_redeemContainer, won);
                SetActive(_noRewardText, !won);
                if (won) PaintRedeem(1, "RESULTS_WON");
                break;
            default:
                // Nothing won: the collect button would collect nothing, so the card says so instead.
                SetActive(_collectButtonContainer, won);
                SetActive(_redeemContainer, false);
                SetActive(_noRewardText, !won);
                break;
        }

        // A date that cannot be parsed leaves the label as it was.
        if (_matchDate != null && TournamentTexts.ParseUtc(result.match_date) is DateTime played)
        {
            // The age is taken once per bind and does not advance while the card stays on screen.
            var (key, duration) = TournamentTexts.Elapsed(UtcNow() - played);
            UiKit.Localize(_matchDate, UiKit.General, key, new Dictionary<string, object> { ["duration"] = duration });
        }

        if (_collectButton != null)
        {
            // Clears the handlers of an earlier bind; without this, a card initialized twice would
            // send two redeem requests for one click.
            _collectButton.RemoveAllListeners();
            _collectButton.Interactable = true;
            // Depends on the redeemed flag alone, not on State. In a running or canceled match it
            // is the hidden container that keeps the button out of reach.
            if (!result.IsRewardsRedeemed) _collectButton.OnClick += () => _ = RedeemMatch();
        }
        if (_leaderboardButton != null)
        {
            _leaderboardButton.RemoveAllListeners();
            // Bound in every state, so a running match can open its ranking too.
            _leaderboardButton.OnClick += () => { if (_matchResult != null) _callbackLeaderboard?.Invoke(_matchResult); };
        }
    }

    /// <summary>
    /// The tournament a match was played in, or null when the session's games do not lead to it.
    /// </summary>
    private static Tournament? TemplateOf(MatchResult r)
    {
        var index = MatchCards.TemplateIndex(SessionManager.Instance?.Games, r);
        // Relies on TemplateIndex giving an index only when the session holds this game and its
        // templates: First throws when no game matches. Null entries in the game list are skipped.
        return index is int i ? SessionManager.Instance!.Games!.First(g => g != null && g.game_id == r.game_id).templates![i] : null;
    }

    /// <summary>The prize of a result: its cash when it has some, else its virtual currency with the coin.</summary>
    public static string PrizeText(MatchResult r) =>
        r.hard_currency_amount > 0 || r.soft_currency_amount <= 0 ? TournamentTexts.Cash(r.hard_currency_amount) : TournamentTexts.Virtual(r.soft_currency_amount);

    /// <summary>
    /// Colours and titles the prize label; sprite is an index into _redeemBackgroundSprites, 0 for
    /// a running match and 1 for a prize won.
    /// </summary>
    private void PaintRedeem(int sprite, string key)
    {
        if (_redeemBackground != null)
        {
            var c = _redeemBackgroundSprites[MenuKit.Style(sprite, _redeemBackgroundSprites.Length)];
            _redeemBackground.Color = c.Top;
            _redeemBackground.GradientBottom = c.Bottom;
        }
        if (_redeemText != null) UiKit.Localize(_redeemText, UiKit.General, key);
    }

    /// <summary>
    /// Accepts a missing group, so callers need no null checks of their own.
    /// </summary>
    private static void SetActive(RectTransform? rt, bool on) => rt?.SceneObject.SetActive(on);

    /// <summary>Collects this match's prize: the account refreshed, the icons flown, the list rebuilt; a refusal keeps
    /// the button usable and says so.</summary>
    public async Task RedeemMatch()
    {
        // Match and account are held in locals because the fields may change during the awaits
        // below; the icons then still fit the match that was redeemed.
        var result = _matchResult;
        var account = AccountManager.Instance?.CurrentAccount;
        // Returns before the waiting screen is raised, so there is nothing to lower on this path.
        if (result == null || account == null) return;
        // Raised just before the try, whose finally lowers it on success, refusal and exception
        // alike.
        EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(true);
        // Blocks a second click while the request runs. Success does not enable it again here;
        // Initialize does so at the next bind.
        if (_collectButton != null) _collectButton.Interactable = false;
        try
        {
            var answer = await DAOMatches.Instance!.RedeemMatchReward(account.id, result.match_id);
            // A missing answer counts as a refusal, just like one whose state is false.
            if (answer is { state: true })
            {
                if (AccountManager.Instance != null) await AccountManager.Instance.UpdateAccount(true);
                // The icons start from the button, so they are launched before its container is
                // hidden and before the callback destroys the card.
                var origin = _collectButton?.RectTransform;
                if (origin != null && CurrencyAnimation.Instance != null)
                {
                    // Each currency flies on its own amount. A match with 2 cash and 100 virtual
                    // launches both, although PrizeText names only the cash.
                    if (result.hard_currency_amount > 0) CurrencyAnimation.Instance.LaunchCurrencyAnimation(true, origin);
                    if (result.soft_currency_amount > 0) CurrencyAnimation.Instance.LaunchCurrencyAnimation(false, origin);
                }
                SetActive(_collectButtonContainer, false);
                // Kept last because ResultsPopup's callback destroys this card; code that touches
                // the card must not follow it.
                _callbackRedeem?.Invoke(answer);
            }
            else
            {
                // The list may have been rebuilt during the request, so a destroyed card's button
                // is left alone; the error is shown either way.
                if (_collectButton != null && !IsDestroyed) _collectButton.Interactable = true;
                InformationPopup.Instance?.DisplayError(UiKit.Text("RESULTS_REDEEM_FAILED"));
            }
        }
        finally { EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false); }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // Drops the handlers, which hold a reference to this card. A request already under way is
        // not stopped, hence the IsDestroyed check in RedeemMatch.
        _collectButton?.RemoveAllListeners();
        _leaderboardButton?.RemoveAllListeners();
    }

    /// <summary>The template of a card.</summary>
    public static Template Template { get; } = new("ResultsCard", Build);

    /// <summary>
    /// Builds the card with every group active and placeholder colours; it is not ready to show
    /// until Initialize has run.
    /// </summary>
    private static SceneObject Build()
    {
        var rt = UIFactory.Create("ResultsCard", null).SetSize(820, 250);
        var bg = rt.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 44, Color = Theme.Violet.Top, GradientBottom = Theme.Violet.Bottom,
            Depth = 12, DepthColor = Theme.Violet.Edge, ShadowSize = 20, ShadowOffset = new Vector2(0, 10), Gloss = 0.25f,
            OutlineWidth = 3, OutlineColor = new Color(255, 255, 255, 60),
        });
        // Spans 30 to 200 from the left edge; the date and the state groups start at 230, clear of
        // it.
        var logoBack = UIFactory.Create("LogoBack", rt).Place(new Vector2(0, 0.5f), 170, 170, 30, -6);
        logoBack.Pivot = new Vector2(0, 0.5f);
        logoBack.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 36, Color = new Color(255, 255, 255, 40), GradientBottom = new Color(0, 0, 0, 40), RaycastTarget = false });
        var logo = UIFactory.Create("Logo", logoBack).Stretch(12, 12, 12, 12).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        var badge = MenuKit.RankBadge(rt, "Tournament", 1, 64);
        // Overlaps the lower right corner of the logo box and ends at 160 + 60 = 220, just short
        // of the text column at 230.
        badge.RectTransform.Place(new Vector2(0, 0), 60, 60, 160, 166).Pivot = new Vector2(0, 0);
        var date = MenuKit.Text(rt, "Date", 32, Color.White, FontStyle.Bold);
        date.RectTransform.StretchTop(22, 50, 230, 270);

        // State, under the date: a rank, a running match or a canceled one.
        var rank = UIFactory.Create("Rank", rt).Place(new Vector2(0, 0), 300, 120, 230, 82);
        // The top-left pivot makes 230 and 82 the group's corner. The date ends at 22 + 50 = 72,
        // which leaves a gap of 10.
        rank.Pivot = Vector2.Zero;
        var rankIcon = MenuKit.RankBadge(rank, "RankIcon", 0, 110);
        rankIcon.RectTransform.Place(new Vector2(0, 0.5f), 110, 110, 0, 0).Pivot = new Vector2(0, 0.5f);
        var rankText = MenuKit.Text(rank, "RankText", 84, Color.White, FontStyle.Bold);
        rankText.RectTransform.Stretch(0, 0, 0, 0);
        rankText.OutlineColor = new Color(20, 6, 50, 150);
        rankText.OutlineWidth = 4;
        // Same corner as the rank group, and the canceled group below shares it too; Initialize
        // shows one of the three.
        var pending = UIFactory.Create("Pending", rt).Place(new Vector2(0, 0), 260, 120, 230, 82);
        pending.Pivot = Vector2.Zero;
        var spinner = UIFactory.Create("Icon", pending).Place(new Vector2(0, 0.5f), 70, 70, 0, 0);
        spinner.Pivot = new Vector2(0, 0.5f);
        spinner.Add(new Spinner { Color = Color.White });
        var pendingText = MenuKit.Localized(pending, "Text", "RESULTS_PENDING", 34, Color.White, FontStyle.Bold);
        // The inset of 84 clears the spinner, 70 wide, plus a gap of 14.
        pendingText.RectTransform.Stretch(84, 0, 0, 0);
        var canceled = UIFactory.Create("Canceled", rt).Place(new Vector2(0, 0), 260, 120, 230, 82);
        canceled.Pivot = Vector2.Zero;
        // Only the starting text: Initialize sets the key again, as rejected and reviewed matches
        // use this label too.
        var canceledText = MenuKit.Localized(canceled, "Text", "RESULTS_CANCELED", 36, Color.White, FontStyle.Bold);
        canceledText.RectTransform.Stretch();

        // Prize, on the right: the collect button, the prize label, or "no reward".
        var prizeTexts = new List<Text>();
        // The collect, prize and no-reward boxes share this size and place. The offset of 110
        // leaves room for the leaderboard button, which takes 16 to 100 from the right edge.
        var collectBox = UIFactory.Create("Collect", rt).Place(new Vector2(1, 0.5f), 250, 150, -110, 4);
        collectBox.Pivot = new Vector2(1, 0.5f);
        var collectRt = UIFactory.Create("Button", collectBox).Stretch();
        UiKit.ButtonFace(collectRt, ButtonKind.Primary);
        var collect = collectRt.Add(new Button());
        var collectLabel = MenuKit.Localized(collectRt, "Label", "RESULTS_COLLECT", 30, Color.White, FontStyle.Bold, TextAlign.Center);
        collectLabel.RectTransform.StretchTop(14, 44, 10, 10);
        var collectPrize = MenuKit.Text(collectRt, "Prize", 50, Color.White, FontStyle.Bold, TextAlign.Center);
        // Starts where the label ends, 14 + 44 = 58, and ends at 124 inside the box of 150.
        collectPrize.RectTransform.StretchTop(58, 66, 10, 10);
        // Needed because the prize may carry the coin within its text.
        collectPrize.RichText = true;
        // Initialize writes the prize only through this list, so a text left out of it would stay
        // without one.
        prizeTexts.Add(collectPrize);
        var redeem = UIFactory.Create("Redeem", rt).Place(new Vector2(1, 0.5f), 250, 150, -110, 4);
        redeem.Pivot = new Vector2(1, 0.5f);
        var redeemBg = redeem.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 34, Color = Theme.Cyan.Top, GradientBottom = Theme.Cyan.Bottom, Gloss = 0.3f, RaycastTarget = false });
        var redeemText = MenuKit.Localized(redeem, "Label", "RESULTS_PRIZE", 30, Color.White, FontStyle.Bold, TextAlign.Center);
        redeemText.RectTransform.StretchTop(14, 44, 10, 10);
        var redeemPrize = MenuKit.Text(redeem, "Prize", 50, Color.White, FontStyle.Bold, TextAlign.Center);
        redeemPrize.RectTransform.StretchTop(58, 66, 10, 10);
        redeemPrize.RichText = true;
        prizeTexts.Add(redeemPrize);
        var noReward = UIFactory.Create("NoReward", rt).Place(new Vector2(1, 0.5f), 250, 150, -110, 4);
        noReward.Pivot = new Vector2(1, 0.5f);
        var noRewardText = MenuKit.Localized(noReward, "Text", "RESULTS_NO_REWARD", 34, Color.White, FontStyle.Bold, TextAlign.Center);
        noRewardText.RectTransform.Stretch();
        noRewardText.Wrap = true;

        var board = UiKit.IconButton(rt, "Leaderboard", Icons.Crown(Color.White, Theme.Pink.Top), 84, ButtonKind.Secondary);
        board.RectTransform.Place(new Vector2(1, 0.5f), 84, 84, -16, 0).Pivot = new Vector2(1, 0.5f);

        // Initialize reaches the parts only through these fields and mostly skips null ones, so a
        // part not assigned here would keep its built look without an error.
        var card = rt.Add(new ResultsContainerUI
        {
            _background = bg, _matchRank = badge, _rankContainer = rank, _pendingContainer = pending, _canceledContainer = canceled,
            _pendingIcon = spinner, _pendingText = pendingText, _rankIcon = rankIcon, _rankText = rankText, _matchDate = date,
            _canceledText = canceledText, _gameLogo = logo, _collectButtonContainer = collectBox, _redeemContainer = redeem,
            _noRewardText = noReward, _noRewardTMP = noRewardText, _redeemBackground = redeemBg, _redeemText = redeemText,
            _prizeTexts = prizeTexts, _collectButton = collect, _leaderboardButton = board,
        });
        // The component sits on the root object, where ResultsPopup looks for it after
        // instantiating the template.
        return card.SceneObject;
    }
}
