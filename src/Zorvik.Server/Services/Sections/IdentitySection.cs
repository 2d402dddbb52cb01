namespace Zorvik.Server.Services.Sections;

/// <summary>The "Identity" section.</summary>
internal sealed record IdentitySection
{
    /// <summary>Base64, at least 256 bits; required outside test mode (else generated into the data folder).</summary>
    public string? SigningKey { get; init; }
    public string Issuer { get; init; } = "zorvik";
    public string ClientId { get; init; } = ServerOptions.DefaultClientId;
    public int AccessTokenMinutes { get; init; } = 60;
    public int PasswordIterations { get; init; } = 210_000;

    public static string? Check(IdentitySection s) =>
        !System.Text.RegularExpressions.Regex.IsMatch(s.ClientId, "^[A-Za-z0-9]{26}$") ? "Identity:ClientId must be 26 letters and digits."
        : SectionBinding.NonNegative(("Identity:AccessTokenMinutes", s.AccessTokenMinutes), ("Identity:PasswordIterations", s.PasswordIterations));
}
