using System.Numerics;
using Zorvik.Engine.Recording;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

/// <summary>A scripted headless match of a probe that folds everything it reads (input, clock, randomness, fixed
/// steps) into its state is recorded, then replayed on a fresh engine: the state must come out bit for bit the same.</summary>
public sealed class MatchReplayTests : EngineTest
{
    private const int Seed = 4711;

    /// <summary>Folds every value it reads each frame into a hash and keeps a readable log of the events.</summary>
    private sealed class Probe : Component
    {
        private ulong _hash = 14695981039346656037UL;
        private readonly List<string> _events = new();
        private int _fixedSteps;

        /// <summary>Stopped (by the probe, as a session would at the match's end) when Escape is pressed.</summary>
        public MatchRecorder? Recorder;

        /// <summary>The state when Escape was pressed.</summary>
        public string? Final;

        /// <summary>What the recorder returned when the probe stopped it.</summary>
        public MatchRecord? Record;

        protected override void FixedUpdate()
        {
            _fixedSteps++;
            Mix(Time.DeltaTime);
            Mix(PlatformRandom.Range(0, 1000));
        }

        protected override void Update()
        {
            Mix(Time.DeltaTime); Mix(Time.UnscaledDeltaTime); Mix(Time.Now); Mix(Time.RealNow); Mix(Time.FrameCount);
            Mix(Input.PointerPosition.X); Mix(Input.PointerPosition.Y); Mix(Input.PointerDelta.X); Mix(Input.PointerDelta.Y);
            Mix(Input.PointerHeld ? 1 : 0); Mix(Input.IsDragging ? 1 : 0); Mix(Input.Wheel);
            Mix(DMath.Sin(Time.Now * 3f) * PlatformRandom.Value);
            if (Input.PointerPressed) Log($"press {Input.PointerPosition} x{Input.ClickCount}");
            if (Input.PointerReleased) Log($"release {Input.PointerPosition} swipe {Input.Swipe}");
            if (Input.Wheel != 0) Log($"wheel {Input.Wheel}");
            if (Input.TypedText.Length > 0) Log($"typed {Input.TypedText}");
            foreach (var k in new[] { Key.T, Key.Space, Key.Left })
            {
                if (Input.GetKeyDown(k)) Log($"down {k}");
                if (Input.GetKeyUp(k)) Log($"up {k}");
                if (Input.GetKey(k)) Mix((int)k);
            }
            // The game slows its clock while T is held, so the time scale and fixed-step carry must replay too.
            Time.TimeScale = Input.GetKey(Key.T) ? 0.5f : 1f;
            if (Input.GetKeyDown(Key.Escape))
            {
                Final = $"{_hash:X16} fixed {_fixedSteps} random {PlatformRandom.State} | {string.Join(" | ", _events)}";
                Record = Recorder?.Stop();
            }
        }

        private void Log(string e)
        {
            _events.Add($"{Time.FrameCount}: {e}");
            Mix(e.Length);
        }

        private void Mix(float v) => Mix(BitConverter.SingleToInt32Bits(v));
        private void Mix(double v) => Mix(BitConverter.DoubleToInt64Bits(v));
        private void Mix(long v) { _hash = (_hash ^ (ulong)v) * 1099511628211UL; }
    }

    /// <summary>Starts the recording from inside a frame, as a session's match start would, and builds the probe.</summary>
    private sealed class SessionStart : Component
    {
        public MatchRecorder Recorder = new();
        public Probe? Probe;

        protected override void Update()
        {
            if (Probe != null) return;
            PlatformRandom.InitState(Seed);
            Recorder.Start(Seed, "probe");
            Probe = new SceneObject("Probe").AddComponent<Probe>();
            Probe.Recorder = Recorder;
        }
    }

    /// <summary>Plays the scripted match under the live host; returns its record and the probe's final state.</summary>
    private (MatchRecord Record, string Final) PlayLive()
    {
        var script = Host.InputScript;
        // Before the match: a press that is still held when recording begins, so the start state matters.
        Host.FrameTime = 1f / 60f;
        script.Idle(2).Press(new Vector2(100, 100)).Move(new Vector2(130, 110));
        Host.Step(4);
        var session = new SceneObject("Session").AddComponent<SessionStart>();
        Host.Step(1);
        Assert.True(session.Recorder.IsRecording);

        script.Move(new Vector2(250, 115)).Release(new Vector2(400, 120))
            .Tap(new Vector2(500, 600)).Idle(3).Tap(new Vector2(505, 602)).Idle(2);
        Host.Step(8);
        Host.FrameTime = 1f / 30f;
        script.KeyDown(Key.T).Idle(4).KeyUp(Key.T).Type("héllo").Scroll(1.5f).Key(Key.Space).Scroll(-2f);
        Host.Step(10);
        Host.FrameTime = 0.013f;
        script.Drag(new Vector2(300, 900), new Vector2(310, 500), 6).KeyDown(Key.Left).Idle(3).KeyUp(Key.Left);
        Host.Step(14);
        // A stalled frame (capped by the clock) and a frame of no time.
        Host.FrameTime = 0.25f;
        Host.Step(1);
        Host.FrameTime = 0f;
        Host.Step(1);
        Host.FrameTime = 1f / 60f;
        script.Idle(5).Key(Key.Escape).Press(new Vector2(1, 1)).Idle(3);
        Host.Step(10);

        Assert.False(session.Recorder.IsRecording);
        var probe = session.Probe!;
        Assert.NotNull(probe.Final);
        Assert.Contains("swipe Right", probe.Final);
        Assert.Contains("x2", probe.Final);
        Assert.Contains("typed héllo", probe.Final);
        Assert.NotNull(probe.Record);
        return (probe.Record!, probe.Final!);
    }

