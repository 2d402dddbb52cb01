namespace Zorvik.Engine.Recording;

/// <summary>Feeds a record back through a headless host frame by frame, with the recorded delta times and inputs.
/// Use: make the host (it resets the engine), call Begin, build the match as the session did when recording
/// started (same seed, same scene), then Step or RunToEnd and read the outcome.</summary>
public sealed class MatchReplayer
{
    private readonly HeadlessHost _host;
    private readonly RecordedInput _input = new();

    private readonly int _seed;

    /// <summary>Prepares a replay of the record on the host, seeded with the record's seed.</summary>
    public MatchReplayer(MatchRecord record, HeadlessHost host) : this(record, host, record?.Seed ?? 0) { }

    /// <summary>Prepares a replay of the record on the host, seeded with the given seed (a verifier passes the seed the
    /// match was dealt, never the one the record claims).</summary>
    public MatchReplayer(MatchRecord record, HeadlessHost host, int seed)
    {
        Record = record ?? throw new ArgumentNullException(nameof(record));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _seed = seed;
    }

    /// <summary>The record being replayed.</summary>
    public MatchRecord Record { get; }

    /// <summary>Frames replayed so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>True once every recorded frame has run.</summary>
    public bool Done => FramesPlayed >= Record.Frames.Count;

    /// <summary>True once Begin ran.</summary>
    public bool Begun { get; private set; }

    /// <summary>Puts the loop into the state it was in when recording began, seeds PlatformRandom with the replay's
    /// seed and takes over the host's input. Call between frames, before building the match.</summary>
    public void Begin()
    {
        if (Begun) throw new InvalidOperationException("This replay has already begun.");
        Begun = true;
        Record.Start.Apply();
        PlatformRandom.InitState(_seed);
        Input.Source = _input;
    }

    /// <summary>Replays up to the given number of frames (beginning first if needed); returns false once none are left.</summary>
    public bool Step(int frames = 1)
    {
        if (!Begun) Begin();
        for (var i = 0; i < frames && !Done; i++)
        {
            var frame = Record.Frames[FramesPlayed];
            _input.Next = frame.ToInputFrame();
            FramesPlayed++;
            _host.StepFrame(frame.DeltaTime);
            _input.Next = null;
        }
        if (Done) Input.Source = _host.InputScript;
        return !Done;
    }

    /// <summary>Replays every frame left.</summary>
    public void RunToEnd() => Step(Record.Frames.Count - FramesPlayed);

    // Hands the loop exactly one recorded frame per poll.
    private sealed class RecordedInput : IInputSource
    {
        public InputFrame? Next;

        public InputFrame Poll() => Next ?? throw new InvalidOperationException("The replay's input was polled outside a replayed frame.");
    }
}
