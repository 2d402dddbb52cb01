using System.Collections;
using System.Globalization;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The full-screen overlay shown while scenes load (with the game's logo and flavour text when a game
/// loads) and during start-up with a progress bar that creeps towards 90 % and jumps to 100 % when done.</summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Format of the progress text.</summary>
    public const string AmountFormat = "0.00";

    /// <summary>The overlay's group.</summary>
    public RectTransform? _loadingScreen;
    /// <summary>Its opacity group.</summary>
    public RectTransform? _loadingScreenCG;
    /// <summary>The game logo.</summary>
    public Image? _loadingLogo;
    /// <summary>The app's own logo.</summary>
    public Image? _appLogo;
    /// <summary>The flavour text.</summary>
    public Text? _loadingFlavorText;
    /// <summary>Keeps the default flavour text localised.</summary>
    public LocalizedText? _flavorTextLSE;
    /// <summary>Seconds of the fade-out.</summary>
    public float _fadeDuration = 0.5f;
    /// <summary>Opacity group of the bar.</summary>
    public RectTransform? _loadingBar;
    /// <summary>The bar's fill.</summary>
    public Image? _loadingBarFill;
    /// <summary>The bar's percentage.</summary>
    public Text? _loadingBarAmount;
    private Routine? _progressRoutine;
    /// <summary>The progress reached before the current step.</summary>
    public float _lastProgress;
    /// <summary>True while the start-up bar runs.</summary>
    public bool _loadingBarActive;
    private Tween? _progressTween;
    private Tween? _barTween;

    /// <summary>True while the overlay is shown.</summary>
    public bool IsShown => _loadingScreen != null && _loadingScreen.SceneObject.ActiveSelf;

    /// <summary>The bar's fill now.</summary>
    public float BarFill => _loadingBarFill?.FillAmount ?? 0;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _loadingScreen?.SceneObject.SetActive(false);
        if (_loadingBar != null) _loadingBar.Alpha = 0;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen, ToggleLoadingScreen);
        this.Listen<bool>(GameEvent.OnToggleLoadingBar, ToggleLoadingBar);
    }

    /// <summary>Shows or hides the overlay for a scene load; a hide is ignored while the start-up bar runs.</summary>
    public void ToggleLoadingScreen(GameSceneSO? scene, bool state)
    {
        if (scene is GameSO game)
        {
            _appLogo?.SceneObject.SetActive(false);
            if (_loadingLogo != null)
            {
                _loadingLogo.Sprite = GameArt.ForGame(game.Logo);
                var colors = Theme.GameColors(game.Logo);
                _loadingLogo.Color = colors.Top;
                _loadingLogo.GradientBottom = colors.Bottom;
                _loadingLogo.DepthColor = colors.Edge;
                _loadingLogo.SceneObject.SetActive(true);
            }
            if (_flavorTextLSE != null) _flavorTextLSE.Enabled = false;
            if (_loadingFlavorText != null && !string.IsNullOrEmpty(game.GameFlavorText))
                _loadingFlavorText.Content = Localization.Get(UiKit.General, game.GameFlavorText);
        }
        if (_loadingScreen == null) return;
        if (state)
        {
            if (_loadingScreenCG != null) { Tweens.Kill(_loadingScreenCG); _loadingScreenCG.Alpha = 1; }
            _loadingScreen.SceneObject.SetActive(true);
            return;
        }
        if (!_loadingScreen.SceneObject.ActiveSelf || _loadingBarActive) return;
        FadeOut(0f);
    }

    /// <summary>Starts (true) or ends (false) the start-up progress bar.</summary>
    public void ToggleLoadingBar(bool state)
    {
        if (state)
        {
            ToggleLoadingScreen(null, true);
            StopProgress();
            if (_loadingBarFill != null) _loadingBarFill.FillAmount = 0;
            if (_loadingBarAmount != null) _loadingBarAmount.Content = Percent(0);
            _lastProgress = 0;
            if (_loadingBar != null)
            {
                Tweens.Kill(_loadingBar);
                Tweens.Fade(_loadingBar, 1, 0.3f).SetEase(Ease.OutQuad);
            }
            _progressRoutine = StartRoutine(Progress());
            _loadingBarActive = true;
            return;
        }
        StopProgress();
        var from = _lastProgress;
        _progressTween = Tweens.Value(from, 1f, 0.1f, v => { if (_loadingBarAmount != null) _loadingBarAmount.Content = Percent(v); }, this).SetEase(Ease.Linear);
        if (_loadingBarFill != null) _barTween = Tweens.Fill(_loadingBarFill, 1f, 0.1f).SetEase(Ease.Linear);
        if (_loadingBar != null) Tweens.Fade(_loadingBar, 0, 0.1f).SetEase(Ease.OutQuad).SetDelay(0.3f);
        _loadingBarActive = false;
        FadeOut(0.3f);
    }

    private IEnumerator Progress()
    {
        var p = 0f;
        do
        {
            _lastProgress = p;
            p += PlatformRandom.Range(0.01f, 0.095f);
            var from = _lastProgress;
            var to = p;
            _progressTween = Tweens.Value(from, to, 0.8f, v => { if (_loadingBarAmount != null) _loadingBarAmount.Content = Percent(v); }, this).SetEase(Ease.Linear);
            if (_loadingBarFill != null) _barTween = Tweens.Fill(_loadingBarFill, to, 0.8f).SetEase(Ease.Linear);
            yield return new WaitForSeconds(0.8f);
        } while (p < 0.9f);
        _lastProgress = p;
    }

    private void StopProgress()
    {
        StopRoutine(_progressRoutine);
        _progressRoutine = null;
        _progressTween?.Kill();
        _barTween?.Kill();
    }

    private void FadeOut(float delay)
    {
        if (_loadingScreen == null) return;
        var screen = _loadingScreen;
        if (_loadingScreenCG == null) { screen.SceneObject.SetActive(false); return; }
        Tweens.Kill(_loadingScreenCG);
        Tweens.Fade(_loadingScreenCG, 0, _fadeDuration).SetEase(Ease.OutQuad).SetDelay(delay)
            .OnComplete(() => { if (!_loadingBarActive) screen.SceneObject.SetActive(false); });
    }

    /// <summary>A progress fraction as the bar writes it: "42.00%".</summary>
    public static string Percent(float fraction) => (fraction * 100f).ToString(AmountFormat, CultureInfo.InvariantCulture) + "%";
}
