namespace Zorvik.Engine;

/// <summary>A timed animation of one value, driven by the frame loop on game time (or real time when asked).</summary>
public class Tween
{
    private readonly Action<float>? _apply;
    private Action? _onComplete;
    private Action? _onKill;
    private Action? _onStart;
    private bool _started;
    internal bool InSequence;

    /// <summary>Creates a tween that feeds eased progress in [0, 1] (beyond it for overshooting curves) to apply.</summary>
    public Tween(float duration, Action<float>? apply, object? target = null)
    {
        Duration = MathF.Max(0f, duration);
        _apply = apply;
        Target = target;
    }

    /// <summary>What the tween animates; Kill(target) stops every tween of it.</summary>
    public object? Target { get; set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds to wait before starting.</summary>
    public float DelaySeconds { get; private set; }

    /// <summary>The easing curve.</summary>
    public Ease EaseType { get; private set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How loops repeat.</summary>
    public LoopType LoopMode { get; private set; }

    /// <summary>True when the tween runs on real time (not stopped by a time scale of 0).</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>Seconds elapsed since the start (after the delay), over all loops.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True until completed or killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once it ran to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while not paused.</summary>
    public bool IsPlaying { get; private set; } = true;

    private float _delayLeft;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }

    /// <summary>Sets a start delay in seconds.</summary>
    public Tween SetDelay(float seconds) { DelaySeconds = _delayLeft = MathF.Max(0, seconds); return this; }

    /// <summary>Sets the number of loops (-1 forever) and how they repeat.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopMode = type; return this; }

    /// <summary>Runs on real time instead of game time.</summary>
    public Tween SetUpdate(bool realTime) { UsesRealTime = realTime; return this; }

    /// <summary>Sets the target used by Kill(target).</summary>
    public Tween SetTarget(object target) { Target = target; return this; }

    /// <summary>Adds a callback run once when the tween completes.</summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Adds a callback run when the tween is killed before completing.</summary>
    public Tween OnKill(Action callback) { _onKill += callback; return this; }

    /// <summary>Adds a callback run when the tween starts (after its delay).</summary>
    public Tween OnStart(Action callback) { _onStart += callback; return this; }

    /// <summary>Pauses the tween.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween; with complete, it first jumps to its end and runs its completion callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            ForceBegin();
            Elapsed = float.IsInfinity(TotalDuration) ? Duration : TotalDuration;
            ApplyEnd();
            Finish();
            return;
        }
        IsActive = false;
        _onKill?.Invoke();
    }

    /// <summary>Total length of all loops (infinity for endless loops).</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Advances the tween by dt seconds; returns true while it still runs.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!IsPlaying) return true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_started) { _started = true; _onStart?.Invoke(); Begin(); }
        Elapsed += dt;
        if (Elapsed >= TotalDuration)
        {
            Elapsed = TotalDuration;
            ApplyEnd();
            Finish();
            return false;
        }
        ApplyAt(Elapsed);
        return true;
    }

    /// <summary>Places a tween held by a sequence at t seconds after its slot began (its delay included).
    /// Before its slot it is left alone until it first ran, then held at its start; completion fires once.</summary>
    internal void Seek(float t)
    {
        if (!IsActive && !IsComplete) return;
        var local = t - DelaySeconds;
        if (local < 0)
        {
            if (!_started) return;
            local = 0;
        }
        ForceBegin();
        var end = float.IsInfinity(TotalDuration) ? Duration : TotalDuration;
        Elapsed = MathF.Min(local, end);
        if (Elapsed >= end)
        {
            ApplyEnd();
            Finish();
        }
        else ApplyAt(Elapsed);
    }

    /// <summary>The loop the tween is in (0 for the first); during the final apply, the last loop.</summary>
    internal int LoopIndex { get; private set; }

    private void ApplyAt(float elapsed)
    {
        var loopTime = Duration <= 0 ? 1f : (elapsed % Duration) / Duration;
        LoopIndex = Duration <= 0 ? 0 : (int)(elapsed / Duration);
        if (LoopMode == LoopType.Yoyo && LoopIndex % 2 == 1) loopTime = 1f - loopTime;
        Apply(Easing.Evaluate(EaseType, loopTime));
    }

    private void ApplyEnd()
    {
        if (Loops > 0) LoopIndex = Loops - 1;
        Apply(FinalProgress());
    }

    /// <summary>Called once when the tween starts, after its delay; subclasses capture their start values here.</summary>
    protected virtual void Begin() { }

    /// <summary>Applies eased progress to the animated value.</summary>
    protected virtual void Apply(float easedProgress) => _apply?.Invoke(easedProgress);

    private float FinalProgress() => LoopMode == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private void Finish()
    {
        if (!IsActive) return;
        if (!_started) { _started = true; _onStart?.Invoke(); }
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    internal void ForceBegin()
    {
        if (_started) return;
        _started = true;
        _onStart?.Invoke();
        Begin();
    }
}
