using System.Text.Json.Nodes;
using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Tests.Backend;

/// <summary>Per test: a fresh engine loop, the session holders and data-access objects, a recording backend
/// on loopback, an in-memory token store, recorded retry waits and a counting connectivity check.</summary>
public abstract class BackendTestBase : IAsyncLifetime
{
    internal RecordingBackend Backend = null!;
    internal readonly HeadlessHost Host = new();
    internal readonly List<TimeSpan> Delays = new();
    internal readonly List<(LogLevel Level, string Line)> LogLines = new();
    internal readonly FakeConnectivity Connectivity = new();
    internal readonly MemorySecureTokenStore Tokens = new();
    internal AccountManager Accounts = null!;
    internal SessionManager Session = null!;
    private readonly Action<LogLevel, string> _logSink;

    internal sealed class FakeConnectivity : IConnectivity
    {
        public int Checks;
        public Task<bool> CheckForInternet()
        {
            Checks++;
            return Task.FromResult(true);
        }
    }

    protected BackendTestBase()
    {
        _logSink = (level, line) => { lock (LogLines) LogLines.Add((level, line)); };
    }

    public virtual Task InitializeAsync()
    {
        StoredPrefs.ResetInMemory();
        Log.LineWritten += _logSink;
        // Blocking here keeps the rest on this thread; the server starts on the pool, so nothing waits on the loop.
        Backend = RecordingBackend.StartAsync().GetAwaiter().GetResult();
        BackendConnection.Configure(BackendEndpoints.ForServer(Backend.Address, RecordingBackend.ClientId));
        DatabaseManager.ForgetIP();
        DatabaseManager.Delay = d => { lock (Delays) Delays.Add(d); return Task.CompletedTask; };
        DatabaseManager.Connectivity = Connectivity;
        SecureStorageManager.Store = Tokens;
        DeviceInfo.Reset();
        DeviceInfo.DeviceUid = "device-1";
        DeviceInfo.Model = "Test Model";
        DeviceInfo.OsVersion = "Test OS 1";
        DeviceInfo.AppVersion = "1.0.0";
        DeviceInfo.Platform = "Linux";
        Accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        Session = new SceneObject("SessionManager").AddComponent<SessionManager>();
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        new SceneObject("DAOGames").AddComponent<DAOGames>();
        new SceneObject("DAOMatches").AddComponent<DAOMatches>();
        new SceneObject("DAOCosmetics").AddComponent<DAOCosmetics>();
        new SceneObject("DAOPayment").AddComponent<DAOPayment>();
        Host.Step();
        return Task.CompletedTask;
    }

    public virtual Task DisposeAsync()
    {
        Log.LineWritten -= _logSink;
        DatabaseManager.Delay = Task.Delay;
        DatabaseManager.Connectivity = null;
        DatabaseManager.RequestTimeout = TimeSpan.FromSeconds(15);
        DatabaseManager.ForgetIP();
        BackendConnection.Reset();
        DeviceInfo.Reset();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return Task.CompletedTask;
    }

    /// <summary>Makes a guest (or a registered account) current.</summary>
    internal void SetCurrent(int id, bool guest) => Accounts.CurrentAccount = new Account { id = id, IsGuestAccount = guest };

    /// <summary>The JSON object of a recorded body.</summary>
    internal static JsonObject BodyOf(RecordingBackend.Request r) => JsonNode.Parse(r.Body)!.AsObject();

    /// <summary>The keys of a recorded body, in order.</summary>
    internal static string[] KeysOf(RecordingBackend.Request r) => BodyOf(r).Select(p => p.Key).ToArray();

    /// <summary>The keys every body with content carries after its own.</summary>
    internal static readonly string[] DeviceKeys = { "ip_address", "device_uid", "model", "os_version", "app_version", "platform" };

    /// <summary>Starts the call inside the loop's context (so its awaits resume on the main thread) and pumps frames until it ends.</summary>
    internal T Run<T>(Func<Task<T>> start)
    {
        Host.Step();
        var task = start();
        Pump(task);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Starts the call inside the loop's context and pumps frames until it ends.</summary>
    internal void Run(Func<Task> start)
    {
        Host.Step();
        var task = start();
        Pump(task);
        task.GetAwaiter().GetResult();
    }

    // Network answers take real time: frames are pumped with a short sleep, for at most 30 real seconds.
    private void Pump(Task task)
    {
        var deadline = Environment.TickCount64 + 30_000;
        while (!task.IsCompleted)
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("The call did not complete within 30 seconds.");
            Host.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Host.Step();
    }
}
