using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The burst of currency icons that flies from a collecting button to its counter, which bounces on each
/// arrival. One per menu.</summary>
public sealed class CurrencyAnimation : Component
{
    /// <summary>The live instance.</summary>
    public static CurrencyAnimation? Instance { get; private set; }

    /// <summary>Icons per burst.</summary>
    public int _gemAmountToSpawn = 20;
    /// <summary>Icon flown for cash.</summary>
    public Template? _hardTemplate;
    /// <summary>Icon flown for virtual currency.</summary>
    public Template? _softTemplate;
    /// <summary>The counters.</summary>
    public RectTransform? _hardTarget, _softTarget;
    /// <summary>Scale punch of a new icon.</summary>
    public float _originpunchStrength = 0.5f;
    /// <summary>Vibrato of that punch.</summary>
    public int _originpunchVibrato = 2;
    /// <summary>Seconds of that punch.</summary>
    public float _originpunchDuration = 0.6f;
    /// <summary>Elasticity of that punch.</summary>
    public float _originElasticity = 0.7f;
    /// <summary>Scale punch of the counter on arrival.</summary>
    public float _punchStrength = 0.5f;
    /// <summary>Vibrato of that punch.</summary>
    public int _punchVibrato = 2;
    /// <summary>Seconds of that punch.</summary>
    public float _punchDuration = 0.6f;
    /// <summary>Elasticity of that punch.</summary>
    public float _elasticity = 0.7f;

    /// <summary>Icons flying now.</summary>
    public int Flying { get; private set; }
    /// <summary>Arrivals so far.</summary>
    public int Arrivals { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>The burst of cash (true) or virtual (false) icons from an element to its counter.</summary>
    public void LaunchCurrencyAnimation(bool isHardCurrency, RectTransform origin) =>
        OnCurrencyAnimation(isHardCurrency ? _hardTemplate : _softTemplate, isHardCurrency ? _hardTarget : _softTarget, origin);

    /// <summary>Spawns the icons at the origin; each scatters, flies to the target, fades and punches the target on arrival.
    /// Five draws per icon from the shared generator: x, y, d, rotation, first leg's duration.</summary>
    public void OnCurrencyAnimation(Template? template, RectTransform? target, RectTransform? origin)
    {
        if (_gemAmountToSpawn <= 0 || template == null || target == null || origin == null) return;
        var layer = GetComponent<RectTransform>();
        if (layer == null) return;
        var start = ToLocal(layer, origin.Rect.Center);
        var end = ToLocal(layer, target.Rect.Center);
        for (var i = 0; i < _gemAmountToSpawn; i++)
        {
            var icon = template.Instantiate(Transform);
            var rt = icon.GetComponent<RectTransform>()!;
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f);
            rt.AnchoredPosition = start;
            var x = PlatformRandom.Range(start.X - 150, start.X + 150);
            var y = PlatformRandom.Range(start.Y - 150, start.Y + 150);
            var d = PlatformRandom.Range(0.3f, 0.6f);
            Tweens.PunchScale(icon.Transform, new Vector3(_originpunchStrength, _originpunchStrength, 0), _originpunchDuration, _originpunchVibrato, _originElasticity).SetUpdate(true);
            var r = PlatformRandom.Range(0, 1080);
            Tweens.Rotate(icon.Transform, r, d * 0.5f).SetEase(Ease.OutExpo).SetUpdate(true);
            var scatter = PlatformRandom.Range(0.3f, 0.6f);
            var scatterTo = new Vector2(x, y);
            var sequence = Tweens.Sequence();
            sequence.Append(Tweens.Value(0f, 1f, scatter, t => rt.AnchoredPosition = Vector2.Lerp(start, scatterTo, t)).SetEase(Ease.OutBack));
            sequence.Append(Tweens.Value(0f, 1f, d, t => rt.AnchoredPosition = Vector2.Lerp(scatterTo, end, t)).SetEase(Ease.OutQuad));
            sequence.Insert(0, Tweens.Fade(rt, 0f, d + 0.1f));
            sequence.SetDelay(0.1f).SetUpdate(true);
            Flying++;
            sequence.OnComplete(() =>
            {
                Flying--;
                Arrivals++;
                if (!target.IsDestroyed)
                {
                    Tweens.Kill(target.Transform);
                    target.Transform.LocalScale = new Vector3(1, 1, 1);
                    Tweens.PunchScale(target.Transform, new Vector3(_punchStrength, _punchStrength, 0), _punchDuration, _punchVibrato, _elasticity).SetUpdate(true);
                }
                SceneObject.Destroy(icon);
            });
        }
    }

    private static Vector2 ToLocal(RectTransform layer, Vector2 world) =>
        new((world.X - layer.Rect.X) / MathF.Max(layer.WorldScale.X, 1e-6f), (world.Y - layer.Rect.Y) / MathF.Max(layer.WorldScale.Y, 1e-6f));
}
