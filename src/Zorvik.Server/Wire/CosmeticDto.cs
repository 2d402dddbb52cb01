/*
 * Describes one cosmetic item, with price_type kept beside price because the number alone names no
 * currency.
 */
namespace Zorvik.Server.Wire;

internal sealed class CosmeticDto
{
    public int cosmetic_id { get; set; }
    public string name { get; set; } = "";
    public string image_path { get; set; } = "";
    public float price { get; set; }
    public string price_type { get; set; } = "";
    public string type { get; set; } = "";
}
