namespace Zorvik.Server.Data;

internal sealed class Cosmetic
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string ImagePath { get; set; } = "";
    /// <summary>"avatar", "border" or "background".</summary>
    public string Type { get; set; } = "";
    public long Price { get; set; }
    /// <summary>"virtual", "free" or "level" (level reward only, not for sale).</summary>
    public string PriceType { get; set; } = "";
    public bool IsDefault { get; set; }
}
