namespace Zorvik.Engine.Recording;

/// <summary>Records what a match consumes from the frame loop: each frame's delta time and polled input, after the
/// loop's state at the start. Works under any host, since it rides in the loop itself. Game-session code starts it
/// at match start (any time, even inside a frame: recording begins with the next frame) and stops it at the end.</summary>
public sealed class MatchRecorder
{
    /// <summary>Default cap on recorded frames: two hours at 60 frames a second.</summary>
    public const int DefaultMaxFrames = 2 * 60 * 60 * 60;

    private readonly List<RecordedFrame> _frames = new();
    private MatchStart? _start;
    private RecordedFrame? _previous;
    private int _seed;
    private string _game = "";
    private string _build = "", _platform = "";
    private bool _open;

    /// <summary>The recorder attached to the loop now, if any.</summary>
    public static MatchRecorder? Active => EngineLoop.Recorder;

    /// <summary>Most frames kept; past it the recorder stops taking frames and sets LimitReached (a match left
    /// running must not grow memory without bound).</summary>
    public int MaxFrames { get; init; } = DefaultMaxFrames;

    /// <summary>True between Start and Stop while attached to the loop.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>True when frames were dropped at MaxFrames; the record then covers only the beginning.</summary>
    public bool LimitReached { get; private set; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Attaches to the loop and begins a new record with the match seed, the game id and the build and platform
    /// of the game logic; throws when this or another recorder is already recording.</summary>
    public void Start(int seed, string game = "", string build = "", string platform = "")
    {
        if (IsRecording) throw new InvalidOperationException("This recorder is already recording a match.");
        if (EngineLoop.Recorder != null) throw new InvalidOperationException("Another match recorder is attached to the loop.");
        _frames.Clear();
        _start = null;
        _previous = null;
        _seed = seed;
        _game = game ?? "";
        _build = build ?? "";
        _platform = platform ?? "";
        LimitReached = false;
        _open = true;
        IsRecording = true;
        EngineLoop.Recorder = this;
    }

    /// <summary>Detaches from the loop and returns the record; the frame running now, if any, is its last.</summary>
    public MatchRecord Stop()
    {
        if (!_open) throw new InvalidOperationException("This recorder was not started.");
        Detach();
        _open = false;
        var record = new MatchRecord(_seed, _game, _start ?? MatchStart.Capture(), _frames, _build, _platform);
        _frames.Clear();
        _start = null;
        _previous = null;
        return record;
    }

    /// <summary>Called by the loop when the engine resets: recording ends, the frames so far stay for Stop.</summary>
    internal void Detach()
    {
        IsRecording = false;
        if (EngineLoop.Recorder == this) EngineLoop.Recorder = null;
    }

    /// <summary>Called by the loop before it advances the clock: the first frame after Start notes the loop's state.</summary>
    internal void BeforeFrame()
    {
        if (IsRecording && _start == null) _start = MatchStart.Capture();
    }

    /// <summary>Called by the loop after it polled the input.</summary>
    internal void Capture(float realDelta, InputFrame input)
    {
        if (!IsRecording) return;
        if (_frames.Count >= MaxFrames)
        {
            if (!LimitReached) Log.Warn($"Match recording stopped at its limit of {MaxFrames} frames.");
            LimitReached = true;
            return;
        }
        // Keys held for many frames share one array.
        var held = RecordedFrame.Sorted(input.KeysHeld);
        if (_previous != null && held.Length > 0 && held.AsSpan().SequenceEqual(_previous.HeldArray)) held = _previous.HeldArray;
        var frame = new RecordedFrame(realDelta, input.PointerPosition, input.PointerHeld, input.PointerPressed, input.PointerReleased,
            input.Wheel, held, RecordedFrame.Sorted(input.KeysPressed), RecordedFrame.Sorted(input.KeysReleased), input.Text ?? "");
        _frames.Add(frame);
        _previous = frame;
    }
}
