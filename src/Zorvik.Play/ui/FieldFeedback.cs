using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui;

/// <summary>Says why an input field refused part of what was typed or pasted ("Only digits can be entered here.",
/// "No more than 6 characters."): the message shows under the field for a few seconds and the field nudges.</summary>
public sealed class FieldFeedback : Component
{
    /// <summary>Seconds the message stays.</summary>
    public const float ShowSeconds = 2.5f;

    /// <summary>The field watched.</summary>
    public InputField? _field;
    /// <summary>The message under the field.</summary>
    public Text? _message;
    private Tween? _hide;
    private InputField? _subscribed;

    /// <summary>The message shown now, or "" when none.</summary>
    public string Message => _message != null && _message.SceneObject.ActiveSelf ? _message.Content : "";

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _subscribed = _field;
        if (_subscribed != null) _subscribed.OnInputRejected += OnRejected;
        _message?.SceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.OnInputRejected -= OnRejected;
        _subscribed = null;
        _hide?.Kill();
    }

    /// <summary>The message for a refusal by a field of a content type and limit.</summary>
    public static string MessageFor(InputRejection reason, ContentType type, int limit) => reason switch
    {
        InputRejection.TooLong => Localization.Get(UiKit.General, "INPUT_TOO_LONG", limit),
        _ when type is ContentType.Digits => Localization.Get(UiKit.General, "INPUT_DIGITS_ONLY"),
        _ => Localization.Get(UiKit.General, "INPUT_NOT_ALLOWED"),
    };

    private void OnRejected(InputRejection reason)
    {
        if (_field == null || _message == null) return;
        _message.Content = MessageFor(reason, _field.ContentType, _field.CharacterLimit);
        _message.SceneObject.SetActive(true);
        _hide?.Kill();
        var message = _message;
        _hide = Tweens.DelayedCall(ShowSeconds, () => message.SceneObject.SetActive(false)).SetUpdate(true);
        var rt = _field.RectTransform;
        if (!Tweens.IsTweening(rt))
        {
            var home = rt.AnchoredPosition;
            Tweens.Value(0f, 1f, 0.3f, p => rt.AnchoredPosition = home + new Vector2(DMath.Sin(p * MathF.PI * 6) * 14 * (1 - p), 0), rt)
                .SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => rt.AnchoredPosition = home).OnKill(() => rt.AnchoredPosition = home);
        }
    }
}
