using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Server;

namespace Zorvik.Tests.Backend;

/// <summary>Per test: the app's embedded backend started the way the app starts it (in the background, on
/// 127.0.0.1 with a free port, SQLite in a temporary data folder) but on a hand-moved clock, and the app's
/// session holders and data-access objects in a headless loop.</summary>
public abstract class LiveBackendTestBase : IDisposable
{
    internal readonly HeadlessHost Host = new();
    internal readonly ManualClock Clock = new();
    internal readonly MemorySecureTokenStore Tokens = new();
    internal readonly List<string> LogLines = new();
    internal AccountManager Accounts;
    internal SessionManager Session;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "zorvik-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly Action<LogLevel, string> _sink;

    internal static DAOAccount A => DAOAccount.Instance!;
    internal static DAOMatches M => DAOMatches.Instance!;

    protected LiveBackendTestBase()
    {
        _sink = (_, line) => { lock (LogLines) LogLines.Add(line); };
        Log.LineWritten += _sink;
        StoredPrefs.ResetInMemory();
        SecureStorageManager.Store = Tokens;
        DeviceInfo.Reset();
        DatabaseManager.ForgetIP();
        EmbeddedBackend.Start(_dataDir, o =>
        {
            o.TimeProvider = Clock;
            o.RandomSeed = 20260302;
            o.Settings["Identity:PasswordIterations"] = "1000";
        });
        Accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        Session = new SceneObject("SessionManager").AddComponent<SessionManager>();
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        new SceneObject("DAOGames").AddComponent<DAOGames>();
        new SceneObject("DAOMatches").AddComponent<DAOMatches>();
        Host.Step();
    }

    public void Dispose()
    {
        Log.LineWritten -= _sink;
        EmbeddedBackend.Stop();
        BackendConnection.Reset();
        DatabaseManager.ForgetIP();
        DeviceInfo.Reset();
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
