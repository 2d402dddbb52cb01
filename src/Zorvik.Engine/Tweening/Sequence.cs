namespace Zorvik.Engine;

/// <summary>A timeline of tweens: appended ones run one after another, joined ones run with the previous one.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private float _end;

    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public float Local;
        public bool Fired;
    }

    /// <summary>Creates an empty sequence; add steps, then it plays from the next frame.</summary>
    public Sequence() : base(0f, null) { SetEase(Ease.Linear); }

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(_end, tween);

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        var start = _lastStart;
        Insert(start, tween);
        _lastStart = start;
        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _end;
        _end += MathF.Max(0, seconds);
        Duration = _end;
        return this;
    }

    /// <summary>Adds a callback that runs when the timeline reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        _entries.Add(new Entry { Start = _end, Callback = callback });
        return this;
    }

    /// <summary>Places a tween at a given time of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Tweens.Detach(tween);
        tween.InSequence = true;
        _entries.Add(new Entry { Start = atSeconds, Tween = tween });
        _lastStart = atSeconds;
        var total = float.IsInfinity(tween.TotalDuration) ? tween.Duration : tween.TotalDuration;
        _end = MathF.Max(_end, atSeconds + tween.DelaySeconds + total);
        Duration = _end;
        return this;
    }

    /// <inheritdoc/>
    protected override void Apply(float progress)
    {
        var now = progress * Duration;
        foreach (var e in _entries)
        {
            if (now + 1e-6f < e.Start) continue;
            if (e.Callback != null)
            {
                if (!e.Fired) { e.Fired = true; e.Callback(); }
                continue;
            }
            var t = e.Tween!;
            var local = now - e.Start;
            var step = local - e.Local;
            if (step <= 0 && e.Local > 0) continue;
            e.Local = local;
            if (t.IsActive) t.Advance(MathF.Max(step, 0f));
        }
    }
}
