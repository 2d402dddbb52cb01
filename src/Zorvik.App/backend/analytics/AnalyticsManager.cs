using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Sends analytics events by token to a sink. Sending never waits and never fails the caller: an event
/// without token is skipped and a sink that throws is logged and ignored.</summary>
public sealed class AnalyticsManager : Component
{
    private static readonly KeyValuePair<string, string>[] NoParameters = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The app's identifier at the analytics service.</summary>
    public string _appToken = "";
    /// <summary>True for the service's sandbox (test) environment.</summary>
    public bool _sandbox = true;
    /// <summary>File the default sink appends to; when empty, events are only logged.</summary>
    public string _logFilePath = "";

    private IAnalyticsSink? _sink;
    private bool _initialized;

    /// <summary>The app-wide instance.</summary>
    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>Where events go; the JSON-lines file sink unless replaced.</summary>
    public IAnalyticsSink? Sink
    {
        get => _sink;
        set => _sink = value;
    }

    /// <summary>True once the sink was set up with the app token and environment.</summary>
    public bool IsInitialized => _initialized;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        // Set up before the first frame, so the start-up's first events are not lost.
        Initialize();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (_sink is IDisposable d) d.Dispose();
    }

    /// <summary>Sets up the default sink for the app token and environment (once).</summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        if (_sink == null && !string.IsNullOrEmpty(_logFilePath)) _sink = new JsonLinesAnalyticsSink(_logFilePath);
        Log.Info($"Analytics ready ({(_sandbox ? "sandbox" : "production")}, app token {(string.IsNullOrEmpty(_appToken) ? "missing" : "set")}).");
    }

    /// <summary>Stops the live manager's sink at exit, letting it write what is queued (briefly).</summary>
    public static void Shutdown()
    {
        if (Instance?._sink is IDisposable d) d.Dispose();
    }

    /// <summary>Sends an event through the live manager; dropped when no manager exists or the token is empty.</summary>
    public static void SendEvent(string? token, params KeyValuePair<string, string>[] partnerParameters)
    {
        var m = Instance;
        if (m == null || m.IsDestroyed)
        {
            Log.Once("analytics-no-manager", LogLevel.Warning, "Analytics event dropped: no analytics manager is running.");
            return;
        }
        m.Send(token, partnerParameters);
    }

    /// <summary>Hands one event to the sink.</summary>
    public void Send(string? token, IReadOnlyList<KeyValuePair<string, string>>? partnerParameters = null)
    {
        if (string.IsNullOrEmpty(token))
        {
            Log.Once("analytics-empty-token", LogLevel.Warning, "<color=red>Analytics event without token skipped (token missing from the settings).</color>");
            return;
        }
        var e = new AnalyticsEvent(token, partnerParameters ?? NoParameters, DateTime.UtcNow, _sandbox);
        try { _sink?.Track(e); }
        catch (Exception ex) { Log.Once("analytics-sink-failed", LogLevel.Error, $"Analytics sink failed ({ex.GetType().Name}: {ex.Message}); events are dropped."); }
    }
}
