using System.Diagnostics;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Tokens in the desktop's secret service (the user's keyring), through the <c>secret-tool</c> command of
/// libsecret. Secrets travel on the command's standard input, never on its command line. Entries are named by
/// application, data folder and storage key, so two data folders keep apart. When the keyring does not answer
/// (no session bus, locked, refused, too slow) the store falls back to the encrypted file store for good.</summary>
public sealed class SecretServiceTokenStore : ISecureTokenStore
{
    /// <summary>The attribute value that marks this application's entries.</summary>
    public const string Application = "zorvik";

    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly string _tool;
    private readonly string _folder;
    private readonly ISecureTokenStore _fallback;
    private bool _failed;

    /// <summary>A store over the given <c>secret-tool</c> executable for the data folder, with the fallback store.</summary>
    public SecretServiceTokenStore(string secretTool, string dataFolder, ISecureTokenStore fallback)
    {
        _tool = secretTool;
        _folder = Path.GetFullPath(dataFolder);
        _fallback = fallback;
    }

    /// <summary>True once the keyring failed and the fallback store serves every call.</summary>
    public bool UsingFallback
    {
        get { lock (_gate) return _failed; }
    }

    /// <summary>The keyring store when <c>secret-tool</c> is on the path and a session bus is announced, else the
    /// encrypted file store of the data folder.</summary>
    public static ISecureTokenStore ForDataFolder(string dataFolder)
    {
        var file = new FileSecureTokenStore(dataFolder);
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return file;
        var tool = FindOnPath("secret-tool");
        return tool == null ? file : new SecretServiceTokenStore(tool, dataFolder, file);
    }

    /// <inheritdoc/>
    public void SaveToken(string keyAlias, string tokenKey, string? token)
    {
        lock (_gate)
        {
            if (token == null)
            {
                DeleteLocked(tokenKey);
                return;
            }
            if (!_failed)
            {
                var stored = Run(token, ["store", "--label", $"Zorvik {tokenKey}", .. Attributes(tokenKey), "alias", keyAlias]);
                if (stored is { Exit: 0 })
                {
                    // The keyring holds it now: no older copy stays in the file.
                    _fallback.DeleteToken(tokenKey);
                    return;
                }
                Fail("store");
            }
            _fallback.SaveToken(keyAlias, tokenKey, token);
        }
    }

    /// <inheritdoc/>
    public string? GetToken(string keyAlias, string tokenKey)
    {
        lock (_gate)
        {
            if (!_failed)
            {
                var found = Run(null, ["lookup", .. Attributes(tokenKey), "alias", keyAlias]);
                // secret-tool exits with 1 and prints nothing when no entry matches.
                if (found is { Exit: 0 }) return found.Value.Output;
                if (found is not { Exit: 1, Output: "" }) Fail("lookup");
            }
            return _fallback.GetToken(keyAlias, tokenKey);
        }
    }

    /// <inheritdoc/>
    public void DeleteToken(string tokenKey)
    {
        lock (_gate) DeleteLocked(tokenKey);
    }

    private void DeleteLocked(string tokenKey)
    {
        if (!_failed && Run(null, ["clear", .. Attributes(tokenKey)]) is not { Exit: 0 or 1 }) Fail("clear");
        _fallback.DeleteToken(tokenKey);
    }

    private string[] Attributes(string tokenKey) => ["application", Application, "folder", _folder, "key", tokenKey];

    private void Fail(string operation)
    {
        _failed = true;
        Log.Warn($"The keyring did not answer a {operation}; tokens are kept in the data folder's encrypted file instead.");
    }

    // Runs secret-tool with the arguments and the secret (if any) on standard input; null when it cannot run or is too slow.
    private (int Exit, string Output)? Run(string? secret, string[] arguments)
    {
        var start = new ProcessStartInfo(_tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (secret != null) process.StandardInput.Write(secret);
            process.StandardInput.Close();
            if (!process.WaitForExit(CallTimeout))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return null;
            }
            process.WaitForExit();
            errors.GetAwaiter().GetResult();
            // A token has no line break; the tool may end its output with one.
            return (process.ExitCode, output.GetAwaiter().GetResult().TrimEnd('\n'));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
