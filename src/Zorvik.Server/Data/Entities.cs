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

/// <summary>One balance change; per player and currency the deltas sum to the balance.</summary>
internal sealed class LedgerEntry
{
    public long Id { get; set; }
    public int PlayerId { get; set; }
    /// <summary>"cash", "bonus" or "soft".</summary>
    public string Currency { get; set; } = "";
    public long Delta { get; set; }
    public long BalanceAfter { get; set; }
    public string Reason { get; set; } = "";
    public string Reference { get; set; } = "";
    public DateTime CreatedAt { get; set; }
}

internal sealed class Session
{
    public string Id { get; set; } = "";
    public int PlayerId { get; set; }
    public string RefreshHash { get; set; } = "";
    public DateTime CreatedAt { get; set; }
    public DateTime ExpiresAt { get; set; }
    public DateTime? RevokedAt { get; set; }
    public string DeviceUid { get; set; } = "";
    public string Ip { get; set; } = "";
}

internal sealed class Verification
{
    public int Id { get; set; }
    /// <summary>"signup" or "reset".</summary>
    public string Purpose { get; set; } = "";
    /// <summary>The guest that asked.</summary>
    public int GuestId { get; set; }
    /// <summary>The account whose password is reset (reset only).</summary>
    public int? AccountId { get; set; }
    public string EmailNorm { get; set; } = "";
    public string CodeHmac { get; set; } = "";
    public DateTime CreatedAt { get; set; }
    public DateTime ExpiresAt { get; set; }
    public int SendCount { get; set; }
    public DateTime LastSentAt { get; set; }
    public int Attempts { get; set; }
    public DateTime? ConfirmedAt { get; set; }
    public DateTime? ConsumedAt { get; set; }
}

/// <summary>One e-mail sent with a code (for the per-address limits).</summary>
internal sealed class CodeSend
{
    public long Id { get; set; }
    public string EmailNorm { get; set; } = "";
    public DateTime SentAt { get; set; }
}

internal sealed class LoginFailure
{
    public long Id { get; set; }
    public string EmailNorm { get; set; } = "";
    public DateTime At { get; set; }
    /// <summary>The address the attempt came from (the per-address limit, and who locked an account).</summary>
    public string Ip { get; set; } = "";
}

internal sealed class Game
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public int Duration { get; set; }
    public bool IsAvailable { get; set; }
}

/// <summary>Tournament template; append-only (the app reloads a template by position).</summary>
internal sealed class TournamentTemplate
{
    public int Id { get; set; }
    public int GameId { get; set; }
    public int Position { get; set; }
    public string Name { get; set; } = "";
    public bool IsEntryCash { get; set; }
    public long EntryPrice { get; set; }
    public int MaxPlaces { get; set; }
    public int DurationSeconds { get; set; }
    public int Xp { get; set; }
}

internal sealed class TemplateReward
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public int Rank { get; set; }
    public long Soft { get; set; }
    public long Cash { get; set; }
}

internal sealed class Level
{
    public int Id { get; set; }
    public int XpStart { get; set; }
    public int XpFinish { get; set; }
    public long Soft { get; set; }
    public long Cash { get; set; }
}

internal sealed class LevelCosmetic
{
    public int LevelId { get; set; }
    public int CosmeticId { get; set; }
}

internal sealed class PlayerLevelReward
{
    public int PlayerId { get; set; }
    public int LevelId { get; set; }
    public DateTime CollectedAt { get; set; }
}

internal sealed class Cosmetic
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string ImagePath { get; set; } = "";
    /// <summary>"avatar", "border" or "background".</summary>
    public string Type { get; set; } = "";
    public long Price { get; set; }
    /// <summary>"virtual", "free" or "level" (level reward only, not for sale).</summary>
    public string PriceType { get; set; } = "";
    public bool IsDefault { get; set; }
}

internal sealed class PlayerCosmetic
{
    public int PlayerId { get; set; }
    public int CosmeticId { get; set; }
    public DateTime AcquiredAt { get; set; }
}

internal sealed class PlayerEquipped
{
    public int PlayerId { get; set; }
    public string Type { get; set; } = "";
    public int CosmeticId { get; set; }
}

internal sealed class Product
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Type { get; set; } = "";
    public long Price { get; set; }
    public long BonusAmount { get; set; }
    public string PricingId { get; set; } = "";
    public string Description { get; set; } = "";
}

