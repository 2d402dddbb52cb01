namespace Zorvik.Server.Data;

// The persistent model. One model for SQLite and PostgreSQL: table and column
// names are snake_case (see ZorvikDb), money is 64-bit integer hundredths, times are UTC DateTime.

/// <summary>A guest or a registered account; both share the random 31-bit id.</summary>
internal sealed class Player
{
    public int Id { get; set; }
    public bool IsGuest { get; set; }
    public string? Login { get; set; }
    public string? LoginNorm { get; set; }
    public string? Email { get; set; }
    public string? EmailNorm { get; set; }
    public string? PasswordHash { get; set; }
    public DateTime? EmailVerifiedAt { get; set; }
    public string ReferralCode { get; set; } = "";
    public int? ReferredBy { get; set; }
    public string CountryCode { get; set; } = "";
    public string IsoLvl6 { get; set; } = "";
    public string DeviceUid { get; set; } = "";
    /// <summary>Withdrawable cash, hundredths of a euro.</summary>
    public long Cash { get; set; }
    /// <summary>Bonus cash (fees only), hundredths of a euro.</summary>
    public long Bonus { get; set; }
    /// <summary>Virtual currency, hundredths.</summary>
    public long Soft { get; set; }
    public long CashWon { get; set; }
    public long SoftWon { get; set; }
    public int TotalWins { get; set; }
    public int Level { get; set; } = 1;
    public int AccumulatedXp { get; set; }
    public bool PayoutConnected { get; set; }
    public string? PayoutEmail { get; set; }
    public long PayoutTotal { get; set; }
    public DateTime? LastPayoutAt { get; set; }
    public DateTime CreatedAt { get; set; }
    public DateTime LastConnectionAt { get; set; }
    public DateTime? DeletedAt { get; set; }
    /// <summary>Bumped by every locking update (the portable row lock, see Wallet).</summary>
    public long Version { get; set; }
}
