/*
 * Holds the tokens of a sign-in; TokenType is preset, while ExpiresIn stays 0 until filled.
 */
namespace Zorvik.Server.Wire;

internal sealed class AuthenticationResultDto
{
    public string AccessToken { get; set; } = "";
    public string IdToken { get; set; } = "";
    public string TokenType { get; set; } = "Bearer";
    public int ExpiresIn { get; set; }
}
