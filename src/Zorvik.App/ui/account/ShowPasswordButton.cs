using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The eye button of a password field: shows or hides the field's text.</summary>
public sealed class ShowPasswordButton : Component
{
    public InputField? _passwordInput;
    public Image? _buttonImage;
    /// <summary>Shown while the text is hidden (press to show).</summary>
    public UISprite? _showSprite;
    /// <summary>Shown while the text is visible (press to hide).</summary>
    public UISprite? _hideSprite;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_passwordInput != null) _passwordInput.ShowPassword = false;
        if (_buttonImage != null) _buttonImage.Sprite = _showSprite;
    }

    /// <summary>Switches between hidden and plain text.</summary>
    public void SwitchInputType()
    {
        if (_passwordInput == null) return;
        _passwordInput.ShowPassword = !_passwordInput.ShowPassword;
        if (_buttonImage != null) _buttonImage.Sprite = _passwordInput.ShowPassword ? _hideSprite : _showSprite;
        _passwordInput.SetTextWithoutNotify(_passwordInput.Text);
    }
}
