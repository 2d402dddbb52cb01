using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The live checklist of the password rules beside a password field: it grows in while the field has the
/// keyboard, ticks each rule as it is met, and shrinks away when the field loses the keyboard.</summary>
public sealed class PasswordRequirementsUI : Component
{
    /// <summary>The checklist panel.</summary>
    public RectTransform? _passwordRequirements;
    public InputField? _passwordInputField;
    public UISprite? _validRequirement;
    public UISprite? _wrongRequirement;
    public Image? _lengthRequirement;
    public Image? _lowercaseRequirement;
    public Image? _uppercaseRequirement;
    public Image? _numberRequirement;
    public Image? _specialRequirement;

    private bool _shown;
    private InputField? _subscribed;

    /// <summary>True while the checklist is shown (or growing in).</summary>
    public bool IsShown => _shown;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _subscribed = _passwordInputField;
        if (_subscribed != null) _subscribed.OnValueChanged += UpdatePasswordRequirements;
        if (_passwordRequirements != null) _passwordRequirements.Transform.LocalScale = new Vector3(0, 0, 1);
        _shown = false;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.OnValueChanged -= UpdatePasswordRequirements;
        _subscribed = null;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var focused = _passwordInputField?.IsFocused == true;
        if (focused && !_shown) DisplayPasswordRequirements();
        else if (!focused && _shown) RemovePasswordRequirements();
    }

    /// <summary>Ticks the rules for the field's text and grows the checklist in.</summary>
    public void DisplayPasswordRequirements()
    {
        _shown = true;
        UpdatePasswordRequirements(_passwordInputField?.Text ?? "");
        if (_passwordRequirements == null) return;
        var t = _passwordRequirements.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector3(0, 0, 1);
        _passwordRequirements.SceneObject.SetActive(true);
        Tweens.Scale(t, Vector3.One, 0.15f).SetUpdate(true);
    }

    /// <summary>One icon per rule: length, digit, lower case, upper case, special character.</summary>
    public void UpdatePasswordRequirements(string password)
    {
        var checks = AccountRules.PasswordChecks(password);
        Image?[] icons = { _lengthRequirement, _numberRequirement, _lowercaseRequirement, _uppercaseRequirement, _specialRequirement };
        for (var i = 0; i < icons.Length; i++)
            if (icons[i] != null) icons[i]!.Sprite = checks[i] ? _validRequirement : _wrongRequirement;
    }

    /// <summary>Shrinks the checklist away (it stays active).</summary>
    public void RemovePasswordRequirements()
    {
        _shown = false;
        if (_passwordRequirements == null) return;
        Tweens.Kill(_passwordRequirements.Transform);
        Tweens.Scale(_passwordRequirements.Transform, new Vector3(0, 0, 1), 0.15f).SetUpdate(true);
    }
}
