using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Settings;

namespace Zorvik.Ui.Account;

/// <summary>The one popup for every message and error of the app. Messages show as plain text (they may come
/// from the backend). An action can run when it closes; a bypass action can run instead after five presses of
/// the counting control, but only when the AllowEligibilityBypass setting is on.</summary>
public sealed class InformationPopup : Popup
{
    /// <summary>Presses of the counting control after which the bypass runs (the fifth).</summary>
    public const int BypassPresses = 5;

    /// <summary>The app-wide instance.</summary>
    public static InformationPopup? Instance { get; private set; }

    /// <summary>The gradient behind the title.</summary>
    public Image? _background;
    /// <summary>The title.</summary>
    public Text? _title;
    /// <summary>The message.</summary>
    public Text? _description;
    /// <summary>Colours for information.</summary>
    public GradientColors _informationBackgroundColor = Theme.Cyan;
    /// <summary>Colours for errors.</summary>
    public GradientColors _errorBackgroundColor = Theme.Pink;
    /// <summary>Title of information.</summary>
    public LocalizedString _infoLS = new(UiKit.General, "POPUP_INFO_TITLE");
    /// <summary>Title of errors.</summary>
    public LocalizedString _errorLS = new(UiKit.General, "POPUP_ERROR_TITLE");
    /// <summary>Runs when the popup closes, or null.</summary>
    public Action? _callback;
    /// <summary>Runs instead after the counting control was pressed enough, or null.</summary>
    public Action? _bypassCallback;
    /// <summary>Presses of the counting control since the popup was displayed.</summary>
    public int _bypassCount;
    /// <summary>True once the bypass ran.</summary>
    public bool _bypassReady;
    /// <summary>The badge icon (information or error).</summary>
    public Image? _icon;
    /// <summary>The round badge around the icon, coloured like the header.</summary>
    public Image? _badge;
    /// <summary>When set, tells whether the bypass may run; by default the AllowEligibilityBypass setting.</summary>
    public Func<bool>? _bypassAllowed;

    /// <summary>True while showing an error.</summary>
    public bool IsError { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        base.Awake();
        SceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows information.</summary>
    public void DisplayInformation(string message) => Display(message, error: false);

    /// <summary>Shows an error.</summary>
    public void DisplayError(string message) => Display(message, error: true);

    private void Display(string message, bool error)
    {
        _bypassCount = 0;
        _bypassReady = false;
        IsError = error;
        var colors = error ? _errorBackgroundColor : _informationBackgroundColor;
        if (_background != null)
        {
            _background.Color = colors.Top;
            _background.GradientBottom = colors.Bottom;
            _background.DepthColor = colors.Edge;
        }
        if (_icon != null) _icon.Sprite = error ? Icons.Alert(Color.White) : Icons.Info(Color.White);
        if (_badge != null)
        {
            _badge.Color = colors.Top;
            _badge.GradientBottom = colors.Bottom;
            _badge.DepthColor = colors.Edge;
        }
        if (_title != null) _title.Content = (error ? _errorLS : _infoLS).GetLocalizedString();
        _description?.SetPlainText(message);
        Show();
    }

    /// <summary>Sets the action run when the popup closes.</summary>
    public void SetupHideCallback(Action? action) => _callback = action;

    /// <summary>Sets the bypass action.</summary>
    public void SetupBypassCallback(Action? action) => _bypassCallback = action;

    /// <summary>Hides the exit buttons: only code can close the popup (until it closes).</summary>
    public void SetPermanent()
    {
        foreach (var b in _exitButtons) b?.SceneObject.SetActive(false);
    }

    /// <summary>The counting control: the fifth press since the popup was displayed runs the bypass action (not the
    /// hide action) and closes the popup; nothing unless a bypass is set and the bypass setting allows it.</summary>
    public void CountButton()
    {
        if (!(_bypassAllowed?.Invoke() ?? AppSettings.AllowEligibilityBypass)) return;
        if (_bypassCallback == null || _bypassReady) return;
        _bypassCount++;
        if (_bypassCount < BypassPresses) return;
        _bypassReady = true;
        var bypass = _bypassCallback;
        _callback = null;
        Hide();
        // After the close began, so that a message the bypass shows stays up.
        bypass();
    }

    /// <summary>Closes the popup, then runs the hide action (once) if set.</summary>
    public override void Hide()
    {
        if (_isClosing) return;
        var callback = _callback;
        _callback = null;
        _bypassCallback = null;
        base.Hide();
        foreach (var b in _exitButtons) b?.SceneObject.SetActive(true);
        // After the close began, so that a popup the action shows (a retry that fails again) stays up.
        callback?.Invoke();
    }
}
