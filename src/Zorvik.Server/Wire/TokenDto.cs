/*
 * Carries the three token strings that login and standard answers can include.
 */
namespace Zorvik.Server.Wire;

internal sealed class TokenDto
{
    public string id_token { get; set; } = "";
    public string access_token { get; set; } = "";
    public string refresh_token { get; set; } = "";
}
