namespace Zorvik.Backend;

/// <summary>A per-user store that keeps each token under a storage key, protected by the key named by the alias.</summary>
public interface ISecureTokenStore
{
    /// <summary>Keeps the token under the key; an absent token removes the key's entry.</summary>
    void SaveToken(string keyAlias, string tokenKey, string? token);

    /// <summary>The token saved under the key with the same alias, or null.</summary>
    string? GetToken(string keyAlias, string tokenKey);

    /// <summary>Removes the token of the key.</summary>
    void DeleteToken(string tokenKey);
}
