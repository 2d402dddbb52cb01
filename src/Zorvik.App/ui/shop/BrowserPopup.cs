using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Shop;

/// <summary>Opens pages in the system browser. A payment page comes with a modal "waiting for your payment": while it
/// is open the purchase is watched in the background, and it closes as soon as the watch reports the payment done;
/// "Done" closes it and runs the page's close callback (the payment check). The address is opened as it came from
/// the backend: nothing of the account (no id, no token) is added to it. One page at a time.</summary>
public sealed class BrowserPopup : Popup
{
    /// <summary>The page open now.</summary>
    public string url = "";
    /// <summary>The button that says the player is back from the page.</summary>
    public Button? _doneButton;
    /// <summary>Opens the page again (when its tab got lost).</summary>
    public Button? _reopenButton;
    /// <summary>Seconds between two background checks of the purchase.</summary>
    public float _watchIntervalSeconds = 3f;

    private Action? _callbackOnClose;
    private Func<Task<bool>>? _watch;
    private int _generation;

    /// <summary>Background checks run so far (tests read it).</summary>
    public int WatchChecks { get; private set; }

    /// <inheritdoc/>
    public override bool CanClose => IsOpen;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (_doneButton != null) _doneButton.OnClick += Done;
        if (_reopenButton != null) _reopenButton.OnClick += () => Browser.Open(url);
        _mainButton ??= _doneButton;
    }

    /// <summary>Opens the address in the system browser, outside the app; false when it could not be opened.</summary>
    public bool DisplayNormalWindow(string? address) => Browser.Open(address);

    /// <summary>Opens the payment page and the waiting modal. False (and nothing shown) when a page is already
    /// waiting or the browser refused the address.</summary>
    public bool DisplayWindow(string? address, Action? callbackOnClose, Func<Task<bool>>? watch = null)
    {
        if (IsOpen) return false;
        Log.Info("Current url " + address);
        if (!Browser.Open(address)) return false;
        url = address!;
        _callbackOnClose = callbackOnClose;
        _watch = watch;
        Show();
        var generation = ++_generation;
        if (_watch != null) StartRoutine(Watch(generation));
        return true;
    }

    /// <summary>The player is back: the modal closes and the close callback runs once.</summary>
    public void Done()
    {
        if (!IsOpen) return;
        var callback = _callbackOnClose;
        Close();
        callback?.Invoke();
    }

    /// <summary>Escape is the same as Done.</summary>
    public override void Hide()
    {
        if (IsOpen && _callbackOnClose != null) { Done(); return; }
        base.Hide();
    }

    private void Close()
    {
        _callbackOnClose = null;
        _watch = null;
        _generation++;
        base.Hide();
    }

    private System.Collections.IEnumerator Watch(int generation)
    {
        while (generation == _generation)
        {
            yield return new WaitForRealSeconds(_watchIntervalSeconds);
            var watch = _watch;
            if (generation != _generation || watch == null || !IsOpen) yield break;
            WatchChecks++;
            var task = watch();
            yield return new WaitUntil(() => task.IsCompleted);
            if (generation != _generation) yield break;
            if (task.Status == TaskStatus.RanToCompletion && task.Result) { Close(); yield break; }
        }
    }
}
