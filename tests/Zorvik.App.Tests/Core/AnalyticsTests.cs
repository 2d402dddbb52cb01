/*
 * Covers analytics from three sides: the JSON-lines sink that writes events to disk, the match
 * flow when a sink fails, and the settings that hand out tokens. File tests send events through a
 * manager or straight to the sink, then flush before they look at the result, because writing may
 * lag behind the call. Each test gets its own temporary folder, and Dispose resets the engine loop
 * before deleting it.
 */
using System.Text.Json.Nodes;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Core;

public class AnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvik-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        EngineLoop.Reset();
        // An IOException during clean-up is swallowed so that a leftover folder doesn't turn a
        // passing test into a failure.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TheDefaultSinkAppendsOneJsonLinePerEvent()
    {
        _ = new HeadlessHost();
        var path = Path.Combine(_dir, "analytics.jsonl");
        var manager = new SceneObject("analytics").AddComponent(new AnalyticsManager { _appToken = "app123", _sandbox = true, _logFilePath = path });
        manager.Send("abc123");
        manager.Send("pay001", new[] { new KeyValuePair<string, string>("transaction_id", "T-9"), new KeyValuePair<string, string>("transaction_amount", "4.99") });
        // An empty token must be dropped: three sends leave two lines in the file.
        manager.Send("");
        var sink = Assert.IsType<JsonLinesAnalyticsSink>(manager.Sink);
        // Flush has to succeed before the file is read, otherwise lines still waiting to be
        // written could be missing.
        Assert.True(sink.Flush(TimeSpan.FromSeconds(5)));

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        var first = JsonNode.Parse(lines[0])!;
        Assert.Equal("abc123", (string)first["token"]!);
        Assert.Empty(first["partner_parameters"]!.AsObject());
        Assert.True((bool)first["sandbox"]!);
        // RoundtripKind keeps the zone marker of the text. A plain Parse would convert a UTC stamp
        // to local time and the Kind check below would fail.
        var stamp = DateTime.Parse((string)first["time_utc"]!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, stamp.Kind);
        var second = JsonNode.Parse(lines[1])!;
        Assert.Equal("T-9", (string)second["partner_parameters"]!["transaction_id"]!);
        Assert.Equal("4.99", (string)second["partner_parameters"]!["transaction_amount"]!);
    }

    [Fact]
    public void AnUnwritableFileCostsTheEventsButNeverThrows()
    {
        // A folder where the file should be: every append fails.
        var path = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(path);
        using var sink = new JsonLinesAnalyticsSink(path);
        for (var i = 0; i < 5; i++) sink.Track(new AnalyticsEvent("tok" + i, Array.Empty<KeyValuePair<string, string>>(), DateTime.UtcNow, true));
        Assert.True(sink.Flush(TimeSpan.FromSeconds(5)));
        // Only a lower bound is checked, so the test doesn't depend on how the five events are
        // grouped into writes.
        Assert.True(sink.FailedWrites >= 1);
        // The writer keeps going: a later event is still taken without error.
        sink.Track(new AnalyticsEvent("later", Array.Empty<KeyValuePair<string, string>>(), DateTime.UtcNow, true));
        Assert.True(sink.Flush(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void ABrokenSinkNeverDisturbsAMatch()
    {
        using var m = new MatchFixture(0.05f);
        // From here the fixture's sink throws when used, yet the start and the end of the match
        // must both get through.
        m.Sink.Throws = true;
        m.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnDisplayFinalScore);
        m.SceneReady();
        EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(m.Game);
        m.Host.Step(10);
        m.Manager.LeaveGame();
        m.Host.Step(3);
        Assert.Equal(new[] { "OnStartGame T_Match", "OnDisplayFinalScore" }, m.Bus.Lines);
        // Ten frames of 0.05 s make 0.5 s of play; the three frames after LeaveGame must not add
        // to it.
        Assert.Equal(0.5f, m.Timer.GameDuration, 3);
    }

    [Fact]
    public void SettingsFillTheAppTokensAndEachGamesTokens()
    {
        var settings = AnalyticsSettings.Parse("""
            { "app_token": "app999", "sandbox": false,
              "events": { "AppOpenEvent": "open01", "TutorialSkipEvent": "skip01" },
              "games": { "T_Tokens": { "start": "gst001", "end": "gen001", "quit": "gqt001" } } }
            """);
        var game = new GameSO("T_Tokens");
        // This game has no entry in the settings, so its preset start token must survive ApplyTo.
        var other = new GameSO("T_Other") { _gameModeStartEvent = "keep01" };
        settings.ApplyTo(new[] { game, other });
        AnalyticsEventName.Apply(settings);
        Assert.Equal(("gst001", "gen001", "gqt001"), (game.GameModeStartEvent, game.GameModeEndEvent, game.GameQuitEvent));
        Assert.Equal("keep01", other.GameModeStartEvent);
        Assert.Equal("open01", AnalyticsEventName.AppOpenEvent);
        Assert.Equal("skip01", AnalyticsEventName.TutorialSkipEvent);
        Assert.Equal("app999", settings.app_token);
        Assert.False(settings.sandbox);
    }
}
