namespace Zorvik.Server.Services.Sections;

/// <summary>The "Payments" section.</summary>
internal sealed record PaymentsSection
{
    /// <summary>"test" (the test checkout, test mode only) or "disabled".</summary>
    public string Mode { get; init; } = "test";
    public string CloseUrl { get; init; } = "zorvik://close";

    public string NormalMode => Mode.Trim().ToLowerInvariant();

    public static string? Check(PaymentsSection s) => s.NormalMode is "test" or "disabled" ? null
        : $"Payments:Mode '{s.NormalMode}' is not supported: only the test checkout ('test') exists, or 'disabled'.";
}
