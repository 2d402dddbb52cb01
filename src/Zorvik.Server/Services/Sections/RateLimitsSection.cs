/*
 * Supplies the limits that ServerSettings.From copies into the server's settings, where
 * ResendSeconds becomes a TimeSpan. A key missing from configuration keeps the default given here.
 */
namespace Zorvik.Server.Services.Sections;

/// <summary>The "RateLimits" section.</summary>
internal sealed record RateLimitsSection
{
    public int GuestsPerHour { get; init; } = 20;
    public int IdentityPerMinute { get; init; } = 30;
    public int CodesPer15Minutes { get; init; } = 3;
    public int CodesPerDay { get; init; } = 10;
    public int ResendSeconds { get; init; } = 60;
    public int CodeAttempts { get; init; } = 5;
    public int LoginFailuresPer15Minutes { get; init; } = 10;
    public int LoginFailuresPerAddressPer15Minutes { get; init; } = 30;

    /// <summary>
    /// Zero passes, as only values below 0 are refused. The message names just the first negative
    /// in this order: with GuestsPerHour and CodesPerDay both -1, it reports
    /// RateLimits:GuestsPerHour.
    /// </summary>
    public static string? Check(RateLimitsSection s) => SectionBinding.NonNegative(
        ("RateLimits:GuestsPerHour", s.GuestsPerHour), ("RateLimits:IdentityPerMinute", s.IdentityPerMinute),
        ("RateLimits:CodesPer15Minutes", s.CodesPer15Minutes), ("RateLimits:CodesPerDay", s.CodesPerDay),
        ("RateLimits:ResendSeconds", s.ResendSeconds), ("RateLimits:CodeAttempts", s.CodeAttempts),
        ("RateLimits:LoginFailuresPer15Minutes", s.LoginFailuresPer15Minutes),
        ("RateLimits:LoginFailuresPerAddressPer15Minutes", s.LoginFailuresPerAddressPer15Minutes));
}
