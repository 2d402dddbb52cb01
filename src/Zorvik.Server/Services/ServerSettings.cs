using Zorvik.Server.Data;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Zorvik.Server.Services;

/// <summary>All settings of a running server, read once from configuration. Secrets (signing key,
/// SMTP password) come only from configuration or, in test/embedded mode, from a generated file in the
/// data folder; none is a literal in the code.</summary>
internal sealed partial class ServerSettings
{
    public bool TestMode { get; init; }
    public bool Embedded { get; init; }
    public string DataDirectory { get; init; } = "";
    public DatabaseProvider Provider { get; init; }
    public string ConnectionString { get; init; } = "";

    public byte[] SigningKey { get; init; } = [];
    public string Issuer { get; init; } = "zorvik";
    public string ClientId { get; init; } = "";
    public TimeSpan AccessTokenLifetime { get; init; } = TimeSpan.FromMinutes(60);
    public TimeSpan RefreshTokenLifetime { get; init; } = TimeSpan.FromDays(30);
    public int PasswordIterations { get; init; } = 210_000;

    public long StartingSoft { get; init; } = 1000_00;
    public string MinimumVersion { get; init; } = "1.0";

    public bool HouseOpponents { get; init; }
    public TimeSpan MatchLifetime { get; init; } = TimeSpan.FromHours(72);
    public TimeSpan SweepInterval { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>With house opponents: a match whose entries are all saved, the last one this long ago, is
    /// filled by the house and closed without waiting for its deadline (zero: only at the deadline).</summary>
    public TimeSpan HouseFillDelay { get; init; }

    public int GuestsPerHour { get; init; } = 20;
    public int IdentityPerMinute { get; init; } = 30;
    public int CodesPer15Minutes { get; init; } = 3;
    public int CodesPerDay { get; init; } = 10;
    public TimeSpan ResendInterval { get; init; } = TimeSpan.FromSeconds(60);
    public int CodeAttempts { get; init; } = 5;
    public int LoginFailuresPer15Minutes { get; init; } = 10;

    public string PaymentsMode { get; init; } = "test";
    public string PaymentCloseUrl { get; init; } = "zorvik://close";

    public string? SmtpHost { get; init; }
    public int SmtpPort { get; init; } = 587;
    public string? SmtpUser { get; init; }
    public string? SmtpPassword { get; init; }
    public bool SmtpSsl { get; init; } = true;
    public string MailFrom { get; init; } = "no-reply@zorvik.local";

    public string[] AllowedHosts { get; init; } = [];
    public string[] KnownProxies { get; init; } = [];
    public bool LogRequests { get; init; }

    public static ServerSettings From(IConfiguration c, ServerOptions o)
    {
        var dataDir = Path.GetFullPath(o.DataDirectory ?? c["Server:DataDirectory"] ?? DefaultDataDirectory());
        PrivateFiles.CreateDirectory(dataDir);
        var provider = o.Provider;
        var providerText = c["Database:Provider"];
        if (!string.IsNullOrEmpty(providerText))
        {
            provider = providerText.Trim().ToLowerInvariant() switch
            {
                "sqlite" => DatabaseProvider.Sqlite,
                "postgres" or "postgresql" or "npgsql" => DatabaseProvider.Postgres,
                _ => throw new InvalidOperationException($"Database:Provider '{providerText}' is not 'Sqlite' or 'Postgres'."),
            };
        }
        var connection = o.ConnectionString ?? c["ConnectionStrings:Main"];
        if (string.IsNullOrEmpty(connection))
        {
            if (provider == DatabaseProvider.Postgres) throw new InvalidOperationException("Database:Provider=Postgres needs ConnectionStrings:Main.");
            connection = "Data Source=" + Path.Combine(dataDir, "zorvik.db");
        }

        var testMode = Bool(c, "Server:TestMode", o.TestMode);
        var version = c["Client:MinimumVersion"] ?? "1.0";
        if (!VersionPattern().IsMatch(version))
            throw new InvalidOperationException($"Client:MinimumVersion '{version}' must have 2 to 4 numeric parts.");
        var clientId = c["Identity:ClientId"] ?? ServerOptions.DefaultClientId;
        if (!ClientIdPattern().IsMatch(clientId)) throw new InvalidOperationException("Identity:ClientId must be 26 letters and digits.");
        var payments = (c["Payments:Mode"] ?? "test").Trim().ToLowerInvariant();
        if (payments != "test")
            throw new InvalidOperationException($"Payments:Mode '{payments}' is not supported: only the test checkout exists.");
        var house = Bool(c, "Matches:HouseOpponents", testMode);
        if (house && payments != "test") throw new InvalidOperationException("Matches:HouseOpponents cannot be combined with live payments.");

        return new ServerSettings
        {
            TestMode = testMode,
            Embedded = o.Embedded,
            DataDirectory = dataDir,
            Provider = provider,
            ConnectionString = connection,
            SigningKey = LoadSigningKey(c["Identity:SigningKey"], dataDir, testMode || o.Embedded),
            Issuer = c["Identity:Issuer"] ?? "zorvik",
            ClientId = clientId,
            AccessTokenLifetime = TimeSpan.FromMinutes(Int(c, "Identity:AccessTokenMinutes", 60)),
            PasswordIterations = Int(c, "Identity:PasswordIterations", 210_000),
            StartingSoft = 100L * Int(c, "Players:StartingVirtual", 1000),
            MinimumVersion = version,
            HouseOpponents = house,
            MatchLifetime = TimeSpan.FromMinutes(Int(c, "Matches:LifetimeMinutes", testMode ? 15 : 72 * 60)),
            SweepInterval = TimeSpan.FromSeconds(Int(c, "Matches:SweepSeconds", 30)),
            HouseFillDelay = house ? TimeSpan.FromSeconds(Int(c, "Matches:HouseFillSeconds", 0)) : TimeSpan.Zero,
            GuestsPerHour = Int(c, "RateLimits:GuestsPerHour", 20),
            IdentityPerMinute = Int(c, "RateLimits:IdentityPerMinute", 30),
            CodesPer15Minutes = Int(c, "RateLimits:CodesPer15Minutes", 3),
            CodesPerDay = Int(c, "RateLimits:CodesPerDay", 10),
            ResendInterval = TimeSpan.FromSeconds(Int(c, "RateLimits:ResendSeconds", 60)),
            CodeAttempts = Int(c, "RateLimits:CodeAttempts", 5),
            LoginFailuresPer15Minutes = Int(c, "RateLimits:LoginFailuresPer15Minutes", 10),
            PaymentsMode = payments,
            PaymentCloseUrl = c["Payments:CloseUrl"] ?? "zorvik://close",
            SmtpHost = c["Mail:SmtpHost"],
            SmtpPort = Int(c, "Mail:SmtpPort", 587),
            SmtpUser = c["Mail:User"],
            SmtpPassword = c["Mail:Password"],
            SmtpSsl = Bool(c, "Mail:UseSsl", true),
            MailFrom = c["Mail:From"] ?? "no-reply@zorvik.local",
            AllowedHosts = Split(c["AllowedHosts"]) is { Length: > 0 } hosts ? hosts
                : o.Embedded ? ["127.0.0.1", "localhost", "[::1]"] : ["*"],
            KnownProxies = Split(c["Server:KnownProxies"]),
            LogRequests = Bool(c, "Server:LogRequests", false),
        };
    }

    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Zorvik", "server");

    private static string[] Split(string? s) =>
        string.IsNullOrWhiteSpace(s) ? [] : s.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static int Int(IConfiguration c, string key, int fallback)
    {
        var s = c[key];
        if (string.IsNullOrEmpty(s)) return fallback;
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 0)
            throw new InvalidOperationException($"Setting {key} must be a non-negative integer.");
        return v;
    }

