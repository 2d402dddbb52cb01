/*
 * Checks result cards, leaderboard rows, currency counters and version comparison by building the
 * widgets, stepping the test host and reading the widgets' fields. Cards and popups are built on
 * canvases of their own, while the counters test builds the whole menu and drives it through
 * EventManager events. Building and scrolling are followed by Host.Step before the widgets are
 * read. The constructor pins the culture and the static clock of the result cards; both outlive
 * the test instance, so Dispose has to put them back.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Scenes;
using Zorvik.Tests.Menus;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Tournaments;

/// <summary>Results cards per state and rank, the leaderboard's recycled rows, the currency counters, the fly-in
/// and the lifted currency bar, and the version comparison of the start-up.</summary>
public sealed class ResultsAndLeaderboardTests : AppUiTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the culture from
    /// before the switch to the invariant one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// The match dates below are offsets from this instant: 08:40:00 lies 3 h 20 min before it,
    /// 11:59:15 lies 45 seconds before it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The invariant culture fixes the decimal point in texts such as "1.8€"; the pinned clock
    /// keeps "3 h ago" true on whatever day the tests run.
    /// </summary>
    public ResultsAndLeaderboardTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ResultsContainerUI.UtcNow = () => Now;
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        ResultsContainerUI.UtcNow = () => DateTime.UtcNow;
        base.Dispose();
    }

    /// <summary>
    /// Builds one card from the template on a new canvas, with callbacks that do nothing, and steps
    /// once so the card can be read. The game passed is Calculi whatever game_id the result
    /// carries.
    /// </summary>
    private ResultsContainerUI Card(MatchResult r)
    {
        var canvas = NewCanvas();
        var card = ResultsContainerUI.Template.Instantiate(canvas.Root.Transform).GetComponent<ResultsContainerUI>()!;
        card.Initialize(r, GameCatalog.Calculi, _ => { }, _ => { });
        Host.Step();
        return card;
    }

    /// <summary>
    /// A null component counts as hidden, and so does an active one below an inactive parent,
    /// because the whole hierarchy is asked.
    /// </summary>
    private static bool On(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Rank 2 with 50 coins, not yet collected, shows the badge and the collect button; once
    /// collected, as in the row with rank 1 and 1.8, the prize label takes the button's place.
    /// Ranks 0, 4 and 7 show a number instead of a badge. A canceled match shows neither, even with
    /// rank 2. A finished or canceled match with both prizes at zero shows the no-reward text, a
    /// pending one the prize label.
    /// </summary>
    [Theory]
    // state, validity, collected, rank, cash, coins -> card state, rank badge, rank text, collect, prize label, no reward
    [InlineData("ongoing", "valid", false, 0, 0f, 0f, MatchCardState.Pending, false, false, false, true, false)]
    [InlineData("finished", "canceled", false, 2, 0f, 0f, MatchCardState.Canceled, false, false, false, false, true)]
    [InlineData("finished", "valid", false, 2, 0f, 50f, MatchCardState.NotCollected, true, false, true, false, false)]
    [InlineData("finished", "valid", false, 7, 0f, 0f, MatchCardState.NotCollected, false, true, false, false, true)]
    [InlineData("finished", "valid", false, 0, 0f, 0f, MatchCardState.NotCollected, false, true, false, false, true)]
    [InlineData("finished", "valid", true, 1, 1.8f, 0f, MatchCardState.Collected, true, false, false, true, false)]
    [InlineData("finished", "valid", true, 4, 0f, 0f, MatchCardState.Collected, false, true, false, false, true)]
    public void ACardShowsItsMatchsStateRankAndPrize(string state, string validity, bool collected, int rank, float cash, float coins,
        MatchCardState expected, bool badge, bool rankText, bool collect, bool prizeLabel, bool noReward)
    {
        var card = Card(new MatchResult
        {
            match_id = 1, game_id = 8, template_id = 13, match_state = state, match_validity = validity, reward_collected = collected,
            ranked = rank, hard_currency_amount = cash, soft_currency_amount = coins, match_date = "2026-03-02T08:40:00",
        });
        Assert.Equal(expected, card.State);
        Assert.Equal(badge, On(card._rankIcon));
        Assert.Equal(rankText, On(card._rankText));
        // The text is compared just when it is shown; rank 0 is expected as "0", not as an empty
        // text.
        if (rankText) Assert.Equal(rank.ToString(CultureInfo.InvariantCulture), card._rankText!.Content);
        Assert.Equal(collect, On(card._collectButtonContainer));
        Assert.Equal(prizeLabel, On(card._redeemContainer));
        Assert.Equal(noReward, On(card._noRewardText));
        Assert.Equal(state == "finished" && validity == "valid", On(card._rankContainer));
        // Played 3 h 20 min before: hours, with 3.
        Assert.Equal("3 h ago", card._matchDate!.Content);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void TheFirstThreeRanksShowTheirBadge(int rank, int sprite)
    {
        // The date is 45 seconds before the pinned clock, which the card words as "Just now"
        // instead of counting seconds.
        var card = Card(new MatchResult { match_state = "finished", match_validity = "valid", ranked = rank, game_id = 8, match_date = "2026-03-02T11:59:15" });
        Assert.Equal(MenuKit.RankColors[sprite].Top, card._rankIcon!.Color);
        Assert.Equal("Just now", card._matchDate!.Content);
    }

    [Fact]
    public void ResultsFindTheirGameByIdAndAnUnknownGameIsShownWithoutIt()
    {
        var popup = TournamentPopups.BuildResultsPopup(NewCanvas().Root, GameCatalog.Games.ToList());
        Assert.Same(GameCatalog.Calculi, popup.GameOf(new MatchResult { game_id = 8 }));
        Assert.Same(GameCatalog.Runner, popup.GameOf(new MatchResult { game_id = 7 }));
        Assert.Null(popup.GameOf(new MatchResult { game_id = 99 }));
        // Assert.Single demands exactly one matching entry. The second lookup of game 99 below
        // must leave the count at one, so an unknown id is reported once and not per lookup.
        Assert.Single(Problems, p => p.Contains("game 99"));
        popup.GameOf(new MatchResult { game_id = 99 });
        Assert.Single(Problems, p => p.Contains("game 99"));
    }

    [Fact]
    public void RecycledRowsAlwaysShowTheirOwnPlayersRankNameAndAvatar()
    {
        var board = TournamentPopups.BuildLeaderboardPopup(NewCanvas(100).Root);
        // Neighbouring rankings differ on purpose: guests come every third row, avatars every
        // second, and a prize just in the first. A reused row that keeps something from its former
        // player therefore fails the comparison.
        var rankings = Enumerable.Range(0, 60).Select(i => new Ranking
        {
            id = i + 1, username = "p" + i, is_guest = i % 3 == 0, score = 1000 - i, hard_rewards = i == 0 ? 1.8f : 0,
            equipped_cosmetics = i % 2 == 0 ? new[] { new Cosmetic { type = "avatar", image_path = "avatars/A" + i + ".png" } } : null,
        }).ToList();
        // Match and rankings are set before Show is called with the same match_id, so the board
        // works from this list; the request count of 0 below confirms that nothing was fetched.
        board._currentMatch = new MatchResult { match_id = 5 };
        board._currentRankings = rankings;
        Host.Await(board.Show(new MatchResult { match_id = 5 }));
        Host.Step(3);
        Assert.Equal(0, board.Requests);
        var list = board._list!;
        // Compares the cells on screen with the rankings at their data index, so rank is index +
        // 1. The NotEmpty check keeps the loop from passing with no cells at all.
        void CheckVisible()
        {
            Assert.NotEmpty(list.VisibleCells);
            foreach (var (index, cell) in list.VisibleCells)
            {
                var row = cell.GetComponent<RankingContainerUI>()!;
                var r = rankings[index];
                Assert.Equal(index + 1, row._rank);
                Assert.Equal(TournamentTexts.ShownName(r), row._username!.Content);
                // A player without cosmetics must show the default set, not the avatar left by the
                // row's former player.
                Assert.Equal(r.equipped_cosmetics != null ? r.equipped_cosmetics : GlobalVariables.DefaultCosmetics, row._avatarPreview!.Shown);
                Assert.Equal(index == 0, On(row._crown));
                Assert.Equal(index < 3, On(row._rankIcon));
            }
        }
        CheckVisible();
        Assert.Equal("1.8€", list.VisibleCells[0].GetComponent<RankingContainerUI>()!._prize!.Content);
        Assert.Equal("", list.VisibleCells[1].GetComponent<RankingContainerUI>()!._prize!.Content);
        var scroll = board._leaderboardScroll!;
        // The jumps go down, back up, far down and to the top, so cells are bound to new players
        // in both directions.
        foreach (var y in new[] { 2000f, 5000f, 900f, 12000f, 0f })
        {
            scroll.ScrollToPosition(y);
            Host.Step(2);
            CheckVisible();
        }
        // Counted after the jumps: a list that built one row per ranking, or new rows on each
        // jump, would exceed the limit.
        Assert.True(list.CreatedCellCount < 20, $"{list.CreatedCellCount} rows built for 60 rankings");
        // Rank 12 shows its number, without badge or crown.
        scroll.ScrollToPosition(11 * LeaderboardScrollViewController.RowHeight);
        Host.Step(2);
        // Rank 12 sits at index 11, and the lookup throws if the scroll did not bring that row
        // into view.
        var twelfth = list.VisibleCells[11].GetComponent<RankingContainerUI>()!;
        Assert.Equal("12", twelfth._rankText!.Content);
        Assert.False(On(twelfth._rankIcon));
    }

    [Fact]
    public void ThePlayersOwnRowIsClearedWhenTheyAreNotRanked()
    {
        var row = RankingContainerUI.Build(true, NewCanvas().Root);
        // Filled as rank 1 first, the rank that wears the crown in the list, so Clear has a name,
        // a score and a crown to remove.
        row.Initialize(new Ranking { id = 1, username = "ada", score = 12 }, 1, true);
        Assert.Equal("ada", row._username!.Content);
        row.Clear();
        Assert.Null(row._ranking);
        Assert.Equal("", row._score!.Content);
        Assert.False(On(row._crown));
    }

    [Fact]
    public void TheCountersFollowTheAccountAndTheFlyInPunchesTheCounterOnEveryArrival()
    {
        var menu = MenuBuilder.Build(GameCatalog.Games);
        Host.Step(2);
        // The cash counter adds the bonus: 12.5 + 2.5 gives "15€".
        EventManager.GetEvent<Account>(GameEvent.OnAccountUpdated).Invoke(new Account { hard_currency_amount = 12.5f, hard_currency_amount_bonus = 2.5f, soft_currency_amount = 300 });
        Assert.Equal("15€", menu.Currency._hardCurrency!.Content);
        Assert.Equal("300", menu.Currency._softCurrency!.Content);
        // A null account must leave the counters at their last values instead of emptying them or
        // throwing.
        EventManager.GetEvent<Account>(GameEvent.OnAccountUpdated).Invoke(null!);
        Assert.Equal("300", menu.Currency._softCurrency!.Content);

        var fly = menu.CurrencyAnimation;
        fly.LaunchCurrencyAnimation(false, menu.ResultsButton.RectTransform);
        // The whole batch of 20 is in the air right after the call; two simulated seconds later it
        // has landed and been counted as 20 arrivals.
        Assert.Equal(20, fly.Flying);
        Host.RunSeconds(2f);
        Assert.Equal(0, fly.Flying);
        Assert.Equal(20, fly.Arrivals);
        // With an amount of zero a launch puts nothing in the air.
        fly._gemAmountToSpawn = 0;
        fly.LaunchCurrencyAnimation(true, menu.ResultsButton.RectTransform);
        Assert.Equal(0, fly.Flying);

        // A second animation object leaves the first as the instance.
        var second = new SceneObject("Second").AddComponent(new CurrencyAnimation());
        Host.Step();
        Assert.Same(fly, CurrencyAnimation.Instance);
        Assert.True(second.IsDestroyed);

        // Lifted above the popups while rewards are collected, restored afterwards.
        var sort = menu.CurrencySort;
        // Read before the override, so the restore is compared with the order the canvas really
        // had.
        var order = sort._canvas!.SortOrder;
        var hidden = new SceneObject("Hidden");
        // An extra object on the list shows that its entries are switched off while the bar is
        // lifted and on again afterwards.
        sort._toHideOnOverride.Add(hidden);
        EventManager.GetEvent<bool>(GameEvent.OnCurrencyOverrideSort).Invoke(true);
        Assert.Equal(sort._sortIndex, sort._canvas.SortOrder);
        Assert.False(hidden.ActiveSelf);
        EventManager.GetEvent<bool>(GameEvent.OnCurrencyOverrideSort).Invoke(false);
        Assert.Equal(order, sort._canvas.SortOrder);
        Assert.True(hidden.ActiveSelf);
    }

    /// <summary>
    /// Parts compare as numbers: 10 beats 9, though as text "1.2.10" would sort before "1.2.9". A
    /// missing part ranks below a zero, so "1.0.0" is newer than "1.0". Two to four numeric parts
    /// are accepted; one part, five parts, a letter or an empty text gives null, which means no
    /// comparison rather than equality.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", 1)]
    [InlineData("1.2.9", "1.2.10", -1)]
    [InlineData("1.0.0", "1.0", 1)]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("2.0", "2.0", 0)]
    [InlineData("1.0.0.1", "1.0.0.1", 0)]
    [InlineData("1", "1.0", null)]
    [InlineData("1.0", "1.x", null)]
    [InlineData("1.0.0.0.0", "1.0", null)]
    [InlineData("", "1.0", null)]
    public void VersionsCompareByNumericParts(string app, string minimal, int? expected) =>
        Assert.Equal(expected, StartupManager.CompareVersions(app, minimal));
}
