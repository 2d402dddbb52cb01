namespace Zorvik.Engine;

/// <summary>A tween that reads its start value when it begins and interpolates to an end value.</summary>
public sealed class CapturedTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _to;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;

    /// <summary>Creates the tween; the start value is read when it begins, after any delay.</summary>
    public CapturedTween(float duration, object? target, Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp)
        : base(duration, null, target)
    {
        _get = get;
        _set = set;
        _to = to;
        _lerp = lerp;
    }

    /// <inheritdoc/>
    protected override void Begin() => _from = _get();

    /// <inheritdoc/>
    protected override void Apply(float p) => _set(_lerp(_from, _to, p));
}
