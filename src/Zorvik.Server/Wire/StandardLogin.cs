/*
 * Answers a login with tokens, cosmetics and account; a part left null is omitted.
 */
namespace Zorvik.Server.Wire;

internal sealed class StandardLogin : Answer
{
    public TokenDto? tokens { get; set; }
    public List<CosmeticDto>? owned_cosmetics { get; set; }
    public List<CosmeticDto>? equipped_cosmetics { get; set; }
    public AccountDto? user_account { get; set; }
}
