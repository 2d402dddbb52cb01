using Zorvik.Server.Data;
using Zorvik.Server.Services.Sections;
using System.Security.Cryptography;

namespace Zorvik.Server.Services;

/// <summary>All settings of a running server, read once from configuration. Secrets (signing key,
/// SMTP password) come only from configuration or, in test/embedded mode, from a generated file in the
/// data folder; none is a literal in the code.</summary>
internal sealed class ServerSettings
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

    /// <summary>Replay workers of this process (SQLite: at most one).</summary>
    public int VerificationWorkers { get; init; } = 2;
    /// <summary>Share of the entries without a cash prize that are replayed, from 0 to 1.</summary>
    public double VerificationSample { get; init; } = 0.01;
    /// <summary>An entry not verified this long after its save goes to review.</summary>
    public TimeSpan VerificationTimeout { get; init; } = TimeSpan.FromMinutes(10);
    /// <summary>Largest compressed record a save accepts, in bytes.</summary>
    public int MaxRecordBytes { get; init; } = 256 * 1024;
    /// <summary>How long a worker holds a claimed job.</summary>
    public TimeSpan VerificationLease { get; init; } = TimeSpan.FromMinutes(2);
    /// <summary>Wall-clock time one replay may take.</summary>
    public TimeSpan ReplayTimeLimit { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>Frames a replay may run past the match's length.</summary>
    public int ReplaySlackFrames { get; init; } = 1800;

    public int GuestsPerHour { get; init; } = 20;
    public int IdentityPerMinute { get; init; } = 30;
    public int CodesPer15Minutes { get; init; } = 3;
    public int CodesPerDay { get; init; } = 10;
    public TimeSpan ResendInterval { get; init; } = TimeSpan.FromSeconds(60);
    public int CodeAttempts { get; init; } = 5;
    public int LoginFailuresPer15Minutes { get; init; } = 10;
    public int LoginFailuresPerAddressPer15Minutes { get; init; } = 30;

    public string PaymentsMode { get; init; } = "test";

    /// <summary>False with Payments:Mode=disabled: no checkout, no withdrawals.</summary>
    public bool PaymentsEnabled => PaymentsMode != "disabled";
    public string PaymentCloseUrl { get; init; } = "";

    public string? SmtpHost { get; init; }
    public int SmtpPort { get; init; } = 587;
    public string? SmtpUser { get; init; }
    public string? SmtpPassword { get; init; }
    public bool SmtpSsl { get; init; } = true;
    public string MailFrom { get; init; } = "no-reply@zorvik.local";

    public string[] AllowedHosts { get; init; } = [];
    public string[] KnownProxies { get; init; } = [];
    public bool LogRequests { get; init; }

    /// <summary>The settings from the configuration's sections, each bound to its record and checked
    /// (<see cref="SectionBinding"/>), over the host's options.</summary>
    public static ServerSettings From(IConfiguration c, ServerOptions o)
    {
        var binding = new ServiceCollection().AddSingleton(c);
        SectionBinding.Add(binding);
        using var sections = binding.BuildServiceProvider();
        var server = SectionBinding.Get<ServerSection>(sections);
        var database = SectionBinding.Get<DatabaseSection>(sections);
        var identity = SectionBinding.Get<IdentitySection>(sections);
        var players = SectionBinding.Get<PlayersSection>(sections);
        var client = SectionBinding.Get<ClientSection>(sections);
        var matches = SectionBinding.Get<MatchesSection>(sections);
        var limits = SectionBinding.Get<RateLimitsSection>(sections);
        var payments = SectionBinding.Get<PaymentsSection>(sections);
        var mail = SectionBinding.Get<MailSection>(sections);
        var verification = SectionBinding.Get<VerificationSection>(sections);

        var dataDir = Path.GetFullPath(o.DataDirectory ?? server.DataDirectory ?? DefaultDataDirectory());
        PrivateFiles.CreateDirectory(dataDir);
        var provider = string.IsNullOrEmpty(database.Provider) ? o.Provider : DatabaseSection.Parse(database.Provider)!.Value;
        var connection = o.ConnectionString ?? c["ConnectionStrings:Main"];
        if (string.IsNullOrEmpty(connection))
        {
            if (provider == DatabaseProvider.Postgres) throw new InvalidOperationException("Database:Provider=Postgres needs ConnectionStrings:Main.");
            connection = "Data Source=" + Path.Combine(dataDir, "zorvik.db");
        }

        var testMode = server.TestMode ?? o.TestMode;
        var paymentsMode = payments.NormalMode;
        // The test checkout credits withdrawable cash without any payment: outside the sandbox that is free money.
        if (paymentsMode == "test" && !testMode)
            throw new InvalidOperationException("Payments:Mode 'test' (the test checkout, which credits cash without a payment) needs Server:TestMode=true; " +
                                                "outside test mode set Payments:Mode=disabled to run without checkout and withdrawals.");
        var house = matches.HouseOpponents ?? testMode;
        if (house && paymentsMode is not ("test" or "disabled")) throw new InvalidOperationException("Matches:HouseOpponents cannot be combined with live payments.");

        return new ServerSettings
        {
            TestMode = testMode,
            Embedded = o.Embedded,
            DataDirectory = dataDir,
            Provider = provider,
            ConnectionString = connection,
            SigningKey = LoadSigningKey(identity.SigningKey, dataDir, testMode || o.Embedded),
            Issuer = identity.Issuer,
            ClientId = identity.ClientId,
            AccessTokenLifetime = TimeSpan.FromMinutes(identity.AccessTokenMinutes),
            PasswordIterations = identity.PasswordIterations,
            StartingSoft = 100L * players.StartingVirtual,
            MinimumVersion = client.MinimumVersion,
            HouseOpponents = house,
            MatchLifetime = TimeSpan.FromMinutes(matches.LifetimeMinutes ?? (testMode ? 15 : 72 * 60)),
            SweepInterval = TimeSpan.FromSeconds(matches.SweepSeconds),
            HouseFillDelay = house ? TimeSpan.FromSeconds(matches.HouseFillSeconds) : TimeSpan.Zero,
            VerificationWorkers = provider == DatabaseProvider.Sqlite ? Math.Min(1, verification.Workers) : verification.Workers,
            VerificationSample = verification.SamplePercent / 100,
            VerificationTimeout = TimeSpan.FromSeconds(verification.TimeoutSeconds),
            MaxRecordBytes = verification.MaxRecordKilobytes * 1024,
            VerificationLease = TimeSpan.FromSeconds(verification.LeaseSeconds),
            ReplayTimeLimit = TimeSpan.FromSeconds(verification.ReplaySeconds),
            ReplaySlackFrames = verification.SlackFrames,
            GuestsPerHour = limits.GuestsPerHour,
            IdentityPerMinute = limits.IdentityPerMinute,
            CodesPer15Minutes = limits.CodesPer15Minutes,
            CodesPerDay = limits.CodesPerDay,
            ResendInterval = TimeSpan.FromSeconds(limits.ResendSeconds),
            CodeAttempts = limits.CodeAttempts,
            LoginFailuresPer15Minutes = limits.LoginFailuresPer15Minutes,
            LoginFailuresPerAddressPer15Minutes = limits.LoginFailuresPerAddressPer15Minutes,
            PaymentsMode = paymentsMode,
            PaymentCloseUrl = payments.CloseUrl,
            SmtpHost = mail.SmtpHost,
            SmtpPort = mail.SmtpPort,
            SmtpUser = mail.User,
            SmtpPassword = mail.Password,
            SmtpSsl = mail.UseSsl,
            MailFrom = mail.From,
            AllowedHosts = Split(c["AllowedHosts"]) is { Length: > 0 } hosts ? hosts
                : o.Embedded ? ["127.0.0.1", "localhost", "[::1]"] : ["*"],
            KnownProxies = Split(server.KnownProxies),
            LogRequests = server.LogRequests,
        };
    }

    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Zorvik", "server");

    private static string[] Split(string? s) =>
        string.IsNullOrWhiteSpace(s) ? [] : s.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);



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


}
