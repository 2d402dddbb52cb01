/*
 * Tests the match countdown by raising timer events and stepping frames of 0.05 s. While running,
 * the TimerManager takes each frame's game time off the remaining time, adds it to the elapsed
 * time, publishes the state and stores the elapsed time. At zero it raises the end event and
 * stops. Most behaviour sits in a table whose rows hold an action and the expected values, all
 * checked by Countdown. The session is created before the timer because tutorial mode decides
 * whether start requests count.
 */
using System.Globalization;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Core;

public class TimerManagerTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new(Frame);
    private readonly BusProbe _bus = new BusProbe().Watch<string, float>(GameEvent.OnCurrentTimerState).Watch(GameEvent.OnEndTimer);
    private readonly SessionManager _session;
    private readonly TimerManager _timer;

    public TimerManagerTests()
    {
        StoredPrefs.ResetInMemory();
        _session = new SceneObject("session").AddComponent<SessionManager>();
        _timer = new SceneObject("timer").AddComponent<TimerManager>();
    }

    public void Dispose()
    {
        _bus.Dispose();
        EngineLoop.Reset();
    }

    private static GameSO Game(float duration) => new("T_Timer") { _gameDuration = duration };
    private static void Start(GameSO g) => EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(g);
    private static void Stop() => EventManager.GetEvent(GameEvent.OnStopTimer).Invoke();
    private static void Add(float s) => EventManager.GetEvent<float>(GameEvent.OnAddTimer).Invoke(s);
    private static void ForceDisplay(GameSO g) => EventManager.GetEvent<GameSO>(GameEvent.OnForceDisplayTimer).Invoke(g);

    /// <summary>
    /// Rounding to the millisecond comes first and whole seconds are then cut off: 59.9996 becomes
    /// 60.000 and shows 01:00, while 61.5 stays at 01:01. Negative input shows as zero. 3660 s is
    /// one hour and one minute, of which only the minute remains.
    /// </summary>
    [Theory]
    [InlineData(180f, "03:00")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(9.2f, "00:09")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(61.5f, "01:01")]
    [InlineData(3599.4f, "59:59")]
    [InlineData(3660f, "01:00")] // whole hours are not shown
    public void FormatsMinutesAndSecondsAfterRoundingToTheMillisecond(float seconds, string expected) =>
        Assert.Equal(expected, TimerManager.FormatTime(seconds));

    // name, game duration, what the test does, time left, elapsed play time, still running, OnEndTimer raises, state raises
    public static TheoryData<string, float, Action<TimerManagerTests>, float, float, bool, int, int> Cases => new()
    {
        { "counts down in game time", 10f, t => { Start(Game(10)); t._host.Step(10); }, 9.5f, 0.5f, true, 0, 10 },
        { "add while stopped is ignored", 10f, t => { Add(5); Start(Game(10)); t._host.Step(2); Stop(); Add(5); }, 9.9f, 0.1f, false, 0, 2 },
        { "add while running, 1 s left, gives 6", 1f, t => { Start(Game(1)); Add(5); }, 6f, 0f, true, 0, 0 },
        { "a negative add takes time away", 10f, t => { Start(Game(10)); Add(-4); t._host.Step(1); }, 5.95f, 0.05f, true, 0, 1 },
        { "time scale 0 stands still but still publishes", 10f, t => { Start(Game(10)); Time.TimeScale = 0; t._host.Step(6); }, 10f, 0f, true, 0, 6 },
        { "stop freezes without an end", 0.5f, t => { Start(Game(0.5f)); t._host.Step(4); Stop(); t._host.Step(20); }, 0.3f, 0.2f, false, 0, 4 },
        { "runs out once", 0.52f, t => { Start(Game(0.52f)); t._host.Step(30); }, 0f, 0.55f, false, 1, 11 },
        { "elapsed counts only running frames", 10f, t => { t._host.Step(5); Start(Game(10)); t._host.Step(4); Stop(); t._host.Step(5); }, 9.8f, 0.2f, false, 0, 4 },
        { "start while running restarts from the full duration", 10f, t => { Start(Game(10)); t._host.Step(4); Start(Game(10)); }, 10f, 0.2f, true, 0, 4 },
        { "tutorial mode ignores start and forced display", 10f, t => { t._session.SetTutorialState(true); Start(Game(10)); ForceDisplay(Game(10)); t._host.Step(5); }, 0f, 0f, false, 0, 0 },
    };

    /// <summary>
    /// Two rows are worth tracing. With 0.52 s, ten frames leave 0.02 and the eleventh passes zero,
    /// giving 11 states, one end and 0.55 s elapsed; the other frames add nothing. Restarting after
    /// four frames returns the remaining time to 10 but keeps the 0.2 s already elapsed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Countdown(string name, float duration, Action<TimerManagerTests> act, float left, float elapsed, bool running, int ends, int states)
    {
        // The name only labels the row, and the duration repeats what the action already passes to
        // Game.
        _ = name; _ = duration;
        act(this);
        // After running out, the remaining time is slightly below zero, not the 0 in the row, so
        // only its sign is checked. A stopped or running timer must match exactly to three
        // decimals.
        if (running || ends == 0) Assert.Equal(left, _timer.CurrentTimer, 3);
        else Assert.True(_timer.CurrentTimer <= 0);
        Assert.Equal(elapsed, _timer.GameDuration, 3);
        Assert.Equal(running, _timer.IsTimerRunning);
        Assert.Equal(ends, _bus.Count(GameEvent.OnEndTimer));
        Assert.Equal(states, _bus.Count(GameEvent.OnCurrentTimerState));
        if (states > 0)
        {
            // The stored record holds the elapsed time.
            Assert.Equal(_timer.GameDuration, StoredPrefs.GetFloat(GlobalVariables.LastMatchDurationKey), 3);
        }
    }

    [Fact]
    public void TheEndingFramePublishesZeroWithTheNegativeRestThenEnds()
    {
        // A frame longer than the whole game forces the overshoot: 0.01 - 0.03 = -0.02. The text
        // is held at 00:00 while the number keeps the negative rest.
        _host.FrameTime = 0.03f;
        Start(Game(0.01f));
        _host.Step(1);
        Assert.Equal(2, _bus.Lines.Count);
        var state = _bus.Lines[0].Split(' ');
        Assert.Equal("OnCurrentTimerState", state[0]);
        Assert.Equal("00:00", state[1]);
        // The value is parsed with the invariant culture so that the decimal point is read alike
        // on machines with other regional settings.
        Assert.Equal(-0.02f, float.Parse(state[2], CultureInfo.InvariantCulture), 4);
        Assert.Equal("OnEndTimer", _bus.Lines[1]);
    }

    [Fact]
    public void ForcedDisplayShowsTheFullDurationWithoutStarting()
    {
        ForceDisplay(Game(180));
        // Comparing the whole log shows that a single state was published and nothing else.
        Assert.Equal(new[] { "OnCurrentTimerState 03:00 180" }, _bus.Lines);
        Assert.False(_timer.IsTimerRunning);
    }
}
