/*
 * Holds one level's XP range and its rewards in integer hundredths.
 */
namespace Zorvik.Server.Data;

internal sealed class Level
{
    public int Id { get; set; }
    public int XpStart { get; set; }
    public int XpFinish { get; set; }
    public long Soft { get; set; }
    public long Cash { get; set; }
}
