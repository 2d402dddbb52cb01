using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>Places coins along a spline when enabled; each starts turning a little after the previous one, so the
/// trail ripples.</summary>
public sealed class CoinTrail : Component
{
    public Template _coinTemplate { get; init; } = null!;
    public int _coinCount { get; init; } = 7;
    public float _coinRotationDelay { get; init; } = 0.05f;
    public Transform _coinsContainer { get; init; } = null!;
    public SplinePath _spline { get; init; } = null!;
    private List<Coin> _coins = new();

    /// <summary>The coins created.</summary>
    public IReadOnlyList<Coin> Coins => _coins;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_coins.Count > 0) return;
        for (var i = 0; i < _coinCount; i++)
        {
            var o = _coinTemplate.Instantiate(_coinsContainer);
            o.Transform.Position = _spline.EvaluatePosition(i / (float)(_coinCount - 1));
            var coin = o.GetComponent<Coin>()!;
            coin.StartRotation(i * _coinRotationDelay);
            _coins.Add(coin);
        }
    }
}
