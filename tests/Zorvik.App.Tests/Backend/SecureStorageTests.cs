/*
 * Tests the places where login tokens are kept: an encrypted file store, the static manager in
 * front of a store, and a keyring store that runs an external secret-tool program. The file tests
 * write through one store and mostly read through a new one on the same folder, which stands for
 * an application restart. The keyring tests put a shell script in place of the tool and inspect
 * the files and command lines it leaves. The keyring store is given a file store, which it reads
 * for older tokens and falls back to when the tool fails.
 */
using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Tests.Backend;

public class SecureStorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each one its own folder.
    /// The folder is not created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvik-tokens-" + Guid.NewGuid().ToString("N"));
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The manager's store is static and one test points it into this folder, so a memory store
    /// takes its place before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        SecureStorageManager.Store = new MemorySecureTokenStore();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The second save under the same alias and key replaces the first, so the reopened store
    /// returns access-2.
    /// </summary>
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
        // The key exists but under another alias: a read has to match both.
        Assert.Null(again.GetToken("Other_alias", "Access_token_key"));

        // Deleting takes the key alone, with no alias.
        again.DeleteToken("Access_token_key");
        again.SaveToken("Refresh_token", "Refresh_token_key", null); // saving nothing clears the key
        Assert.Null(new FileSecureTokenStore(_dir).GetToken("Access_token", "Access_token_key"));
        Assert.Null(new FileSecureTokenStore(_dir).GetToken("Refresh_token", "Refresh_token_key"));
    }

    /// <summary>
    /// Neither the token nor its alias may be readable in the token file. The mode checks come
    /// after the Windows return because .NET does not support Unix file modes there.
    /// </summary>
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

    /// <summary>
    /// The key file is opened to group and others, then read through a new store. The token must
    /// still decrypt, and the file must be back to owner read and write.
    /// </summary>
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

    /// <summary>
    /// Damage to either file must read as no token, not as an exception, and must not block later
    /// saves. The reading store is the one that wrote the token, so a null also shows that it does
    /// not answer from memory.
    /// </summary>
    [Theory]
    [InlineData("token")] // flipped bits in the token file
    [InlineData("key")]   // another key
    public void ADamagedStoreReadsAsEmptyAndCanBeWrittenAgain(string damage)
    {
        var store = new FileSecureTokenStore(_dir);
        store.SaveToken("Access_token", "Access_token_key", "a");
        var path = Path.Combine(_dir, damage == "token" ? FileSecureTokenStore.TokenFileName : FileSecureTokenStore.KeyFileName);
        var bytes = File.ReadAllBytes(path);
        // Inverts the eight bits of the last byte and keeps the length, so the damage has to be
        // noticed from the content and not from the file size.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        Assert.Null(store.GetToken("Access_token", "Access_token_key"));
        store.SaveToken("Refresh_token", "Refresh_token_key", "r");
        Assert.Equal("r", new FileSecureTokenStore(_dir).GetToken("Refresh_token", "Refresh_token_key"));
    }

    [Fact]
    public void TheManagerNeverLogsTokenValues()
    {
        // The sink collects log lines of every level, so a token written at a low level would be
        // caught too.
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
        // Four manager calls must give four lines. Without this count the next check would also
        // pass if nothing had been logged at all.
        Assert.Equal(4, lines.Count);
        Assert.DoesNotContain(lines, l => l.Contains("tok-123"));
    }
}

