/*
 * Answers with a verification_id that stays -1 until set.
 */
namespace Zorvik.Server.Wire;

internal sealed class StandardVerification : Answer
{
    public int verification_id { get; set; } = -1;
}
