namespace Zorvik.Server.Services.Sections;

/// <summary>The "Verification" section: how the server replays saved matches to check their scores.</summary>
internal sealed record VerificationSection
{
    /// <summary>Replay workers this process runs (SQLite: at most one); 0 leaves the work to other processes.</summary>
    public int Workers { get; init; } = 2;
    /// <summary>Percentage of the entries of templates without a cash prize that are replayed (entries with a cash prize always are).</summary>
    public double SamplePercent { get; init; } = 1;
    /// <summary>Seconds after its save within which an entry must be verified; past them it goes to review.</summary>
    public int TimeoutSeconds { get; init; } = 600;
    /// <summary>Largest compressed record a save accepts, in kilobytes.</summary>
    public int MaxRecordKilobytes { get; init; } = 256;
    /// <summary>Seconds a worker holds a claimed job; a job whose worker died is claimed again after them.</summary>
    public int LeaseSeconds { get; init; } = 120;
    /// <summary>Wall-clock seconds one replay may take before it stops and its entry goes to review.</summary>
    public int ReplaySeconds { get; init; } = 30;
    /// <summary>Frames a replay may run past the match's length at 60 frames a second.</summary>
    public int SlackFrames { get; init; } = 1800;

    public static string? Check(VerificationSection s)
    {
        if (s.SamplePercent is < 0 or > 100 || double.IsNaN(s.SamplePercent)) return "Setting Verification:SamplePercent must be between 0 and 100.";
        if (s.MaxRecordKilobytes is < 1 or > 4096) return "Setting Verification:MaxRecordKilobytes must be between 1 and 4096.";
        if (s.LeaseSeconds < 1) return "Setting Verification:LeaseSeconds must be at least 1.";
        if (s.ReplaySeconds < 1) return "Setting Verification:ReplaySeconds must be at least 1.";
        return SectionBinding.NonNegative(("Verification:Workers", s.Workers), ("Verification:TimeoutSeconds", s.TimeoutSeconds),
            ("Verification:SlackFrames", s.SlackFrames));
    }
}
