using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The popup that blocks while the backend cannot be reached: it tests again every few seconds (on real
/// time, counting down on screen) and closes, completing CheckForInternet, once a test succeeds.</summary>
public sealed class InternetCheckerPopup : Popup, IConnectivity
{
    /// <summary>The app-wide instance.</summary>
    public static InternetCheckerPopup? Instance { get; private set; }

    /// <summary>The reachability test; replace it to fake the network.</summary>
    public static IReachabilityProbe Probe { get; set; } = new HttpHeadProbe();

    /// <summary>The message with the countdown.</summary>
    public Text? _errorDescription;
    /// <summary>Seconds between two tests.</summary>
    public int _waitTimeBetweenTries = 5;
    /// <summary>The message before the countdown.</summary>
    public LocalizedString _descLS = new(UiKit.General, "CONNECTION_RETRY");
    /// <summary>True once a test succeeded.</summary>
    public bool _isInternetBack;

    private TaskCompletionSource<bool>? _waiting;
    private readonly object _countdownKey = new();
    private Tween? _nextTry;

    /// <summary>Number of tests made since the popup opened.</summary>
    public int Attempts { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        DatabaseManager.Connectivity = this;
        base.Awake();
        SceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (DatabaseManager.Connectivity == this) DatabaseManager.Connectivity = null;
    }

    /// <summary>Shows the popup and completes once the backend can be reached again. Requests failing meanwhile
    /// share the same wait instead of starting tests of their own.</summary>
    public Task<bool> CheckForInternet()
    {
        if (_waiting != null) return _waiting.Task;
        _waiting = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _isInternetBack = false;
        Attempts = 0;
        WriteDescription(_waitTimeBetweenTries);
        Show();
        RequestReconnection();
        return _waiting.Task;
    }

    /// <summary>Tests again after the wait, counting down meanwhile.</summary>
    public void RequestReconnection()
    {
        Tweens.Kill(_countdownKey);
        _nextTry?.Kill();
        var seconds = Math.Max(1, _waitTimeBetweenTries);
        var shown = seconds;
        WriteDescription(seconds);
        Tweens.Value(seconds, 0, seconds, v =>
        {
            var n = (int)MathF.Round(v, MidpointRounding.AwayFromZero);
            if (n == shown) return;
            shown = n;
            WriteDescription(n);
        }, _countdownKey).SetUpdate(true);
        _nextTry = Tweens.DelayedCall(seconds, Reconnect).SetUpdate(true);
    }

    private void Reconnect()
    {
        Attempts++;
        Task<bool> test;
        try { test = Probe.IsReachableAsync(); }
        catch (Exception e)
        {
            Log.Warn($"The connectivity test failed: {e.Message}");
            test = Task.FromResult(false);
        }
        if (test.IsCompleted) { Handle(test); return; }
        var context = EngineLoop.Context;
        test.ContinueWith(t =>
        {
            if (context != null) context.Post(_ => Handle(t), null);
            else Handle(t);
        }, TaskScheduler.Default);
    }

    private void Handle(Task<bool> test)
    {
        if (IsDestroyed) return;
        var online = test.Status == TaskStatus.RanToCompletion && test.Result;
        if (!online) { RequestReconnection(); return; }
        _isInternetBack = true;
        Tweens.Kill(_countdownKey);
        Hide();
        var waiting = _waiting;
        _waiting = null;
        waiting?.TrySetResult(true);
    }

    private void WriteDescription(int seconds)
    {
        if (_errorDescription == null) return;
        _errorDescription.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}...", _descLS.GetLocalizedString(), seconds);
    }
}
