namespace Zorvik.Backend;

/// <summary>An item for the avatar.</summary>
public sealed class Cosmetic
{
    /// <summary>Identifier.</summary>
    public int cosmetic_id;
    /// <summary>Display name.</summary>
    public string? name;
    /// <summary>Address of the item's picture in the asset store.</summary>
    public string? image_path;
    /// <summary>Price.</summary>
    public float price;
    /// <summary>Currency of the price.</summary>
    public string? price_type;
    /// <summary>"avatar", "border" or "background".</summary>
    public string? type;

    /// <summary>The kind named by type, compared exactly; anything else is Undefined.</summary>
    public CosmeticType GetCosmeticType() => type switch
    {
        "avatar" => CosmeticType.Avatar,
        "border" => CosmeticType.Border,
        "background" => CosmeticType.Background,
        _ => CosmeticType.Undefined,
    };
}
