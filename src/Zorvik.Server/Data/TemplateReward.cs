/*
 * Holds the prize for one rank of a template, in hundredths; (TemplateId, Rank) is unique.
 */
namespace Zorvik.Server.Data;

internal sealed class TemplateReward
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public int Rank { get; set; }
    public long Soft { get; set; }
    public long Cash { get; set; }
}
