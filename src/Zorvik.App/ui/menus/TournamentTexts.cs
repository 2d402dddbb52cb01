using System.Globalization;
using Zorvik.Backend;

namespace Zorvik.Ui.Menus;

/// <summary>The texts and rules of the tournament screens: prizes and fees, countdowns, the entry check, UTC dates,
/// elapsed times, and the shown names and prizes of rankings. Pure functions, so the screens and tests agree.</summary>
public static class TournamentTexts
{
    /// <summary>Inline sprite of the cash note (fees of the verification popup).</summary>
    public const int CashSprite = 0;
    /// <summary>Inline sprite of an entry fee paid in virtual currency.</summary>
    public const int FeeSprite = 2;
    /// <summary>Inline sprite of the virtual-currency coin.</summary>
    public const int CoinSprite = 3;
    /// <summary>A tournament counts down this long from its match date.</summary>
    public static readonly TimeSpan TournamentLength = TimeSpan.FromHours(72);

    /// <summary>An amount with the default number formatting of the current culture.</summary>
    public static string Amount(float amount) => amount.ToString(CultureInfo.CurrentCulture);

    /// <summary>A cash amount: "{0}€".</summary>
    public static string Cash(float amount) => Amount(amount) + "€";

    /// <summary>A virtual amount with the coin: "&lt;sprite=3&gt;{0}".</summary>
    public static string Virtual(float amount) => $"<sprite={CoinSprite}>" + Amount(amount);

    /// <summary>The first prize: the first premium reward of the first reward entry for a cash tournament, the first
    /// virtual reward for a virtual one; 0 when there is none.</summary>
    public static float FirstPrize(Tournament t)
    {
        var first = t.rewards is { Length: > 0 } ? t.rewards[0] : null;
        var list = t.is_entry_cash ? first?.premium_rewards : first?.virtual_rewards;
        return list is { Length: > 0 } && list[0] != null ? list[0].amount : 0f;
    }

    /// <summary>The card's prize: "{0}€" for cash, the coin and the amount for virtual.</summary>
    public static string CardPrize(Tournament t) => t.is_entry_cash ? Cash(FirstPrize(t)) : Virtual(FirstPrize(t));

    /// <summary>The card's fee: "{0}€" for cash, the fee sprite and the amount for virtual.</summary>
    public static string CardFee(Tournament t) => t.is_entry_cash ? Cash(t.entry_price) : $"<sprite={FeeSprite}>" + Amount(t.entry_price);

    /// <summary>The verification popup's prize: "{0}€" for cash, the bare amount for virtual.</summary>
    public static string VerificationPrize(Tournament t) => t.is_entry_cash ? Cash(FirstPrize(t)) : Amount(FirstPrize(t));

    /// <summary>The verification popup's fee: the cash sprite and "{0}€" for cash, the bare amount for virtual.</summary>
    public static string VerificationFee(Tournament t) => t.is_entry_cash ? $"<sprite={CashSprite}>" + Cash(t.entry_price) : Amount(t.entry_price);

    /// <summary>A date of the backend (UTC without an offset) as UTC; null when it is empty or unreadable.</summary>
    public static DateTime? ParseUtc(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d)
            ? d : null;
    }

    /// <summary>When the tournament's countdown ends (match date + 72 h, UTC), or null without a match date.</summary>
    public static DateTime? TournamentEnd(Tournament t) => ParseUtc(t.match_date) is DateTime d ? d + TournamentLength : null;

    /// <summary>The countdown: whole hours (at least two digits), minutes and seconds, after the colour prefix.</summary>
    public static string Countdown(string prefix, TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var hours = (long)Math.Floor(left.TotalHours);
        return prefix + hours.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
               left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>True when the account can pay the fee: cash tournaments from cash plus cash bonus, virtual ones from
    /// the virtual balance (compared in cents, so 4.50 + 0.50 pays exactly 5).</summary>
    public static bool CanPay(Tournament t, Zorvik.Backend.Account? account)
    {
        if (account == null) return false;
        var fee = Cents(t.entry_price);
        return t.is_entry_cash
            ? fee <= Cents(account.hard_currency_amount) + Cents(account.hard_currency_amount_bonus)
            : fee <= Cents(account.soft_currency_amount);
    }

    private static long Cents(float amount) => (long)Math.Round((decimal)amount * 100m, MidpointRounding.AwayFromZero);

    /// <summary>What choosing a tournament leads to, given the two stored "hide" choices.</summary>
    public static EntryStep FirstStep(Tournament t, int hideFirstCashGamePopup, int hideTournamentPopup)
    {
        if (t.is_entry_cash && hideFirstCashGamePopup == 0) return EntryStep.FirstCashGamePopup;
        if (hideTournamentPopup == 1) return EntryStep.Enter;
        return EntryStep.VerificationPopup;
    }

    /// <summary>The key and duration of an elapsed time: seconds under a minute, then minutes, hours, days.</summary>
    public static (string Key, int Duration) Elapsed(TimeSpan e)
    {
        if (e.TotalSeconds < 60) return ("RESULTS_SECONDSAGO", (int)Math.Max(0, e.TotalSeconds));
        if (e.TotalMinutes < 60) return ("RESULTS_MINUTESAGO", (int)e.TotalMinutes);
        if (e.TotalHours < 24) return ("RESULTS_HOURSAGO", (int)e.TotalHours);
        return ("RESULTS_DAYSAGO", (int)e.TotalDays);
    }

    /// <summary>A ranking's shown name: "Guest_" and the user name for a guest, the user name otherwise, empty when absent.</summary>
    public static string ShownName(Ranking r) => r.username == null ? "" : r.is_guest ? "Guest_" + r.username : r.username;

    /// <summary>A ranking's prize: "{0}€" when above 0, else empty.</summary>
    public static string RankingPrize(Ranking r) => r.hard_rewards > 0 ? Cash(r.hard_rewards) : "";

    /// <summary>The cash counter: cash plus cash bonus, "{0}€" (an absent account shows nothing).</summary>
    public static string? CashBalance(Zorvik.Backend.Account? a) => a == null ? null : Cash(a.hard_currency_amount + a.hard_currency_amount_bonus);

    /// <summary>The virtual counter: the virtual balance.</summary>
    public static string? VirtualBalance(Zorvik.Backend.Account? a) => a == null ? null : Amount(a.soft_currency_amount);
}
