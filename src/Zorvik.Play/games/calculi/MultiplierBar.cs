using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Calculi;

/// <summary>The per-equation countdown: a bar that drains from its left end, divided into steps; each step that runs
/// out takes one off the multiplier of a right answer. Raises OnEquationTimeout when it is empty.</summary>
public sealed class MultiplierBar : Component, IFillable
{
    public CalculiSettingsSO _calculiSettings { get; init; } = null!;
    /// <summary>The fill picture; its colour follows the fill from green to red.</summary>
    public Image _multiplierFill { get; init; } = null!;
    /// <summary>The fill's element: it spans from 1 - fill to the right end of the bar.</summary>
    public RectTransform _multiplierFillRT { get; init; } = null!;
    public List<RectTransform> _multiplierSteps { get; init; } = new();
    public List<RectTransform> _multiplierSeparators { get; init; } = new();
    public List<Text> _multiplierTexts { get; init; } = new();
    public Color _desactivatedMultiplierColor { get; init; } = new(128, 128, 128, 255);
    private bool _isTimerRunning;
    private float _currentTimer;
    private float _equationDuration;
    private int _currentMultiplier = CalculiSettingsSO.StartMultiplier;
    private int _currentMultiplierIndex;

    private float _fill = 1f;
    private readonly object _fillTween = new();

    /// <summary>The multiplier a right answer would get now.</summary>
    public int CurrentMultiplier => _currentMultiplier;

    /// <summary>True while the countdown runs.</summary>
    public bool IsTimerRunning => _isTimerRunning;

    /// <summary>Fraction of the equation's time left, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fill;
        set
        {
            _fill = Math.Clamp(value, 0f, 1f);
            _multiplierFillRT.AnchorMin = new Vector2(1f - _fill, 0f);
            _multiplierFill.Color = FillColor(_fill);
            _multiplierFill.GradientBottom = FillColor(_fill).Shade(0.78f);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<EquationSettingsSO>(GameEvent.OnStartEquationTimer, OnStartEquationTimer);
        this.Listen(GameEvent.OnStopEquationTimer, OnStopEquationTimer);
        this.Listen(GameEvent.OnEndGame, StopMultiplierTimer);
    }

    /// <summary>Lays the steps out once: step i spans from 1 - entry(i - 1) (0 for the first) to 1 - entry(i) of the bar,
    /// and separator i stands at the right end of step i.</summary>
    protected override void Start()
    {
        var entries = _calculiSettings.MultiplierEntries;
        for (var i = 0; i < _multiplierSteps.Count && i < entries.Count; i++)
        {
            var from = i == 0 ? 0f : 1f - entries[i - 1];
            var to = 1f - entries[i];
            var step = _multiplierSteps[i];
            step.AnchorMin = new Vector2(from, 0);
            step.AnchorMax = new Vector2(to, 1);
            step.SizeDelta = Vector2.Zero;
            step.AnchoredPosition = Vector2.Zero;
            if (i < _multiplierSeparators.Count)
            {
                var sep = _multiplierSeparators[i];
                sep.AnchorMin = new Vector2(to, 0);
                sep.AnchorMax = new Vector2(to, 1);
                sep.AnchoredPosition = Vector2.Zero;
            }
        }
    }

    /// <summary>Full bar, multiplier back to its start, every step label lit again.</summary>
    public void ResetMultiplier()
    {
        Tweens.Kill(_fillTween);
        Tweens.Fill(this, 1f, 0.2f).SetTarget(_fillTween);
        _currentMultiplier = CalculiSettingsSO.StartMultiplier;
        _currentMultiplierIndex = 0;
        foreach (var t in _multiplierTexts) TweenColor(t, Color.White, 0.2f);
    }

    /// <summary>Starts the countdown with the template's duration.</summary>
    public void OnStartEquationTimer(EquationSettingsSO currentEquation)
    {
        Tweens.Kill(_fillTween, complete: true);
        _isTimerRunning = true;
        _currentTimer = _equationDuration = currentEquation.equationDuration;
    }

    /// <summary>Stops the countdown (an answer came).</summary>
    public void OnStopEquationTimer() => _isTimerRunning = false;

    /// <summary>Stops the countdown (the game ended).</summary>
    public void StopMultiplierTimer() => _isTimerRunning = false;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_isTimerRunning) return;
        _currentTimer -= Time.DeltaTime;
        FillAmount = _equationDuration > 0 ? _currentTimer / _equationDuration : 0f;
        var entries = _calculiSettings.MultiplierEntries;
        if (_currentMultiplierIndex < entries.Count && _fill <= entries[_currentMultiplierIndex])
        {
            if (_currentMultiplierIndex < _multiplierTexts.Count) TweenColor(_multiplierTexts[_currentMultiplierIndex], _desactivatedMultiplierColor, 0.3f);
            _currentMultiplier--;
            _currentMultiplierIndex++;
        }
        if (_currentTimer <= 0)
        {
            _isTimerRunning = false;
            EventManager.GetEvent(GameEvent.OnEquationTimeout).Invoke();
        }
    }

    private static Color FillColor(float fill) => fill > 0.5f
        ? Color.Lerp(CalculiPalette.BarHalf, CalculiPalette.BarFull, (fill - 0.5f) * 2f)
        : Color.Lerp(CalculiPalette.BarLow, CalculiPalette.BarHalf, fill * 2f);

    private static void TweenColor(Text t, Color to, float seconds)
    {
        Tweens.Kill(t);
        var from = t.Color;
        Tweens.Value(0f, 1f, seconds, x => t.Color = Color.Lerp(from, to, x), t);
    }
}
