using System.Numerics;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Color = Zorvik.Engine.Color;

namespace Zorvik.Ui.Menus;

/// <summary>One tournament card: its colours by position, title, entry fee, first prize, a countdown of the
/// tournament's 72 hours (reloaded from the backend once it runs out) and the play button.</summary>
public sealed class TournamentContainerUI : Component
{
    /// <summary>The card's face.</summary>
    public Image? _tournamentBackground;
    /// <summary>Fee, its caption, title and countdown.</summary>
    public Text? _entryFee, _entryFeeTitle, _tournamentTitle, _tournamentTimer;
    /// <summary>The rank badge.</summary>
    public Image? _tournamentRank;
    /// <summary>The first prize.</summary>
    public Text? _prize;
    /// <summary>The play button.</summary>
    public Button? _playButton;
    /// <summary>Card colours by position.</summary>
    public GradientColors[] _tournamentTypeSprites = MenuKit.TournamentColors;
    /// <summary>Badge colours by position.</summary>
    public GradientColors[] _tournamentRankSprites = MenuKit.RankColors;
    /// <summary>Text colours by position.</summary>
    public Color[] _textColors = MenuKit.TextColors;
    /// <summary>Countdown colour prefixes by position.</summary>
    public string[] _clockColors = MenuKit.ClockColors;
    /// <summary>The tournament shown.</summary>
    public Tournament? _tournamentData;
    /// <summary>Position in the game's list.</summary>
    public int _tournamentIndex;
    /// <summary>End of the countdown (UTC).</summary>
    public DateTime _tournamentEnd;
    /// <summary>Time left.</summary>
    public TimeSpan _tournamentCounter;
    /// <summary>The game's id on the backend.</summary>
    public int _gameID;
    /// <summary>True while the countdown runs; false during a reload.</summary>
    public bool _updateTimer = true;

    /// <summary>The clock (tests move it); UTC.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Reads a game with its tournaments; by default from the backend.</summary>
    public Func<int, Task<Game?>> _loadGame = id => DAOGames.Instance != null ? DAOGames.Instance.GetGameTournaments(id) : Task.FromResult<Game?>(null);

    /// <summary>Reloads of this card started so far.</summary>
    public int Reloads { get; private set; }

    private Action<Tournament>? _callback;

    /// <summary>Shows a tournament at its position; the play button calls back with it.</summary>
    public void Initialize(Tournament tournament, int index, int gameID, Action<Tournament> callback)
    {
        _tournamentData = tournament;
        _tournamentIndex = index;
        _gameID = gameID;
        _callback = callback;
        if (_tournamentTitle != null) _tournamentTitle.SetPlainText(tournament.name ?? "");
        var k = MenuKit.Style(index, _textColors.Length);
        foreach (var t in new[] { _tournamentTimer, _tournamentTitle, _entryFeeTitle }) if (t != null) t.Color = _textColors[k];
        if (_tournamentRank != null) MenuKit.Paint(_tournamentRank, _tournamentRankSprites[MenuKit.Style(index, _tournamentRankSprites.Length)]);
        if (_tournamentBackground != null)
        {
            var c = _tournamentTypeSprites[MenuKit.Style(index, _tournamentTypeSprites.Length)];
            _tournamentBackground.Color = c.Top;
            _tournamentBackground.GradientBottom = c.Bottom;
            _tournamentBackground.DepthColor = c.Edge;
        }
        SetMatchEnd();
        SetMatchDate(index);
        if (_prize != null) _prize.Content = TournamentTexts.CardPrize(tournament);
        if (_entryFee != null) _entryFee.Content = TournamentTexts.CardFee(tournament);
        if (_playButton != null)
        {
            _playButton.RemoveAllListeners();
            _playButton.OnClick += () => { if (_tournamentData != null) _callback?.Invoke(_tournamentData); };
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_updateTimer || _tournamentData == null) return;
        SetMatchEnd();
        SetMatchDate(_tournamentIndex);
    }

    /// <summary>The end of the countdown: the match date (UTC) plus 72 hours.</summary>
    public void SetMatchEnd()
    {
        if (_tournamentData != null && TournamentTexts.TournamentEnd(_tournamentData) is DateTime end) _tournamentEnd = end;
    }

