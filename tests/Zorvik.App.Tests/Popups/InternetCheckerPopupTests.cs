/*
 * Checks the popup that waits for the network to return. CheckForInternet counts down from five,
 * asks the static Probe and repeats until a test succeeds; then its task completes and the popup
 * closes. The constructor puts a FakeNetwork in as the probe before building the popup. Probe and
 * DatabaseManager.Connectivity are static and would leak into other tests, so Dispose restores the
 * first and clears the second.
 */
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Tests.Menus;
using Zorvik.Ui.Account;

namespace Zorvik.Tests.Popups;

public sealed class InternetCheckerPopupTests : AppUiTest
{
    /// <summary>The network comes back at a given real time; every test is noted.</summary>
    private sealed class FakeNetwork : IReachabilityProbe
    {
        /// <summary>
        /// Compared with Time.RealTime, in seconds. Left at 0, the network is reachable from the
        /// start.
        /// </summary>
        public double BackAt;
        public bool Throw;
        public readonly List<double> Tests = new();
        public Task<bool> IsReachableAsync()
        {
            // Noted before the throw, so failed tests are counted too. The method is not async, so
            // the exception comes out of the call itself and not through the returned task.
            Tests.Add(Time.RealTime);
            if (Throw) throw new InvalidOperationException("no route");
            return Task.FromResult(Time.RealTime >= BackAt);
        }
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this still gets the probe that was
    /// there before the fake.
    /// </summary>
    private readonly IReachabilityProbe _previous = InternetCheckerPopup.Probe;
    private readonly FakeNetwork _network = new();
    private readonly InternetCheckerPopup _popup;

    public InternetCheckerPopupTests()
    {
        InternetCheckerPopup.Probe = _network;
        _popup = PopupBuilder.BuildInternetCheckerPopup(NewCanvas(500).Root);
    }

    public override void Dispose()
    {
        InternetCheckerPopup.Probe = _previous;
        // Cleared only if it is still this popup, so that another one's registration is left
        // alone.
        if (DatabaseManager.Connectivity == _popup) DatabaseManager.Connectivity = null;
        base.Dispose();
    }

    [Fact]
    public void With_the_network_down_for_twelve_seconds_it_tests_three_times_and_completes_on_the_third()
    {
        // Tests fall at about 5, 10 and 15 s, so with the network back at 12 the third is the
        // first to succeed. The waits below stop at 4.9, 5.1, 14.6 and 15.1 s, on either side of
        // the first and the last test.
        _network.BackAt = 12;
        var done = _popup.CheckForInternet();
        Host.Step();
        Assert.EndsWith(" 5...", _popup._errorDescription!.Content);
        Assert.StartsWith("Zorvik can't be reached right now.", _popup._errorDescription.Content);
        Host.RunSeconds(4.9f);
        Assert.Empty(_network.Tests);
        Host.RunSeconds(0.2f);
        Assert.Single(_network.Tests);
        Host.RunSeconds(9.5f);
        Assert.False(done.IsCompleted);
        Host.RunSeconds(0.5f);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(3, _network.Tests.Count);
        Assert.InRange(_network.Tests[2], 14.9, 15.2);
        Host.RunSeconds(0.5f);
        Assert.False(_popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_countdown_on_screen_goes_down_to_zero_between_tests()
    {
        _network.BackAt = 100;
        _ = _popup.CheckForInternet();
        var seen = new HashSet<string>();
        // The last five characters are the countdown, such as " 5...", whatever the text before it
        // says.
        for (var i = 0; i < 300; i++) { Host.Step(); seen.Add(_popup._errorDescription!.Content[^5..]); }
        Assert.Contains(" 0...", seen);
        Assert.Contains(" 3...", seen);
        Assert.Contains(" 5...", seen);
    }

    [Fact]
    public void Requests_failing_at_the_same_time_share_one_wait_and_it_runs_while_the_game_is_paused()
    {
        _network.BackAt = 4;
        // Stops scaled time, so the countdown ends only if it runs on real time. The network is
        // back at 4 s, so one test at about 5 s must serve both callers.
        Time.TimeScale = 0;
        var a = _popup.CheckForInternet();
        var b = _popup.CheckForInternet();
        Host.RunSeconds(6f);
        Assert.True(a.IsCompletedSuccessfully && b.IsCompletedSuccessfully);
        Assert.Single(_network.Tests);
    }

    [Fact]
    public void A_test_that_throws_counts_as_offline_and_testing_goes_on()
    {
        _network.Throw = true;
        var done = _popup.CheckForInternet();
        // Long enough for the tests at about 5 and 10 s, both of which throw. The next one, near
        // 15 s, no longer does and completes the same task.
        Host.RunSeconds(10.2f);
        Assert.Equal(2, _network.Tests.Count);
        Assert.False(done.IsCompleted);
        _network.Throw = false;
        Host.RunSeconds(5.1f);
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_popup_is_the_transports_way_to_wait_for_the_network()
    {
        Host.Step();
        Assert.Same(_popup, DatabaseManager.Connectivity);
    }
}
