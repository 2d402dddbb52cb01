namespace Zorvik.Server.Services.Sections;

/// <summary>The "Players" section.</summary>
internal sealed record PlayersSection
{
    /// <summary>The virtual currency a new guest starts with, in whole units.</summary>
    public int StartingVirtual { get; init; } = 1000;

    public static string? Check(PlayersSection s) => SectionBinding.NonNegative(("Players:StartingVirtual", s.StartingVirtual));
}