internal sealed class Match
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public int Seed { get; set; }
    public DateTime CreatedAt { get; set; }
    public DateTime Deadline { get; set; }
    public int MaxPlaces { get; set; }
    public int NbParticipants { get; set; }
    /// <summary>No longer kept up to date (left in the schema of stored databases): a match is complete when it is
    /// full and none of its entries is still "joined", which the entries say themselves.</summary>
    public int NbSaved { get; set; }
    /// <summary>"open" or "closed".</summary>
    public string State { get; set; } = MatchStates.Open;
    /// <summary>"valid" or "canceled".</summary>
    public string Validity { get; set; } = MatchStates.Valid;
    public string ValidityReason { get; set; } = "";
    public DateTime? ClosedAt { get; set; }
}

internal static class MatchStates
{
    public const string Open = "open";
    public const string Closed = "closed";
    public const string Valid = "valid";
    public const string Canceled = "canceled";
}

internal sealed class PlayerMatch
{
    public int Id { get; set; }
    public int MatchId { get; set; }
    /// <summary>The player, or null for a house opponent.</summary>
    public int? PlayerId { get; set; }
    public int TemplateId { get; set; }
    public bool IsHouse { get; set; }
    public string HouseName { get; set; } = "";
    public long FeeCash { get; set; }
    public long FeeBonus { get; set; }
    public long FeeSoft { get; set; }
    /// <summary>"joined", "saved", "abandoned" or "refunded".</summary>
    public string State { get; set; } = "joined";
    public long Score { get; set; }
    public double Duration { get; set; }
    public DateTime JoinedAt { get; set; }
    public DateTime? SavedAt { get; set; }
    public int Rank { get; set; }
    public long PrizeCash { get; set; }
    public long PrizeSoft { get; set; }
    public DateTime? CollectedAt { get; set; }
}

internal sealed class PlayerMatchQuest
{
    public long Id { get; set; }
    public int PlayerMatchId { get; set; }
    public int GameId { get; set; }
    public string CheckType { get; set; } = "";
    public string CheckData { get; set; } = "";
    public long Progress { get; set; }
}

internal sealed class QuestDefinition
{
    public int Id { get; set; }
    /// <summary>"DAILY" or "WEEKLY".</summary>
    public string Period { get; set; } = "";
    public string Description { get; set; } = "";
    /// <summary>Game id, or null for any game.</summary>
    public int? GameId { get; set; }
    public string CheckType { get; set; } = "";
    public string CheckData { get; set; } = "";
    public long Target { get; set; }
    /// <summary>"sum" or "max".</summary>
    public string Accumulation { get; set; } = "sum";
    public long Soft { get; set; }
    public long Cash { get; set; }
}

internal sealed class PlayerQuest
{
    public long Id { get; set; }
    public int PlayerId { get; set; }
    public int DefinitionId { get; set; }
    public DateTime PeriodStart { get; set; }
    public long Progress { get; set; }
    public DateTime? CompletedAt { get; set; }
    public DateTime? RedeemedAt { get; set; }
}

internal sealed class PaymentTransaction
{
    public string Id { get; set; } = "";
    public int PlayerId { get; set; }
    public int ProductId { get; set; }
    public long Amount { get; set; }
    public long Bonus { get; set; }
    /// <summary>"pending", "succeeded", "canceled".</summary>
    public string State { get; set; } = "pending";
    public string Nonce { get; set; } = "";
    public DateTime CreatedAt { get; set; }
    public DateTime ExpiresAt { get; set; }
    public DateTime? CompletedAt { get; set; }
}

internal sealed class Withdrawal
{
    public long Id { get; set; }
    public int PlayerId { get; set; }
    public long Amount { get; set; }
    public string Destination { get; set; } = "";
    public string State { get; set; } = "requested";
    public DateTime CreatedAt { get; set; }
}

internal sealed class AnalyticsEvent
{
    public long Id { get; set; }
    public int? PlayerId { get; set; }
    public string Name { get; set; } = "";
    public string Data { get; set; } = "";
    public DateTime At { get; set; }
}

internal sealed class GlobalValue
{
    public string Key { get; set; } = "";
    public string Value { get; set; } = "";
}
