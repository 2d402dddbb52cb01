/*
 * Carries the Client settings from configuration to ServerSettings.From, which reads them once
 * Check returns null.
 */
namespace Zorvik.Server.Services.Sections;

/// <summary>The "Client" section.</summary>
internal sealed record ClientSection
{
    public string MinimumVersion { get; init; } = "1.0";

    public static string? Check(ClientSection s) =>
        System.Text.RegularExpressions.Regex.IsMatch(s.MinimumVersion, @"^\d+(\.\d+){1,3}$") ? null
            : $"Client:MinimumVersion '{s.MinimumVersion}' must have 2 to 4 numeric parts.";
}
