/*
 * Nests the tokens one level down; both properties start as empty objects, so neither is null when
 * left unset.
 */
namespace Zorvik.Server.Wire;

/// <summary>Identity service: token refresh answer.</summary>
internal sealed class InitiateAuthResponse
{
    public AuthenticationResultDto AuthenticationResult { get; set; } = new();
    public Dictionary<string, string> ChallengeParameters { get; set; } = new();
}
