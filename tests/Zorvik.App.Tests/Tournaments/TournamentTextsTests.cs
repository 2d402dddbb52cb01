/*
 * Checks the pure rules of the tournament screens directly, without menu, host or backend: small
 * Tournament, Account and Ranking objects go in, and a text, step, date or yes/no comes out. T
 * builds the tournaments, with the prize placed in the currency of the entry fee. The expected
 * texts use a decimal point, so the culture is set to invariant for the test and restored in
 * Dispose.
 */
using System.Globalization;
using Zorvik.Backend;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Tournaments;

/// <summary>The rules behind the tournament screens, as tables: the entry check, the entry steps, countdowns,
/// elapsed times, UTC dates, prizes and fees, ranking names and prizes, the balances.</summary>
public sealed class TournamentTextsTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public TournamentTextsTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// The single reward is for rank 1 and fills just the list that matches the entry currency; the
    /// other list is empty, so a prize read from the wrong currency would come out as zero.
    /// </summary>
    private static Tournament T(float fee, bool cash, float prize = 0, string? date = null) => new()
    {
        name = "T", entry_price = fee, is_entry_cash = cash, match_date = date,
        rewards = new[]
        {
            new Reward
            {
                account_rank = 1,
                premium_rewards = cash ? new[] { new IndividualReward { amount = prize, type = "cash" } } : Array.Empty<IndividualReward>(),
                virtual_rewards = cash ? Array.Empty<IndividualReward>() : new[] { new IndividualReward { amount = prize, type = "virtual" } },
            },
        },
    };

    /// <summary>
    /// An exact match is enough: 4.5 + 0.5 is 500 cents against 500, while 5.01 asks for 501 and is
    /// refused. Working in cents also keeps 0.1 + 0.2 from missing 0.3 through binary rounding.
    /// 5000 coins do not pay a cash fee of 1, and 200 in cash does not pay 50 coins.
    /// </summary>
    [Theory]
    // Cash tournaments: cash plus cash bonus, compared in cents.
    [InlineData(5f, true, 4.5f, 0.5f, 0f, true)]
    [InlineData(5.01f, true, 4.5f, 0.5f, 0f, false)]
    [InlineData(1f, true, 0f, 0f, 5000f, false)]
    [InlineData(0.3f, true, 0.1f, 0.2f, 0f, true)]
    // Virtual tournaments: the virtual balance, whatever the cash.
    [InlineData(50f, false, 0f, 0f, 50f, true)]
    [InlineData(50f, false, 100f, 100f, 49f, false)]
    [InlineData(0f, false, 0f, 0f, 0f, true)]
    public void TheEntryCheckComparesTheFeeWithTheBalanceOfItsCurrency(float fee, bool cash, float hard, float bonus, float soft, bool entered)
    {
        var account = new Account { hard_currency_amount = hard, hard_currency_amount_bonus = bonus, soft_currency_amount = soft };
        Assert.Equal(entered, TournamentTexts.CanPay(T(fee, cash), account));
    }

    /// <summary>
    /// The tournament is free, so the refusal comes from the missing account and not from the
    /// price.
    /// </summary>
    [Fact]
    public void WithoutAnAccountNothingIsEntered() => Assert.False(TournamentTexts.CanPay(T(0, false), null));

    /// <summary>
    /// For cash entry an unset first choice wins, even when the confirmation is hidden. For virtual
    /// entry that first choice is ignored, and the confirmation's own setting decides.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, EntryStep.FirstCashGamePopup)]
    [InlineData(true, 0, 1, EntryStep.FirstCashGamePopup)]
    [InlineData(true, 1, 1, EntryStep.Enter)]
    [InlineData(true, 1, 0, EntryStep.VerificationPopup)]
    [InlineData(false, 0, 0, EntryStep.VerificationPopup)]
    [InlineData(false, 0, 1, EntryStep.Enter)]
    public void ChoosingATournamentLeadsThroughThePopupsTheStoredChoicesLeave(bool cash, int hideFirst, int hideVerification, EntryStep step) =>
        Assert.Equal(step, TournamentTexts.FirstStep(T(1, cash), hideFirst, hideVerification));

    /// <summary>
    /// Hours are not carried over into days, so 100 hours read "100:00:00", and a time already past
    /// stops at zero instead of turning negative. The colour tag is put in front unchanged.
    /// </summary>
    [Theory]
    [InlineData(71, 35, 10, "71:35:10")]
    [InlineData(0, 0, 9, "00:00:09")]
    [InlineData(100, 0, 0, "100:00:00")]
    [InlineData(0, 0, -5, "00:00:00")]
    public void TheCountdownShowsWholeHoursMinutesAndSeconds(int h, int m, int s, string text) =>
        Assert.Equal("<color=#fff>" + text, TournamentTexts.Countdown("<color=#fff>", new TimeSpan(h, m, s)));

    [Fact]
    public void DatesOfTheBackendAreUtcAndTheTournamentEndsSeventyTwoHoursAfterItsDate()
    {
        var d = TournamentTexts.ParseUtc("2026-03-02T10:00:00")!.Value;
        // DateTime equality compares ticks and ignores the kind, so the UTC kind needs its own
        // check.
        Assert.Equal(DateTimeKind.Utc, d.Kind);
        Assert.Equal(new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc), d);
        Assert.Equal(new DateTime(2026, 3, 5, 10, 0, 0, DateTimeKind.Utc), TournamentTexts.TournamentEnd(T(0, false, date: "2026-03-02T10:00:00")));
        // An empty date gives no end, and unreadable text gives null, instead of an exception.
        Assert.Null(TournamentTexts.TournamentEnd(T(0, false, date: "")));
        Assert.Null(TournamentTexts.ParseUtc("not a date"));
    }

    /// <summary>
    /// Units are cut off, not rounded: 59 min 59 s is 59 minutes and 25 hours is 1 day. Exactly 60
    /// seconds already counts as a minute. The default duration of -1 skips the number check for
    /// the seconds row.
    /// </summary>
    [Theory]
    [InlineData(45, "RESULTS_SECONDSAGO")]
    [InlineData(59 * 60 + 59, "RESULTS_MINUTESAGO", 59)]
    [InlineData(3 * 3600 + 20 * 60, "RESULTS_HOURSAGO", 3)]
    [InlineData(25 * 3600, "RESULTS_DAYSAGO", 1)]
    [InlineData(60, "RESULTS_MINUTESAGO", 1)]
    public void ElapsedTimesReadInSecondsMinutesHoursOrDays(int seconds, string key, int duration = -1)
    {
        var (k, d) = TournamentTexts.Elapsed(TimeSpan.FromSeconds(seconds));
        Assert.Equal(key, k);
        if (duration >= 0) Assert.Equal(duration, d);
    }

    /// <summary>
    /// On a card the fee has a sprite tag in both currencies, the prize just for virtual entry; the
    /// confirmation writes both without tags. Cash amounts end in "€", and a free entry is written
    /// as 0 rather than left out.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1.8f, "1.8€", "1€", "<sprite=0>1€", "1.8€")]
    [InlineData(false, 50f, 250f, "<sprite=3>250", "<sprite=2>50", "50", "250")]
    [InlineData(false, 0f, 0f, "<sprite=3>0", "<sprite=2>0", "0", "0")]
    public void CardsAndTheConfirmationWriteFeesAndPrizesByCurrency(bool cash, float fee, float prize, string cardPrize, string cardFee, string popupFee, string popupPrize)
    {
        var t = T(fee, cash, prize);
        Assert.Equal(cardPrize, TournamentTexts.CardPrize(t));
        Assert.Equal(cardFee, TournamentTexts.CardFee(t));
        Assert.Equal(popupFee, TournamentTexts.VerificationFee(t));
        Assert.Equal(popupPrize, TournamentTexts.VerificationPrize(t));
    }

    [Fact]
    public void ATournamentWithoutRewardsHasAFirstPrizeOfZero()
    {
        // Rewards left unset, and a reward with no prize lists filled in, both have to yield zero
        // without throwing.
        Assert.Equal(0f, TournamentTexts.FirstPrize(new Tournament { is_entry_cash = true }));
        Assert.Equal(0f, TournamentTexts.FirstPrize(new Tournament { rewards = new[] { new Reward() } }));
    }

    /// <summary>
    /// A missing username becomes an empty text, so the row has something to display.
    /// </summary>
    [Theory]
    [InlineData(true, "1234", "Guest_1234")]
    [InlineData(false, "ada", "ada")]
    [InlineData(false, null, "")]
    public void AGuestIsListedWithThePrefix(bool guest, string? name, string shown) =>
        Assert.Equal(shown, TournamentTexts.ShownName(new Ranking { is_guest = guest, username = name }));

    /// <summary>
    /// The amount that is not zero picks the currency; with both at zero the text is empty, not
    /// "0".
    /// </summary>
    [Theory]
    [InlineData(1.8f, 0f, "1.8€")]
    [InlineData(0f, 100f, "<sprite=3>100")]
    [InlineData(0f, 0f, "")]
    public void ARowShowsItsPrizeOrNothing(float cash, float soft, string text) =>
        Assert.Equal(text, RankingContainerUI.LeaderboardPrize(new Ranking { hard_rewards = cash, soft_rewards = soft }));

    /// <summary>
    /// The bonus is added before formatting: 12.5 + 2.5 is written "15€", without decimals, and
    /// 1000 has no group separator.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 2.5f, 300f, "15€", "300")]
    [InlineData(0f, 0f, 0f, "0€", "0")]
    [InlineData(4.5f, 0.5f, 1000f, "5€", "1000")]
    public void TheCountersShowCashWithItsBonusAndTheVirtualBalance(float hard, float bonus, float soft, string cash, string coins)
    {
        var a = new Account { hard_currency_amount = hard, hard_currency_amount_bonus = bonus, soft_currency_amount = soft };
        Assert.Equal(cash, TournamentTexts.CashBalance(a));
        Assert.Equal(coins, TournamentTexts.VirtualBalance(a));
        // No account gives null, which a caller can tell apart from the "0€" of an empty balance.
        Assert.Null(TournamentTexts.CashBalance(null));
    }
}
