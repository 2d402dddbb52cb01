/*
 * Keeps a map from storage key to alias and token, and goes back to disk on every call instead of
 * caching it. Each public method takes the same lock and loads the whole map; a save, or a delete
 * that removed something, then encrypts the map again and replaces the file. Load and Write must
 * stay under one lock hold, or two callers in this process could overwrite each other's change.
 * Damaged content or a missing key reads as an empty map, so the next save starts afresh.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Tokens in one AES-GCM encrypted file of the data folder, with the 256-bit key in a separate file;
/// both are readable and writable by the owner only (mode 0600) and written atomically.</summary>
public sealed class FileSecureTokenStore : ISecureTokenStore
{
    /// <summary>Name of the encrypted token file.</summary>
    public const string TokenFileName = "tokens.bin";
    /// <summary>Name of the key file.</summary>
    public const string KeyFileName = "tokens.key";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// Bound to the ciphertext as associated data: Encrypt and Decrypt must pass the same bytes, so
    /// changing this text makes existing token files fail to decrypt.
    /// </summary>
    private static readonly byte[] FileContext = Encoding.ASCII.GetBytes("zorvik-tokens-v1");

    private readonly object _gate = new();
    private readonly string _tokenPath;
    private readonly string _keyPath;

    /// <summary>A store in the folder (created when missing).</summary>
    public FileSecureTokenStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _tokenPath = Path.Combine(dataFolder, TokenFileName);
        _keyPath = Path.Combine(dataFolder, KeyFileName);
    }

    /// <inheritdoc/>
    public void SaveToken(string keyAlias, string tokenKey, string? token)
    {
        lock (_gate)
        {
            var entries = Load();
            if (token == null) entries.Remove(tokenKey);
            else entries[tokenKey] = new Entry { alias = keyAlias, token = token };
            Write(entries);
        }
    }

    /// <inheritdoc/>
    public string? GetToken(string keyAlias, string tokenKey)
    {
        lock (_gate)
        {
            // The map is keyed by tokenKey alone, so a token saved under another alias gives null
            // here, while saving with a new alias replaces the old entry.
            return Load().TryGetValue(tokenKey, out var e) && e.alias == keyAlias ? e.token : null;
        }
    }

    /// <inheritdoc/>
    public void DeleteToken(string tokenKey)
    {
        lock (_gate)
        {
            var entries = Load();
            if (entries.Remove(tokenKey)) Write(entries);
        }
    }

    /// <summary>
    /// The field names are the JSON keys in the encrypted file; after a rename, tokens already
    /// stored would no longer be found.
    /// </summary>
    private sealed class Entry
    {
        public string? alias;
        public string? token;
    }

    private Dictionary<string, Entry> Load()
    {
        if (!File.Exists(_tokenPath)) return new Dictionary<string, Entry>();
        var blob = File.ReadAllBytes(_tokenPath);
        // The layout is nonce (bytes 0-11), tag (12-27), then ciphertext, so a 100-byte file holds
        // 72 bytes of JSON and one under 28 bytes cannot be valid.
        if (blob.Length < NonceSize + TagSize || !File.Exists(_keyPath))
        {
            Log.Warn("The token file is unreadable; stored tokens are dropped");
            return new Dictionary<string, Entry>();
        }
        var plain = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(ReadKey(), TagSize);
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), plain, FileContext);
            return JsonSerializer.Deserialize<Dictionary<string, Entry>>(plain, BackendJson.Options) ?? new Dictionary<string, Entry>();
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            // Only the returned map is empty; the file stays until the next Write. I/O errors are
            // not caught, so a failed read stops a save before it overwrites anything.
            Log.Warn("The token file cannot be decrypted; stored tokens are dropped");
            return new Dictionary<string, Entry>();
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private void Write(Dictionary<string, Entry> entries)
    {
        var plain = JsonSerializer.SerializeToUtf8Bytes(entries, BackendJson.Options);
        var blob = new byte[NonceSize + TagSize + plain.Length];
        try
        {
            // AES-GCM needs a fresh nonce for each encryption under the same key, and the key is
            // reused across writes.
            RandomNumberGenerator.Fill(blob.AsSpan(0, NonceSize));
            using var aes = new AesGcm(ReadOrCreateKey(), TagSize);
            aes.Encrypt(blob.AsSpan(0, NonceSize), plain, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), FileContext);
            AtomicFile.WriteAllBytes(_tokenPath, blob, OwnerOnly);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private byte[] ReadKey()
    {
        TightenMode(_keyPath);
        var key = File.ReadAllBytes(_keyPath);
        if (key.Length != 32) throw new CryptographicException("The token key file has the wrong length.");
        return key;
    }

    private byte[] ReadOrCreateKey()
    {
        if (File.Exists(_keyPath))
        {
            // Replacing a wrong-length key loses nothing more, since the Load before this Write
            // already failed on it and gave an empty map.
            try { return ReadKey(); }
            catch (CryptographicException) { Log.Warn("The token key file is damaged; a new key is made"); }
        }
        var key = RandomNumberGenerator.GetBytes(32);
        AtomicFile.WriteAllBytes(_keyPath, key, OwnerOnly);
        return key;
    }

    // A key file that others can read (copied in, or made under a loose umask) is narrowed to its owner.
    private static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(path);
        // Tests for any bit beyond owner read and write: 0644 leaves 0044 and is narrowed to 0600,
        // while 0400 passes unchanged.
        if ((mode & ~OwnerOnly) != 0)
        {
            Log.Warn($"{Path.GetFileName(path)} was readable by others; narrowed to its owner");
            File.SetUnixFileMode(path, OwnerOnly);
        }
    }
}
