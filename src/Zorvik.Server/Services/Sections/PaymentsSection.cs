namespace Zorvik.Server.Services.Sections;

/// <summary>The "Payments" section.</summary>
internal sealed record PaymentsSection
{
    /// <summary>"test" (the test checkout, test mode only) or "disabled".</summary>
    public string Mode { get; init; } = "test";
    /// <summary>Where the checkout goes once it is finished (an in-app web view watches for it); empty: the page
    /// closes itself, as a page opened in the system browser must.</summary>
    public string CloseUrl { get; init; } = "";

    public string NormalMode => Mode.Trim().ToLowerInvariant();

    public static string? Check(PaymentsSection s) => s.NormalMode is "test" or "disabled" ? null
        : $"Payments:Mode '{s.NormalMode}' is not supported: only the test checkout ('test') exists, or 'disabled'.";
}
