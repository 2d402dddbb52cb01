using System.Globalization;

namespace Zorvik.Engine.UI;

/// <summary>Animates a whole number on a text from one value to another, written through a format such as "{0}".</summary>
public sealed class CountUp : Component
{
    private Text? _target;
    private Tween? _tween;

    /// <summary>The text written; defaults to the Text on the same object.</summary>
    public Text? Target { get => _target ??= GetComponent<Text>(); set => _target = value; }

    /// <summary>Composite format with the number as {0}.</summary>
    public string Format { get; set; } = "{0}";

    /// <summary>Easing of the count.</summary>
    public Ease Ease { get; set; } = Ease.OutQuart;

    /// <summary>When true the count runs on real time.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The number shown now.</summary>
    public long Value { get; private set; }

    /// <summary>True while counting.</summary>
    public bool IsCounting => _tween is { IsActive: true };

    /// <summary>Shows a number at once.</summary>
    public void SetValue(long value)
    {
        _tween?.Kill();
        Write(value);
    }

    /// <summary>Counts from one number to another over the given seconds; returns the tween (for waiting or sequences).</summary>
    public Tween Play(long from, long to, float seconds)
    {
        _tween?.Kill();
        Write(from);
        _tween = Tweens.Value(0f, 1f, seconds, p => Write(from + (long)Math.Round((to - from) * (double)p)), this)
            .SetEase(Ease).SetUpdate(UseRealTime).OnComplete(() => Write(to));
        return _tween;
    }

    private void Write(long v)
    {
        Value = v;
        if (Target != null) Target.Content = string.Format(CultureInfo.InvariantCulture, Format, v);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => _tween?.Kill(complete: true);
}
