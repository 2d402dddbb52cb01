using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The overlay shown while backend requests are pending. Requests are counted: it stays up until every
/// request that showed it has hidden it, so one finished request does not uncover another still under way.</summary>
public sealed class WaitingScreen : Component
{
    /// <summary>The overlay's group.</summary>
    public RectTransform? _waitingScreen;
    /// <summary>The crown's animation while shown.</summary>
    public Tween? _crownSequence;
    /// <summary>The crown animated.</summary>
    public RectTransform? _crown;
    private int _pending;

    /// <summary>Requests showing the overlay now.</summary>
    public int PendingRequests => _pending;

    /// <summary>True while the overlay is shown.</summary>
    public bool IsShown => _waitingScreen != null && _waitingScreen.SceneObject.ActiveSelf;

    /// <inheritdoc/>
    protected override void Awake() => _waitingScreen?.SceneObject.SetActive(false);

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<bool>(GameEvent.OnToggleWaitingScreen, ToggleWaitingScreen);

    /// <summary>Counts a request in (true) or out (false); shown while any is pending. Extra hides are ignored.</summary>
    public void ToggleWaitingScreen(bool state)
    {
        _pending = state ? _pending + 1 : Math.Max(0, _pending - 1);
        if (_waitingScreen == null) return;
        var show = _pending > 0;
        if (show == _waitingScreen.SceneObject.ActiveSelf) return;
        _waitingScreen.SceneObject.SetActive(show);
        _crownSequence?.Kill();
        _crownSequence = null;
        if (!show || _crown == null) return;
        var crown = _crown;
        crown.Transform.LocalScale = System.Numerics.Vector3.One;
        _crownSequence = Tweens.Value(0f, 1f, 0.55f, t =>
        {
            var s = 1f + 0.12f * t;
            crown.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
            crown.AnchoredPosition = new System.Numerics.Vector2(0, -14 * t);
        }, crown).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }
}
