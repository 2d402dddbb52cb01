/*
 * Exercises the timing of GeoChecker with a fake location source, and with canned replies in place
 * of the network. Two clocks matter: the checker's wait follows the host's time, which moves only
 * when a frame is stepped, while the source works in real tasks. StepUntil joins them by stepping
 * frames and sleeping briefly until a condition holds. Callbacks write to one list of outcomes, so
 * a test can see both the answer and that no extra one came.
 */
using Zorvik.Engine;
using Zorvik.Geo;

namespace Zorvik.Tests.Geo;

/// <summary>The country check's wait before it goes on (the permission step of a phone): the location sources are asked
/// while it runs, the answer waits for its end, and a check replaced by a retry stops asking. The geocoder is a stub.</summary>
public sealed class GeoCheckerWaitTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<string> _outcomes = new();
    private readonly SceneObject _object = new("Geo");

    public GeoCheckerWaitTests()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        SceneObject.Destroy(_object);
        _host.Step();
    }

    /// <summary>
    /// Records how often it was asked and whether it was cancelled. The counter uses Interlocked
    /// because the call may come from another thread, and the cancellation is rethrown after being
    /// noted so the caller still sees it.
    /// </summary>
    private sealed class Source(Func<GeoPosition?> position, int delayMs = 0) : ILocationSource
    {
        public int Asked;
        public bool Cancelled;
        public string Name => "test";
        public async Task<GeoPosition?> TryGetPositionAsync(CancellationToken cancellation)
        {
            Interlocked.Increment(ref Asked);
            try { if (delayMs > 0) await Task.Delay(delayMs, cancellation); }
            catch (OperationCanceledException) { Cancelled = true; throw; }
            return position();
        }
    }

    private GeoChecker NewChecker(Source source, float wait, float timeout = 10f) => _object.AddComponent(new GeoChecker
    {
        _sources = new List<ILocationSource> { source }, _permissionWait = wait, _locationTimeout = timeout,
        _geoBaseAddress = () => Task.FromResult("http://geo.test"),
        _fetchText = _ => Task.FromResult<string?>("{\"address\":{\"country\":\"France\",\"country_code\":\"fr\"}}"),
    });

    /// <summary>
    /// Trim removes the space left over when the second callback value is empty, which gives "valid
    /// fr".
    /// </summary>
    private void Check(GeoChecker geo) =>
        geo.CheckForValidCountry((c, r) => _outcomes.Add($"valid {c} {r}".Trim()), () => _outcomes.Add("invalid"), m => _outcomes.Add("error " + m));

    private void StepUntil(Func<bool> condition)
    {
        // The deadline uses the machine's clock, so a condition that never holds cannot hang the
        // test. Reaching it raises no error; the assertions after the call must catch that.
        var deadline = Environment.TickCount64 + 30_000;
        while (!condition() && Environment.TickCount64 < deadline) { _host.Step(); Thread.Sleep(1); }
    }

    [Fact]
    public void TheSourcesAreAskedDuringTheWaitAndTheCheckGoesOnOnlyAfterIt()
    {
        var source = new Source(() => new GeoPosition(48.85, 2.35));
        var geo = NewChecker(source, wait: 30f);
        // The host's real time runs a frame's time per step.
        var start = Time.RealTime;
        Check(geo);
        StepUntil(() => source.Asked > 0);
        Assert.True(Time.RealTime - start < 30, "the source is asked while the wait runs");
        Assert.Empty(_outcomes);
        StepUntil(() => _outcomes.Count > 0);
        Assert.Equal(new[] { "valid fr" }, _outcomes);
        // The small tolerance absorbs rounding in the sum of many frame times.
        Assert.True(Time.RealTime - start >= 30 - 1e-6, "the answer waits for the end of the wait");
        Assert.Equal(1, source.Asked);
    }

    [Fact]
    public void ACheckReplacedDuringTheWaitStopsAskingAndOnlyTheLastOneAnswers()
    {
        // The delay of 60 real seconds is longer than the 30 that StepUntil allows, so the source
        // cannot answer within that time and only a cancellation ends the step below.
        var slow = new Source(() => new GeoPosition(48.85, 2.35), delayMs: 60_000);
        var geo = NewChecker(slow, wait: 0.2f, timeout: 60f);
        Check(geo);
        StepUntil(() => slow.Asked > 0);
        geo.RetryGetGeographicalCoordinates();
        StepUntil(() => slow.Cancelled);
        Assert.True(slow.Cancelled);
        Assert.Empty(_outcomes);
        // Two checks started in one frame: only the last one asks.
        var quick = new Source(() => new GeoPosition(48.85, 2.35));
        var other = NewChecker(quick, wait: 0.2f);
        Check(other);
        // No frame runs between the check and the retry, so the first one is replaced before it
        // asks. One request in total is the proof.
        other.RetryGetGeographicalCoordinates();
        StepUntil(() => _outcomes.Count > 0);
        Assert.Equal(new[] { "valid fr" }, _outcomes);
        Assert.Equal(1, quick.Asked);
    }
}
