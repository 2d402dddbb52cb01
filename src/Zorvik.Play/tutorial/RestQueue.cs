using Zorvik.Engine;

namespace Zorvik.Tutorial;

/// <summary>Lesson calls of a game's tutorial held until its board is still, then run in order. A board that does not
/// come to rest within a limit has them run anyway, with a warning, so that a lesson never hangs on a moving board.</summary>
public sealed class RestQueue
{
    private readonly Queue<(string Name, Action Run)> _pending = new();
    private readonly string _owner;
    private readonly string _notStill;
    private readonly float _maxWaitSeconds;
    private readonly Func<bool> _atRest;
    private readonly Func<bool> _running;
    private float _waited;

    /// <param name="owner">Names the tutorial in log lines ("Bubble tutorial").</param>
    /// <param name="notStill">What the warning says of a board that kept moving ("did not come to rest").</param>
    /// <param name="maxWaitSeconds">Unscaled seconds the calls wait for the board at most.</param>
    /// <param name="atRest">True while the board is still.</param>
    /// <param name="running">True while the tutorial runs; calls left when it stops are not run.</param>
    public RestQueue(string owner, string notStill, float maxWaitSeconds, Func<bool> atRest, Func<bool> running)
    {
        _owner = owner;
        _notStill = notStill;
        _maxWaitSeconds = maxWaitSeconds;
        _atRest = atRest;
        _running = running;
    }

    /// <summary>Calls waiting for the board.</summary>
    public int Count => _pending.Count;

    /// <summary>Forgets the waiting calls.</summary>
    public void Clear() => _pending.Clear();

    /// <summary>Runs a call now when the board is still, otherwise once it is (after the calls already waiting).</summary>
    public void Defer(string name, Action run)
    {
        if (_pending.Count == 0) _waited = 0;
        _pending.Enqueue((name, run));
        if (_atRest()) RunAll();
    }

    /// <summary>Call every frame: runs the waiting calls once the board is still or the wait is over.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (!_running() || _pending.Count == 0) return;
        _waited += unscaledDeltaTime;
        var still = _atRest();
        if (!still && _waited < _maxWaitSeconds) return;
        if (!still) Log.Warn($"{_owner}: the board {_notStill} in {_maxWaitSeconds} s; {_pending.Peek().Name} runs anyway");
        RunAll();
    }

    private void RunAll()
    {
        while (_pending.Count > 0 && _running())
        {
            var (name, run) = _pending.Dequeue();
            try { run(); }
            catch (Exception e) { Log.Error($"{_owner}: {name} failed: {e.Message}"); }
        }
        _waited = 0;
    }
}
