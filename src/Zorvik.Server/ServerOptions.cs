using Microsoft.Extensions.Logging;

namespace Zorvik.Server;

/// <summary>How <see cref="ServerHost.StartAsync"/> runs the backend. Every server setting can also
/// be given as a configuration key in <see cref="Settings"/> (for example "RateLimits:GuestsPerHour").</summary>
public sealed class ServerOptions
{
    /// <summary>The identity client id the app sends to /identity unless Identity:ClientId says otherwise.</summary>
    public const string DefaultClientId = "ZorvikDesktopAppClient0001";

    /// <summary>Where the SQLite database, the generated signing key and the mail outbox live
    /// (default: the per-user local data folder, Zorvik/server).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>SQLite (default) or PostgreSQL.</summary>
    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>Connection string; for SQLite the default is the file zorvik.db in the data folder.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>Test mode: test checkout page, house opponents, 15-minute matches, a generated signing key,
    /// and verification mails kept in <see cref="RunningServer.Outbox"/> as well as the file outbox.</summary>
    public bool TestMode { get; set; } = true;

    /// <summary>Embedded in the app: only 127.0.0.1 is listened on and only local host names are accepted.</summary>
    public bool Embedded { get; set; } = true;

    /// <summary>Listening address; port 0 picks a free port (read it from <see cref="RunningServer.BaseAddress"/>).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>The clock (tests pass a manual one); default the system clock.</summary>
    public TimeProvider? TimeProvider { get; set; }

    /// <summary>Seed of the generator of ids and match seeds (tests); default unpredictable.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Extra configuration keys and values, applied over the defaults.</summary>
    public IDictionary<string, string?> Settings { get; } = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);

    /// <summary>A further log destination besides the console (tests read what the server logs).</summary>
    internal ILoggerProvider? LoggerProvider { get; set; }

    /// <summary>"all" (default): the service with its replay workers; "verifier": replay workers only, no listening socket
    /// and no sweeper, for extra machines on the same PostgreSQL.</summary>
    public string Role { get; set; } = "all";

    /// <summary>Lowest level written to the console log.</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;
}
