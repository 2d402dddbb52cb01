namespace Zorvik.Backend;

/// <summary>Cosmetics are equal when both are absent or their cosmetic_id values are equal.</summary>
public sealed class CosmeticComparer : IEqualityComparer<Cosmetic?>
{
    /// <inheritdoc/>
    public bool Equals(Cosmetic? x, Cosmetic? y)
    {
        if (x is null && y is null) return true;
        if (x is null || y is null) return false;
        return x.cosmetic_id == y.cosmetic_id;
    }

    /// <inheritdoc/>
    public int GetHashCode(Cosmetic? obj) => obj?.cosmetic_id.GetHashCode() ?? 0;
}
