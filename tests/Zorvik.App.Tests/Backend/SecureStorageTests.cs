using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Tests.Backend;

public class SecureStorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvik-tokens-" + Guid.NewGuid().ToString("N"));
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public void Dispose()
    {
        SecureStorageManager.Store = new MemorySecureTokenStore();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void TokensSurviveARestartAndDeleteRemovesThem()
    {
        var store = new FileSecureTokenStore(_dir);
        store.SaveToken("Access_token", "Access_token_key", "access-1");
        store.SaveToken("Refresh_token", "Refresh_token_key", "refresh-1");
        store.SaveToken("Access_token", "Access_token_key", "access-2");

        var again = new FileSecureTokenStore(_dir);
        Assert.Equal("access-2", again.GetToken("Access_token", "Access_token_key"));
        Assert.Equal("refresh-1", again.GetToken("Refresh_token", "Refresh_token_key"));
        Assert.Null(again.GetToken("ID_token", "ID_token_key"));
        Assert.Null(again.GetToken("Other_alias", "Access_token_key"));

        again.DeleteToken("Access_token_key");
        again.SaveToken("Refresh_token", "Refresh_token_key", null); // saving nothing clears the key
        Assert.Null(new FileSecureTokenStore(_dir).GetToken("Access_token", "Access_token_key"));
        Assert.Null(new FileSecureTokenStore(_dir).GetToken("Refresh_token", "Refresh_token_key"));
    }

    [Fact]
    public void FilesAreOwnerOnlyAndTheTokenIsNotInTheClear()
    {
        new FileSecureTokenStore(_dir).SaveToken("Access_token", "Access_token_key", "very-secret-token-value");
        var tokenFile = Path.Combine(_dir, FileSecureTokenStore.TokenFileName);
        var keyFile = Path.Combine(_dir, FileSecureTokenStore.KeyFileName);
        Assert.DoesNotContain("very-secret", File.ReadAllText(tokenFile));
        Assert.DoesNotContain("Access_token", File.ReadAllText(tokenFile));
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(tokenFile));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(keyFile));
        Assert.Equal(2, Directory.GetFiles(_dir).Length); // no temporary file left behind
    }

    [Fact]
    public void AKeyFileOpenToOthersIsNarrowed()
    {
        if (OperatingSystem.IsWindows()) return;
        new FileSecureTokenStore(_dir).SaveToken("Access_token", "Access_token_key", "a");
        var keyFile = Path.Combine(_dir, FileSecureTokenStore.KeyFileName);
        File.SetUnixFileMode(keyFile, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.Equal("a", new FileSecureTokenStore(_dir).GetToken("Access_token", "Access_token_key"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(keyFile));
    }

    [Theory]
    [InlineData("token")] // flipped bits in the token file
    [InlineData("key")]   // another key
    public void ADamagedStoreReadsAsEmptyAndCanBeWrittenAgain(string damage)
    {
        var store = new FileSecureTokenStore(_dir);
        store.SaveToken("Access_token", "Access_token_key", "a");
        var path = Path.Combine(_dir, damage == "token" ? FileSecureTokenStore.TokenFileName : FileSecureTokenStore.KeyFileName);
        var bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        Assert.Null(store.GetToken("Access_token", "Access_token_key"));
        store.SaveToken("Refresh_token", "Refresh_token_key", "r");
        Assert.Equal("r", new FileSecureTokenStore(_dir).GetToken("Refresh_token", "Refresh_token_key"));
    }

    [Fact]
    public void TheManagerNeverLogsTokenValues()
    {
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, l) => lines.Add(l);
        Log.LineWritten += sink;
        try
        {
            SecureStorageManager.Store = new FileSecureTokenStore(_dir);
            SecureStorageManager.SaveToken("Access_token", "Access_token_key", "tok-123");
            Assert.Equal("tok-123", SecureStorageManager.GetToken("Access_token", "Access_token_key"));
            SecureStorageManager.DeleteToken("Access_token_key");
            Assert.Null(SecureStorageManager.GetToken("Access_token", "Access_token_key"));
        }
        finally { Log.LineWritten -= sink; }
        Assert.Equal(4, lines.Count);
        Assert.DoesNotContain(lines, l => l.Contains("tok-123"));
    }
}
