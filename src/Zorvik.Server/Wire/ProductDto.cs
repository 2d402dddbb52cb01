/*
 * Carries one entry of the startup data's products; virtual_currency_bonus is text that starts as
 * "0", and a null stripe_payment_link leaves its key out.
 */
namespace Zorvik.Server.Wire;

internal sealed class ProductDto
{
    public int product_id { get; set; }
    public string name { get; set; } = "";
    public string pricing_id { get; set; } = "";
    public string virtual_currency_bonus { get; set; } = "0";
    public string description { get; set; } = "";
    public string? stripe_payment_link { get; set; }
    public string type { get; set; } = "";
    public string price_type { get; set; } = "";
    public float price { get; set; }
    public float bonus_amount { get; set; }
}