    private static bool Bool(IConfiguration c, string key, bool fallback)
    {
        var s = c[key];
        if (string.IsNullOrEmpty(s)) return fallback;
        return bool.TryParse(s, out var v) ? v : throw new InvalidOperationException($"Setting {key} must be true or false.");
    }

    /// <summary>Identity:SigningKey (base64, at least 256 bits); otherwise, where allowed, a key generated
    /// at first start and kept in the data folder readable by the owner only.</summary>
    private static byte[] LoadSigningKey(string? configured, string dataDir, bool mayGenerate)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            byte[] key;
            try { key = Convert.FromBase64String(configured.Trim()); }
            catch (FormatException) { throw new InvalidOperationException("Identity:SigningKey must be base64."); }
            if (key.Length < 32) throw new InvalidOperationException("Identity:SigningKey must be at least 256 bits.");
            return key;
        }
        if (!mayGenerate)
            throw new InvalidOperationException("Identity:SigningKey is required when Server:TestMode is false.");
        var path = Path.Combine(dataDir, "identity-signing.key");
        if (File.Exists(path))
        {
            var existing = Convert.FromBase64String(File.ReadAllText(path).Trim());
            if (existing.Length >= 32) return existing;
        }
        var fresh = RandomNumberGenerator.GetBytes(32);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, "");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(tmp, Convert.ToBase64String(fresh));
        File.Move(tmp, path, overwrite: true);
        return fresh;
    }

    [GeneratedRegex(@"^\d+(\.\d+){1,3}$")]
    private static partial Regex VersionPattern();

    [GeneratedRegex(@"^[A-Za-z0-9]{26}$")]
    private static partial Regex ClientIdPattern();
}
