using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Marvendal.Runner;

/// <summary>The coin multiplier: a bonus sets it for a random time, shown by a bar that slides in and drains; a new
/// multiplier replaces the running one and restarts the drain.</summary>
public sealed class MultiplierManager : Component
{
    /// <summary>Anchored x of the hidden bar.</summary>
    public const float HiddenBarX = -800;

    /// <summary>The one manager of the scene.</summary>
    public static MultiplierManager? Instance { get; private set; }

    public RunnerScoringSettingsSO _runnerScoring { get; init; } = null!;
    public RectTransform? _multiplierBar { get; init; }
    public Image? _multiplierFillBar { get; init; }
    public Text? _multiplierText { get; init; }
    public float _transitionDuration { get; init; } = 0.5f;
    private int _currentMultiplier = 1;
    public float _multiplierBarPositionX { get; init; } = 70;
    private Tween? _multiplierTween;
    /// <summary>The bar's text; {0} is the multiplier (localised by the scene).</summary>
    public string MultiplierFormat { get; init; } = "x{0}";
    private readonly object _slide = new();

    /// <summary>The multiplier of coin points now.</summary>
    public int CurrentMultiplier => _currentMultiplier;
    /// <summary>The fill of the bar now, 1 to 0.</summary>
    public float Fill => _multiplierFillBar?.FillAmount ?? 0;
    /// <summary>Seconds of the running multiplier, as drawn.</summary>
    public float Duration { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<int>(GameEvent.OnActivateMultiplier, ActivateMultiplier);
        this.Listen(GameEvent.ResetGame, ResetMultiplier);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _multiplierTween?.Kill();
        Tweens.Kill(_slide);
    }

    /// <summary>Sets the multiplier for a duration drawn in the authored range, slides the bar in and drains it.</summary>
    public void ActivateMultiplier(int multiplier)
    {
        var range = _runnerScoring.MultiplierDuration;
        Duration = PlatformRandom.Range(range.X, range.Y);
        _multiplierTween?.Kill();
        SlideBar(_multiplierBarPositionX, _transitionDuration);
        _currentMultiplier = multiplier;
        if (_multiplierText != null) _multiplierText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, MultiplierFormat, multiplier);
        SetFill(1);
        _multiplierTween = Tweens.Value(1, 0, Duration, SetFill, this).SetEase(Ease.Linear).OnComplete(StopMultiplier);
    }

    /// <summary>Back to x1 and the bar out of sight.</summary>
    public void StopMultiplier()
    {
        _multiplierTween = null;
        _currentMultiplier = 1;
        SlideBar(HiddenBarX, _transitionDuration);
    }

    /// <summary>Back to x1 at once (game reset).</summary>
    public void ResetMultiplier()
    {
        _multiplierTween?.Kill();
        _multiplierTween = null;
        _currentMultiplier = 1;
        SlideBar(HiddenBarX, 0.05f);
    }

    private void SetFill(float f) { if (_multiplierFillBar != null) _multiplierFillBar.FillAmount = f; }

    private void SlideBar(float x, float duration)
    {
        if (_multiplierBar == null) return;
        Tweens.Kill(_slide);
        var bar = _multiplierBar;
        var from = bar.AnchoredPosition.X;
        Tweens.Value(from, x, duration, v => bar.AnchoredPosition = new Vector2(v, bar.AnchoredPosition.Y), _slide);
    }
}
