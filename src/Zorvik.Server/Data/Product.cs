/*
 * Holds one shop product, with amounts in hundredths (5_00 is 5 EUR) and an id the seed assigns
 * itself.
 */
namespace Zorvik.Server.Data;

internal sealed class Product
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Type { get; set; } = "";
    public long Price { get; set; }
    public long BonusAmount { get; set; }
    public string PricingId { get; set; } = "";
    public string Description { get; set; } = "";
}
