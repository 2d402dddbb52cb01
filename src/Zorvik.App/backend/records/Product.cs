using System.Text.Json.Serialization;

namespace Zorvik.Backend;

/// <summary>A shop item.</summary>
public sealed class Product
{
    /// <summary>Identifier, the product of the payment path.</summary>
    public int product_id;
    /// <summary>Display name.</summary>
    public string? name;
    /// <summary>Not read by the app.</summary>
    public string? pricing_id, virtual_currency_bonus, description, stripe_payment_link;
    /// <summary>"premium" for a cash product.</summary>
    public string? type;
    /// <summary>Not read by the app.</summary>
    public string? price_type;
    /// <summary>Price in euros.</summary>
    public float price;
    /// <summary>Bonus shown when greater than 0.</summary>
    public float bonus_amount;

    /// <summary>True when type is exactly "premium".</summary>
    [JsonIgnore] public bool IsPremium => type == "premium";
}