    /// <summary>Shows the countdown, 72:00:00 without a match date; at zero, stops it and reloads the tournament.</summary>
    public void SetMatchDate(int index)
    {
        if (_tournamentData == null) return;
        var prefix = _clockColors[MenuKit.Style(index, _clockColors.Length)];
        if (TournamentTexts.ParseUtc(_tournamentData.match_date) == null)
        {
            if (_tournamentTimer != null) _tournamentTimer.Content = prefix + "72:00:00";
            return;
        }
        _tournamentCounter = _tournamentEnd - UtcNow();
        if (_tournamentCounter.TotalSeconds <= 0)
        {
            if (_tournamentTimer != null) _tournamentTimer.Content = TournamentTexts.Countdown(prefix, TimeSpan.Zero);
            // One reload at a time: the countdown stays stopped until its answer is in.
            _updateTimer = false;
            _ = ReloadTournamentData();
            return;
        }
        if (_tournamentTimer != null) _tournamentTimer.Content = TournamentTexts.Countdown(prefix, _tournamentCounter);
    }

    /// <summary>Reads the game's tournaments again and takes the one at this card's position; only the countdown changes.</summary>
    public async Task ReloadTournamentData()
    {
        Reloads++;
        try
        {
            var game = await _loadGame(_gameID);
            if (IsDestroyed) return;
            var fresh = game?.templates is { } list && _tournamentIndex < list.Length ? list[_tournamentIndex] : null;
            if (fresh != null)
            {
                fresh.tournament_index = _tournamentIndex;
                _tournamentData = fresh;
            }
            else Log.Once("tournament-reload-" + _gameID, LogLevel.Warning, $"The tournaments of game {_gameID} could not be reloaded");
            SetMatchEnd();
        }
        catch (Exception e) { Log.Error("The tournament could not be reloaded: " + e.Message); }
        finally
        {
            // The countdown runs again; a tournament still past its end reloads once more on the next frame.
            if (!IsDestroyed) _updateTimer = true;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => _playButton?.RemoveAllListeners();

    /// <summary>The template of a card.</summary>
    public static Template Template { get; } = new("TournamentCard", Build);

    private static SceneObject Build()
    {
        var rt = UIFactory.Create("TournamentCard", null).SetSize(1000, 330);
        var bg = rt.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 48, Color = Theme.Violet.Top, GradientBottom = Theme.Violet.Bottom,
            Depth = 16, DepthColor = Theme.Violet.Edge, ShadowSize = 28, ShadowOffset = new Vector2(0, 14), Gloss = 0.3f,
            OutlineWidth = 3, OutlineColor = new Color(255, 255, 255, 70),
        });
        var badge = MenuKit.RankBadge(rt, "Rank", 0, 150);
        badge.RectTransform.Place(new Vector2(0, 0), 150, 150, 36, 36).Pivot = new Vector2(0, 0);
        var title = MenuKit.Text(rt, "Title", 58, Color.White, FontStyle.Bold);
        title.RectTransform.StretchTop(34, 80, 210, 330);
        title.ShadowColor = new Color(0, 0, 0, 70);
        title.ShadowOffset = new Vector2(0, 4);
        // Countdown on a darker pill under the title.
        var clock = UIFactory.Create("Clock", rt).Place(new Vector2(0, 0), 300, 64, 210, 124);
        clock.Pivot = new Vector2(0, 0);
        clock.Add(new Image { Shape = ImageShape.Pill, Color = new Color(0, 0, 0, 60), RaycastTarget = false });
        var timer = MenuKit.Text(clock, "Timer", 38, Color.White, FontStyle.Bold, TextAlign.Center);
        timer.RectTransform.Stretch(10, 0, 10, 0);
        timer.RichText = true;
        var fee = MenuKit.CaptionedValue(rt, "Fee", "TOURNAMENT_ENTRY", Color.White, Color.White, 50, out var feeTitle);
        fee.RectTransform.Parent!.Place(new Vector2(0, 1), 260, 110, 36, -30).Pivot = new Vector2(0, 1);
        var prize = MenuKit.CaptionedValue(rt, "Prize", "TOURNAMENT_FIRST_PRIZE", Color.White, Theme.GoldText, 50, out var prizeTitle);
        prize.RectTransform.Parent!.Place(new Vector2(0, 1), 300, 110, 330, -30).Pivot = new Vector2(0, 1);
        prize.OutlineColor = new Color(40, 20, 0, 160);
        prize.OutlineWidth = 3;
        prizeTitle.Color = new Color(255, 255, 255, 230);
        var play = UiKit.TextButton(rt, "Play", UiKit.General, "TOURNAMENT_PLAY", ButtonKind.Primary, 300, 130);
        play.RectTransform.Place(new Vector2(1, 1), 300, 130, -34, -40).Pivot = new Vector2(1, 1);
        var card = rt.Add(new TournamentContainerUI
        {
            _tournamentBackground = bg, _entryFee = fee, _entryFeeTitle = feeTitle, _tournamentTitle = title, _tournamentTimer = timer,
            _tournamentRank = badge, _prize = prize, _playButton = play,
        });
        return card.SceneObject;
    }
}
