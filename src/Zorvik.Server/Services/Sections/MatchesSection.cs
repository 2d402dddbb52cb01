namespace Zorvik.Server.Services.Sections;

/// <summary>The "Matches" section; unset values follow test mode.</summary>
internal sealed record MatchesSection
{
    public bool? HouseOpponents { get; init; }
    public int? LifetimeMinutes { get; init; }
    public int SweepSeconds { get; init; } = 30;
    /// <summary>With house opponents: seconds after the last save that close a match whose entries are all saved (0 waits for the deadline).</summary>
    public int HouseFillSeconds { get; init; }

    public static string? Check(MatchesSection s) =>
        SectionBinding.NonNegative(("Matches:LifetimeMinutes", s.LifetimeMinutes ?? 0), ("Matches:SweepSeconds", s.SweepSeconds), ("Matches:HouseFillSeconds", s.HouseFillSeconds));
}
