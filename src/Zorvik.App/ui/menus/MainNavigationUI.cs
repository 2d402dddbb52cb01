using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The bottom navigation bar: the active tab's icon lights up and bounces up into place, the other
/// goes back to its resting look and height. It follows OnSetNavigationState.</summary>
public sealed class MainNavigationUI : Component
{
    /// <summary>Seconds of the icon cross-fade.</summary>
    public float _imageFadeDuration = 0.3f;
    /// <summary>Seconds of the icon group's move.</summary>
    public float _bounceDuration = 0.7f;
    /// <summary>Overshoot of the out-back bounce.</summary>
    public float _bounceOvershoot = 4f;
    /// <summary>Local height (downwards) of an inactive tab's icon group.</summary>
    public float _desactivatedButtonHeight = 35f;
    /// <summary>The bar.</summary>
    public Image? _navigationBar;
    /// <summary>The tabs: 0 shop, 1 games, 2 quests.</summary>
    public List<NavigationUIInfo> _navigationInfos = new();
    /// <summary>The state shown.</summary>
    public NavigationState _lastNavigationState = NavigationState.None;

    /// <summary>The state shown now.</summary>
    public NavigationState State => _lastNavigationState;

    /// <inheritdoc/>
    protected override void Start()
    {
        SetGroupHeight(1, 0);
        for (var i = 0; i < _navigationInfos.Count; i++)
            if (i != 1) SetGroupHeight(i, _desactivatedButtonHeight);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<NavigationState>(GameEvent.OnSetNavigationState, SwitchIn);

    /// <summary>Makes a tab the active one.</summary>
    public void SwitchIn(NavigationState state)
    {
        if (state == _lastNavigationState) return;
        SwitchOut(_lastNavigationState);
        _lastNavigationState = state;
        if (state == NavigationState.None) return;
        var info = Info(state);
        if (info == null) return;
        if (_navigationBar != null) _navigationBar.Sprite = info.NavigationActiveSprite;
        var icon = info.NavigationIcon;
        if (icon != null)
        {
            icon.CompleteCrossFade();
            icon.CrossFadeSprite(info.ActiveSprite, _imageFadeDuration);
        }
        MoveGroup(info, 0f, overshoot: true);
    }

    /// <summary>Puts a tab back to its resting look.</summary>
    public void SwitchOut(NavigationState state)
    {
        if (state == NavigationState.None) return;
        var info = Info(state);
        if (info == null) return;
        var icon = info.NavigationIcon;
        if (icon != null)
        {
            icon.CompleteCrossFade();
            icon.CrossFadeSprite(info.NormalSprite, _imageFadeDuration);
        }
        MoveGroup(info, _desactivatedButtonHeight, overshoot: false);
    }

    private NavigationUIInfo? Info(NavigationState state)
    {
        var i = (int)state;
        return i >= 0 && i < _navigationInfos.Count ? _navigationInfos[i] : null;
    }

    private void SetGroupHeight(int index, float height)
    {
        if (index >= _navigationInfos.Count) return;
        var group = _navigationInfos[index].IconGroup;
        if (group != null) group.AnchoredPosition = new Vector2(group.AnchoredPosition.X, height);
    }

    private void MoveGroup(NavigationUIInfo info, float height, bool overshoot)
    {
        var group = info.IconGroup;
        if (group == null) return;
        Tweens.Kill(group, complete: true);
        var from = group.AnchoredPosition;
        var to = new Vector2(from.X, height);
        var s = _bounceOvershoot;
        Tweens.Value(0f, 1f, _bounceDuration, t =>
        {
            // Out-back with the bar's own overshoot (the stock curve's is fixed).
            var e = overshoot ? OutBack(t, s) : Easing.Evaluate(Ease.OutQuad, t);
            group.AnchoredPosition = Vector2.Lerp(from, to, e);
        }, group).SetEase(Ease.Linear).SetUpdate(true);
    }

    /// <summary>The out-back curve with a given overshoot.</summary>
    public static float OutBack(float t, float overshoot)
    {
        var u = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
    }
}
