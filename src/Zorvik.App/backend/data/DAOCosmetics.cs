using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Reads the cosmetics catalogue and the player's cosmetics, buys and equips cosmetics.</summary>
public sealed class DAOCosmetics : DAOBase
{
    /// <summary>The app-wide instance.</summary>
    public static DAOCosmetics? Instance { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>The whole catalogue.</summary>
    public Task<Cosmetic[]?> GetAllCosmetics() => SendRequest<Cosmetic[]>(HttpMethod.Get, "/cosmetics", null, false);

    /// <summary>The account's cosmetics; a guest owns none and nothing is asked.</summary>
    public Task<Cosmetic[]?> GetAccountCosmetics(int accountID) => CurrentIsGuest
        ? Task.FromResult<Cosmetic[]?>(Array.Empty<Cosmetic>())
        : SendRequest<Cosmetic[]>(HttpMethod.Get, $"/accounts/{Id(accountID)}/cosmetics", null, false);

    /// <summary>The account's equipped cosmetics; for a guest nothing is asked and nothing returned.</summary>
    public Task<Cosmetic[]?> GetEquippedCosmetics(int accountID) => CurrentIsGuest
        ? Task.FromResult<Cosmetic[]?>(null)
        : SendRequest<Cosmetic[]>(HttpMethod.Get, $"/accounts/{Id(accountID)}/cosmetics/equipped", null, false);

    /// <summary>Buys a cosmetic with virtual currency.</summary>
    public Task<Cosmetic?> BuyCosmetic(int accountID, int cosmeticID) =>
        SendRequest<Cosmetic>(HttpMethod.Post, $"/accounts/{Id(accountID)}/cosmetics/{Id(cosmeticID)}/purchase", null, false);

    /// <summary>Equips an owned cosmetic; true when the backend accepted it (its answer's body is not read).</summary>
    public async Task<bool> EquipCosmetic(int accountID, int cosmeticID) =>
        (await DatabaseManager.SendRequest(HttpMethod.Put, $"/accounts/{Id(accountID)}/cosmetics/{Id(cosmeticID)}/equip", null, null, false, false)).success;
}
