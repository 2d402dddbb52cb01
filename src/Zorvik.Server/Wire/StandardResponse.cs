/*
 * Adds optional tokens to Answer; Reply.Sr and Reply.SrOk send it.
 */
namespace Zorvik.Server.Wire;

internal sealed class StandardResponse : Answer
{
    public TokenDto? tokens { get; set; }
}
