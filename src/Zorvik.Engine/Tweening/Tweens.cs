using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Creates tweens and advances the running ones once per frame.</summary>
public static class Tweens
{
    private static readonly List<Tween> Running = new();
    private static readonly List<Tween> Added = new();

    /// <summary>Number of tweens running now.</summary>
    public static int Count => Running.Count(t => t.IsActive) + Added.Count(t => t.IsActive);

    /// <summary>Starts driving a tween from the next frame (factories call this).</summary>
    public static T Play<T>(T tween) where T : Tween
    {
        if (!tween.InSequence && !Added.Contains(tween) && !Running.Contains(tween)) Added.Add(tween);
        return tween;
    }

    /// <summary>Tweens a float from one value to another through a setter.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter, object? target = null) =>
        Play(new Tween(duration, p => setter(from + (to - from) * p), target));

    /// <summary>Tweens a vector through a setter.</summary>
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null) =>
        Play(new Tween(duration, p => setter(from + (to - from) * p), target));

    /// <summary>Moves a transform's world position to a point.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration) =>
        Play(new CapturedTween<Vector3>(duration, t, () => t.Position, v => t.Position = v, to, Vector3.Lerp));

    /// <summary>Moves a transform's local position to a point.</summary>
    public static Tween MoveLocal(Transform t, Vector3 to, float duration) =>
        Play(new CapturedTween<Vector3>(duration, t, () => t.LocalPosition, v => t.LocalPosition = v, to, Vector3.Lerp));

    /// <summary>Scales a transform to a local scale.</summary>
    public static Tween Scale(Transform t, Vector3 to, float duration) =>
        Play(new CapturedTween<Vector3>(duration, t, () => t.LocalScale, v => t.LocalScale = v, to, Vector3.Lerp));

    /// <summary>Scales a transform uniformly.</summary>
    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Rotates a transform to a 2D angle in degrees.</summary>
    public static Tween Rotate(Transform t, float toDegrees, float duration) =>
        Play(new CapturedTween<float>(duration, t, () => t.LocalAngle, v => t.LocalAngle = v, toDegrees, (a, b, p) => a + (b - a) * p));

    /// <summary>Fades anything with an opacity to a value.</summary>
    public static Tween Fade(IFadeable f, float to, float duration) =>
        Play(new CapturedTween<float>(duration, f, () => f.Alpha, v => f.Alpha = v, to, (a, b, p) => a + (b - a) * p));

    /// <summary>Changes anything with a fill amount to a value.</summary>
    public static Tween Fill(IFillable f, float to, float duration) =>
        Play(new CapturedTween<float>(duration, f, () => f.FillAmount, v => f.FillAmount = v, to, (a, b, p) => a + (b - a) * p));

    /// <summary>Punches a transform's scale: it springs out by punch and settles back with damped vibration.</summary>
    public static Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 start = default;
        var tween = new Tween(duration, p =>
        {
            var decay = 1f - p;
            var wave = DMath.Sin(p * MathF.PI * Math.Max(1, vibrato) * 0.5f * (1f + elasticity));
            t.LocalScale = start + punch * wave * decay;
        }, t).SetEase(Ease.Linear);
        tween.OnStart(() => start = t.LocalScale).OnComplete(() => t.LocalScale = start).OnKill(() => t.LocalScale = start);
        return Play(tween);
    }

    /// <summary>Punches a transform's local position.</summary>
    public static Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 start = default;
        var tween = new Tween(duration, p =>
        {
            var wave = DMath.Sin(p * MathF.PI * Math.Max(1, vibrato) * 0.5f * (1f + elasticity));
            t.LocalPosition = start + punch * wave * (1f - p);
        }, t).SetEase(Ease.Linear);
        tween.OnStart(() => start = t.LocalPosition).OnComplete(() => t.LocalPosition = start).OnKill(() => t.LocalPosition = start);
        return Play(tween);
    }

    /// <summary>Starts a new empty sequence.</summary>
    public static Sequence Sequence() => Play(new Sequence());

    /// <summary>Runs a callback after a delay.</summary>
    public static Tween DelayedCall(float seconds, Action callback) => Play(new Tween(seconds, null)).OnComplete(callback);

    /// <summary>Kills every running tween of the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in Running.Concat(Added).ToArray())
        {
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>True when the target has a running tween.</summary>
    public static bool IsTweening(object target) => Running.Concat(Added).Any(t => t.IsActive && ReferenceEquals(t.Target, target));

    internal static void Detach(Tween t)
    {
        Added.Remove(t);
        Running.Remove(t);
    }

    internal static void Tick()
    {
        if (Added.Count > 0)
        {
            Running.AddRange(Added);
            Added.Clear();
        }
        var count = Running.Count;
        var dead = 0;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (!t.IsActive) { dead++; continue; }
            var dt = t.UsesRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            try
            {
                if (!t.Advance(dt)) dead++;
            }
            catch (Exception e)
            {
                Log.Error($"Tween failed and was killed: {e.Message}");
                t.Kill();
                dead++;
            }
        }
        if (dead > 0) Running.RemoveAll(t => !t.IsActive);
    }

    internal static void Reset()
    {
        Running.Clear();
        Added.Clear();
    }
}
