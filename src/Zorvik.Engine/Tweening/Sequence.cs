namespace Zorvik.Engine;

/// <summary>A timeline of tweens: appended ones run one after another, joined ones run with the previous one.
/// The timeline is placed at an absolute time every frame, so a sequence can loop and play back (yoyo).</summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private Entry[] _byStart = Array.Empty<Entry>();
    private bool _orderDirty;
    private float _lastStart;
    private float _end;
    private int _loop;

    private sealed class Entry
    {
        public float Start;
        public int Order;
        public Tween? Tween;
        public Action? Callback;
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

    /// <summary>Adds a callback that runs when the timeline reaches the end of what was added so far (once per loop).</summary>
    public Sequence AppendCallback(Action callback)
    {
        Add(new Entry { Start = _end, Callback = callback });
        return this;
    }

    /// <summary>Places a tween at a given time of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Tweens.Detach(tween);
        tween.InSequence = true;
        Add(new Entry { Start = atSeconds, Tween = tween });
        _lastStart = atSeconds;
        var total = float.IsInfinity(tween.TotalDuration) ? tween.Duration : tween.TotalDuration;
        _end = MathF.Max(_end, atSeconds + tween.DelaySeconds + total);
        Duration = _end;
        return this;
    }

    private void Add(Entry e)
    {
        e.Order = _entries.Count;
        _entries.Add(e);
        _orderDirty = true;
    }

    /// <inheritdoc/>
    protected override void Apply(float progress)
    {
        if (_orderDirty)
        {
            _byStart = _entries.OrderBy(e => e.Start).ThenBy(e => e.Order).ToArray();
            _orderDirty = false;
        }
        var yoyo = LoopMode == LoopType.Yoyo;
        // Loops passed since the last frame first play out to their ends, so their last steps and callbacks happen.
        for (; _loop < LoopIndex; _loop++)
        {
            var back = yoyo && _loop % 2 == 1;
            Place(back ? 0f : Duration, back);
            foreach (var e in _entries) e.Fired = false;
        }
        _loop = LoopIndex;
        Place(progress * Duration, yoyo && LoopIndex % 2 == 1);
    }

    private void Place(float now, bool backward)
    {
        // Steps not reached yet go back to their start, latest first, so an earlier step on the same value wins;
        // then the reached ones are placed in timeline order, so the latest one that began has the last word.
        for (var i = _byStart.Length - 1; i >= 0; i--)
        {
            var e = _byStart[i];
            if (e.Tween != null && now + 1e-6f < e.Start) e.Tween.Seek(now - e.Start);
        }
        foreach (var e in _byStart)
        {
            if (e.Tween != null)
            {
                if (now + 1e-6f >= e.Start) e.Tween.Seek(now - e.Start);
                continue;
            }
            var reached = backward ? now <= e.Start + 1e-6f : now + 1e-6f >= e.Start;
            if (reached && !e.Fired)
            {
                e.Fired = true;
                e.Callback!();
            }
        }
    }
}
