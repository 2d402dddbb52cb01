namespace Zorvik.Backend;

/// <summary>A token store kept in memory for this run only (tests, and a run without a data folder).</summary>
public sealed class MemorySecureTokenStore : ISecureTokenStore
{
    private readonly Dictionary<string, (string Alias, string Token)> _entries = new();

    /// <inheritdoc/>
    public void SaveToken(string keyAlias, string tokenKey, string? token)
    {
        lock (_entries)
        {
            if (token == null) _entries.Remove(tokenKey);
            else _entries[tokenKey] = (keyAlias, token);
        }
    }

    /// <inheritdoc/>
    public string? GetToken(string keyAlias, string tokenKey)
    {
        lock (_entries) return _entries.TryGetValue(tokenKey, out var e) && e.Alias == keyAlias ? e.Token : null;
    }

    /// <inheritdoc/>
    public void DeleteToken(string tokenKey)
    {
        lock (_entries) _entries.Remove(tokenKey);
    }
}
