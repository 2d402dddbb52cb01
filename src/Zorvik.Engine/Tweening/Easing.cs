namespace Zorvik.Engine;

/// <summary>Evaluates easing curves on t in [0, 1].</summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;

    /// <summary>The eased value of t for the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutQuart: { var u = 1f - t; return 1f - u * u * u * u; }
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - DMath.Pow(2f, -10f * t);
            case Ease.OutBack: { var u = t - 1f; return 1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u; }
            case Ease.InBack: return (Overshoot + 1f) * t * t * t - Overshoot * t * t;
            default: return t;
        }
    }

    /// <summary>Parses a curve name such as "OutBack"; unknown names give Linear.</summary>
    public static Ease Parse(string? name) => Enum.TryParse<Ease>(name, out var e) ? e : Ease.Linear;
}