/// <summary>The keyring store over a stand-in secret-tool: a script keeping entries as files and logging its command lines.</summary>
public class SecretServiceStoreTests : IDisposable
{
    /// <summary>
    /// Holds the script, the keyring folder it writes to and the data folder of the file store, so
    /// that one delete clears them all.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvik-keyring-" + Guid.NewGuid().ToString("N"));
    private string Keyring => Path.Combine(_dir, "keyring");
    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // Entries are files named by the "key" attribute (with the alias beside it); exit codes as secret-tool's: 1 when nothing matches.
    private string FakeTool(int? failWith = null)
    {
        // Also creates the parent folder, which the script needs in order to be written.
        Directory.CreateDirectory(Keyring);
        var script = Path.Combine(_dir, "secret-tool");
        // Placed after the line that logs the arguments, so a failing call still leaves a line in
        // argv.log that a test can count.
        var fail = failWith is { } code ? $"exit {code}\n" : "";
        // Double braces are C# holes. For store, two arguments are dropped before the name and
        // value pairs are read, and the token comes from standard input through cat. A lookup
        // under the wrong alias exits with 1 like a missing entry, while a wrong application name
        // exits with 3. Carriage returns are removed because sh would take them as part of the
        // commands and of the interpreter's name.
        File.WriteAllText(script, $$"""
            #!/bin/sh
            printf '%s\n' "$*" >> "{{Keyring}}/argv.log"
            {{fail}}op=$1; shift
            [ "$op" = store ] && shift 2
            key=""; alias=""; app=""
            while [ $# -ge 2 ]; do
              case "$1" in key) key=$2;; alias) alias=$2;; application) app=$2;; esac
              shift 2
            done
            [ "$app" = zorvik ] || exit 3
            f="{{Keyring}}/$key"
            case "$op" in
              store) cat > "$f"; printf '%s' "$alias" > "$f.alias";;
              lookup) [ -f "$f" ] && [ "$(cat "$f.alias")" = "$alias" ] || exit 1; cat "$f";;
              clear) [ -f "$f" ] || exit 1; rm -f "$f" "$f.alias";;
            esac
            """.Replace("\r", ""));
        // The store starts the script as a program, so it needs the execute right.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [Fact]
    public void TokensGoToTheKeyringThroughStandardInputAndNeverOnTheCommandLine()
    {
        if (OperatingSystem.IsWindows()) return;
        var file = new FileSecureTokenStore(Data);
        file.SaveToken("Access_token", "Access_token_key", "old-file-token");
        var store = new SecretServiceTokenStore(FakeTool(), Data, file);

        // A token kept in the file before the keyring was used is still found.
        Assert.Equal("old-file-token", store.GetToken("Access_token", "Access_token_key"));
        // Saving to the keyring also removes the older copy from the file, which is checked below;
        // otherwise a later delete could bring the old token back.
        store.SaveToken("Access_token", "Access_token_key", "keyring-secret-1");
        store.SaveToken("Refresh_token", "Refresh_token_key", "keyring-secret-2");
        Assert.Equal("keyring-secret-1", store.GetToken("Access_token", "Access_token_key"));
        Assert.Equal("keyring-secret-2", store.GetToken("Refresh_token", "Refresh_token_key"));
        Assert.Null(store.GetToken("Other_alias", "Access_token_key"));
        Assert.Null(file.GetToken("Access_token", "Access_token_key")); // the file copy is gone
        // Compares the raw entry, so a line break added on the way through standard input would
        // fail here.
        Assert.Equal("keyring-secret-1", File.ReadAllText(Path.Combine(Keyring, "Access_token_key")));

        store.DeleteToken("Access_token_key");
        store.SaveToken("Refresh_token", "Refresh_token_key", null);
        Assert.Null(store.GetToken("Access_token", "Access_token_key"));
        Assert.Null(store.GetToken("Refresh_token", "Refresh_token_key"));
        // The lookups that exited with 1 meant "not found" and must not count as a broken keyring.
        Assert.False(store.UsingFallback);
        var argv = File.ReadAllText(Path.Combine(Keyring, "argv.log"));
        // Both saved tokens contain "secret", so one word covers them. The script logs its
        // arguments without its own name, so "secret-tool" does not match.
        Assert.DoesNotContain("secret", argv);
        Assert.Contains("folder " + Path.GetFullPath(Data), argv);
    }

    /// <summary>
    /// Exit code 5 counts as a failure, unlike 1. The token being saved must not be lost: it goes
    /// to the file, where a separate file store can read it.
    /// </summary>
    [Fact]
    public void AKeyringThatFailsHandsOverToTheEncryptedFile()
    {
        if (OperatingSystem.IsWindows()) return;
        var file = new FileSecureTokenStore(Data);
        var store = new SecretServiceTokenStore(FakeTool(failWith: 5), Data, file);
        store.SaveToken("Access_token", "Access_token_key", "kept-anyway");
        Assert.True(store.UsingFallback);
        Assert.Equal("kept-anyway", store.GetToken("Access_token", "Access_token_key"));
        Assert.Equal("kept-anyway", new FileSecureTokenStore(Data).GetToken("Access_token", "Access_token_key"));
        // Counted after the failure, so an equal count after one more read proves that the tool
        // was not started again.
        var calls = File.ReadAllLines(Path.Combine(Keyring, "argv.log")).Length;
        store.GetToken("Access_token", "Access_token_key");
        Assert.Equal(calls, File.ReadAllLines(Path.Combine(Keyring, "argv.log")).Length); // no more keyring calls once it failed
    }

    /// <summary>
    /// Here the program cannot be started at all, so there is no exit code to judge. It runs on
    /// Windows too, since no script is needed.
    /// </summary>
    [Fact]
    public void AMissingToolFallsBackToo()
    {
        var store = new SecretServiceTokenStore(Path.Combine(_dir, "no-such-tool"), Data, new FileSecureTokenStore(Data));
        store.SaveToken("Access_token", "Access_token_key", "t");
        Assert.True(store.UsingFallback);
        Assert.Equal("t", store.GetToken("Access_token", "Access_token_key"));
    }
}