    private static string Replay(MatchRecord record)
    {
        var host = new HeadlessHost();
        var replayer = new MatchReplayer(record, host);
        replayer.Begin();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        replayer.RunToEnd();
        Assert.True(replayer.Done);
        Assert.Equal(record.Frames.Count, replayer.FramesPlayed);
        return probe.Final ?? "(the replay never reached the match's end)";
    }

    public static TheoryData<string> Carriers => new() { "record", "bytes", "compressed bytes" };

    [Theory]
    [MemberData(nameof(Carriers))]
    public void A_replay_of_a_recorded_match_reaches_the_same_final_state(string carrier)
    {
        var (record, final) = PlayLive();
        var carried = carrier switch
        {
            "record" => record,
            "bytes" => MatchRecord.FromBytes(record.ToBytes()),
            _ => MatchRecord.FromCompressedBytes(record.ToCompressedBytes()),
        };
        Assert.Equal(Seed, carried.Seed);
        Assert.Equal("probe", carried.Game);
        Assert.Equal(final, Replay(carried));
    }

    /// <summary>Each case changes one thing the match consumed; the replay must then end elsewhere, which shows the
    /// state depends on every part of the record.</summary>
    public static TheoryData<string> Tamperings => new() { "one delta time", "one press dropped", "one key dropped", "start state", "seed" };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_replay_of_a_changed_record_ends_elsewhere(string change)
    {
        var (record, final) = PlayLive();
        var frames = record.Frames.ToList();
        int Find(Func<RecordedFrame, bool> p) => frames.FindIndex(f => p(f));
        switch (change)
        {
            case "one delta time":
            {
                var i = frames.Count / 2;
                frames[i] = new RecordedFrame(frames[i].DeltaTime * 1.001f, frames[i].ToInputFrame());
                break;
            }
            case "one press dropped":
            {
                var i = Find(f => f.PointerPressed);
                var input = frames[i].ToInputFrame();
                input.PointerPressed = false;
                frames[i] = new RecordedFrame(frames[i].DeltaTime, input);
                break;
            }
            case "one key dropped":
            {
                var i = Find(f => f.KeysPressed.Contains(Key.Space));
                var input = frames[i].ToInputFrame();
                input.KeysPressed.Clear();
                input.KeysReleased.Clear();
                frames[i] = new RecordedFrame(frames[i].DeltaTime, input);
                break;
            }
        }
        var start = change == "start state" ? record.Start with { PressPosition = new Vector2(390, 120) } : record.Start;
        var seed = change == "seed" ? Seed + 1 : Seed;
        var changed = new MatchRecord(seed, record.Game, start, frames);
        Assert.NotEqual(final, Replay(changed));
    }

    [Fact]
    public void Recording_covers_the_frames_from_its_start_to_its_stop_and_keeps_the_state_it_began_in()
    {
        var (record, _) = PlayLive();
        // Five frames ran before the session started recording inside the fifth; the Escape frame is the last.
        Assert.Equal(5, record.Start.FrameCount);
        Assert.Equal(new Vector2(100, 100), record.Start.PressPosition);
        Assert.Equal(new Vector2(130, 110), record.Start.PointerPosition);
        Assert.Equal(8 + 10 + 14 + 2 + 6, record.Frames.Count);
        Assert.Contains(Key.Escape, record.Frames[^1].KeysPressed);
        Assert.Equal(0.25f, record.Frames[^8].DeltaTime);
        Assert.Equal(0f, record.Frames[^7].DeltaTime);
        Assert.Null(MatchRecorder.Active);
    }

    [Fact]
    public void A_recorder_refuses_a_second_start_and_a_stop_without_start()
    {
        var a = new MatchRecorder();
        Assert.Throws<InvalidOperationException>(() => a.Stop());
        a.Start(1);
        Assert.Same(a, MatchRecorder.Active);
        Assert.Throws<InvalidOperationException>(() => a.Start(2));
        Assert.Throws<InvalidOperationException>(() => new MatchRecorder().Start(3));
        Host.Step(3);
        var record = a.Stop();
        Assert.Equal(3, record.Frames.Count);
        Assert.Null(MatchRecorder.Active);
    }

    [Fact]
    public void A_recorder_stops_taking_frames_at_its_limit_and_an_engine_reset_detaches_it()
    {
        var a = new MatchRecorder { MaxFrames = 4 };
        a.Start(9);
        Host.Step(10);
        Assert.True(a.LimitReached);
        Assert.Equal(4, a.Stop().Frames.Count);

        var b = new MatchRecorder();
        b.Start(9);
        Host.Step(2);
        EngineLoop.Reset();
        Assert.False(b.IsRecording);
        Host.Step(2);
        Assert.Equal(2, b.Stop().Frames.Count);
    }
}
