using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>The one entry point for the identity tokens kept across runs; token values are never logged.</summary>
public static class SecureStorageManager
{
    /// <summary>Alias of the ID token.</summary>
    public const string IdTokenAlias = "ID_token";
    /// <summary>Storage key of the ID token.</summary>
    public const string IdTokenKey = "ID_token_key";
    /// <summary>Alias of the access token.</summary>
    public const string AccessTokenAlias = "Access_token";
    /// <summary>Storage key of the access token.</summary>
    public const string AccessTokenKey = "Access_token_key";
    /// <summary>Alias of the refresh token.</summary>
    public const string RefreshTokenAlias = "Refresh_token";
    /// <summary>Storage key of the refresh token.</summary>
    public const string RefreshTokenKey = "Refresh_token_key";

    private static ISecureTokenStore? _store;

    /// <summary>The store behind the three operations: set at start-up to the data folder's store;
    /// when unset, the folder of the stored preferences, or memory when there is none.</summary>
    public static ISecureTokenStore Store
    {
        get
        {
            if (_store != null) return _store;
            var prefs = StoredPrefs.FilePath;
            _store = prefs != null ? new FileSecureTokenStore(Path.GetDirectoryName(Path.GetFullPath(prefs))!) : new MemorySecureTokenStore();
            return _store;
        }
        set => _store = value;
    }

    /// <summary>Keeps a token (an absent one clears the key).</summary>
    public static void SaveToken(string keyAlias, string tokenKey, string? token)
    {
        Log.Info("Desktop save token");
        Store.SaveToken(keyAlias, tokenKey, token);
    }

    /// <summary>The stored token, or null when none is stored.</summary>
    public static string? GetToken(string keyAlias, string tokenKey)
    {
        Log.Info("Desktop get token");
        return Store.GetToken(keyAlias, tokenKey);
    }

    /// <summary>Removes the token of the key.</summary>
    public static void DeleteToken(string tokenKey)
    {
        Log.Info("Desktop delete token");
        Store.DeleteToken(tokenKey);
    }
}
