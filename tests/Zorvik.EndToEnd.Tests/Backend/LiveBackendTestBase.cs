using Npgsql;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Server;

namespace Zorvik.Tests.Backend;

/// <summary>Per test: the app's embedded backend started the way the app starts it (in the background, on
/// 127.0.0.1 with a free port, its files in a temporary data folder) but on a hand-moved clock, and the app's
/// session holders and data-access objects in a headless loop. The database is SQLite, or a fresh PostgreSQL
/// database (dropped afterwards) on the server ZORVIK_TEST_PG names.</summary>
public abstract class LiveBackendTestBase : IDisposable
{
    internal readonly HeadlessHost Host = new();
    internal readonly ManualClock Clock = new();
    internal readonly MemorySecureTokenStore Tokens = new();
    internal readonly List<string> LogLines = new();
    internal AccountManager Accounts = null!;
    internal SessionManager Session = null!;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "zorvik-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly Action<LogLevel, string> _sink;
    private string? _pgDatabase, _pgAdmin;

    private const string PostgresVariable = "ZORVIK_TEST_PG";

    /// <summary>SQLite always, PostgreSQL when ZORVIK_TEST_PG holds a connection string.</summary>
    public static TheoryData<string> Providers()
    {
        var data = new TheoryData<string> { "sqlite" };
        if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 }) data.Add("postgres");
        return data;
    }

    internal static DAOAccount A => DAOAccount.Instance!;
    internal static DAOMatches M => DAOMatches.Instance!;

    protected LiveBackendTestBase()
    {
        _sink = (_, line) => { lock (LogLines) LogLines.Add(line); };
    }

    /// <summary>Starts the backend on the named database ("sqlite" or "postgres") and the app's objects.</summary>
    protected void Start(string provider)
    {
        StartBackend(provider);
        Accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        Session = new SceneObject("SessionManager").AddComponent<SessionManager>();
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        new SceneObject("DAOGames").AddComponent<DAOGames>();
        new SceneObject("DAOMatches").AddComponent<DAOMatches>();
        Host.Step();
    }

    /// <summary>The data folder of this test.</summary>
    internal string DataDir => _dataDir;

    /// <summary>Starts only the backend on the named database, with extra server settings.</summary>
    protected void StartBackend(string provider, Action<ServerOptions>? configure = null)
    {
        Log.LineWritten += _sink;
        StoredPrefs.ResetInMemory();
        SecureStorageManager.Store = Tokens;
        DeviceInfo.Reset();
        DatabaseManager.ForgetIP();
        string? connection = null;
        if (provider == "postgres")
        {
            var given = Environment.GetEnvironmentVariable(PostgresVariable) ?? throw new InvalidOperationException(PostgresVariable + " is not set");
            _pgDatabase = "zorvik_e2e_" + Guid.NewGuid().ToString("N")[..12];
            _pgAdmin = new NpgsqlConnectionStringBuilder(given) { Database = "postgres", Pooling = false }.ConnectionString;
            connection = new NpgsqlConnectionStringBuilder(given) { Database = _pgDatabase }.ConnectionString;
        }
        EmbeddedBackend.Start(_dataDir, o =>
        {
            o.TimeProvider = Clock;
            o.RandomSeed = 20260302;
            o.Settings["Identity:PasswordIterations"] = "1000";
            if (connection != null)
            {
                o.Provider = DatabaseProvider.Postgres;
                o.ConnectionString = connection;
            }
            configure?.Invoke(o);
        });
    }

    public void Dispose()
    {
        Log.LineWritten -= _sink;
        EmbeddedBackend.Stop();
        BackendConnection.Reset();
        DatabaseManager.ForgetIP();
        DeviceInfo.Reset();
        if (_pgDatabase != null && _pgAdmin != null)
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(_pgAdmin);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_pgDatabase} WITH (FORCE)", c);
            cmd.ExecuteNonQuery();
        }
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>The server the app started.</summary>
    internal static RunningServer Server => EmbeddedBackend.Server ?? throw new InvalidOperationException("The embedded backend is not running.");

    /// <summary>Starts the call inside the loop's context and pumps frames (with a short sleep: answers take real time) until it ends.</summary>
    internal T Run<T>(Func<Task<T>> start)
    {
        Host.Step();
        var task = start();
        var deadline = Environment.TickCount64 + 60_000;
        while (!task.IsCompleted)
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("The call did not complete within 60 seconds.");
            Host.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Host.Step();
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Starts the call inside the loop's context and pumps frames until it ends.</summary>
    internal void Run(Func<Task> start) => Run(async () => { await start(); return true; });

    /// <summary>A new guest made current, as the start-up does.</summary>
    internal Account NewGuest()
    {
        var guest = Run(() => A.CreateGuestAccount());
        Assert.NotNull(guest);
        Accounts.SetAccount(guest);
        return guest!;
    }

    /// <summary>The code of the last mail the server sent to the address.</summary>
    internal static int CodeSentTo(string email) => int.Parse(Server.Outbox.LastCodeFor(email) ?? throw new InvalidOperationException("no mail to " + email));

    /// <summary>The current guest verifies the e-mail (after a wrong code, when asked) and signs up; the new account becomes current.</summary>
    internal Account SignUp(string email, string username, string password, bool wrongCodeFirst = false)
    {
        var guest = Accounts.CurrentAccount!;
        var ask = Run(() => A.AskForVerification(guest.id, email));
        Assert.True(ask!.verification_id > 0, ask.error);
        if (wrongCodeFirst)
        {
            var wrong = CodeSentTo(email) == 111111 ? 222222 : 111111;
            var refused = Run(() => A.CheckVerification(guest.id, ask.verification_id, wrong))!;
            Assert.False(refused.state);
            Assert.False(string.IsNullOrEmpty(refused.message));
        }
        Assert.True(Run(() => A.CheckVerification(guest.id, ask.verification_id, CodeSentTo(email)))!.state);
        var login = Run(() => A.CreateAccountFromGuest(guest.id, username, email, password, null));
        Assert.True(login!.state, login.message);
        Accounts.SetAccount(login.user_account);
        return login.user_account!;
    }
}
