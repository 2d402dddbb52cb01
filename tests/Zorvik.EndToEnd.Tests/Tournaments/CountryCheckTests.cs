/*
 * Exercises the country check from a raw position to its final callback, plus the parsing and
 * address helpers beneath it. Tests that need a whole checker call NewChecker first, which starts
 * the backend and fills _popup, and then Check, which steps the host until a callback or the popup
 * shows up. Results meet in _outcomes, one string per callback, and xUnit's new instance per test
 * keeps that list empty at the start. The remaining tests call the static methods or a single
 * location source directly, with no backend or popup.
 */
using System.Globalization;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Geo;
using Zorvik.Settings;
using Zorvik.Tests.Backend;
using Zorvik.Ui;
using Zorvik.Ui.Account;

namespace Zorvik.Tests.Tournaments;

/// <summary>The country check over a location source the test controls and the embedded backend's real
/// /geo/reverse: eligible and ineligible countries, a decimal-comma culture, the sea, answers without an address,
/// the order of the sources and the popup that retries when no source knows the position.</summary>
public sealed class CountryCheckTests : LiveBackendTestBase
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly List<string> _outcomes = new();
    private InformationPopup _popup = null!;

    /// <summary>
    /// The position function runs on each call and after the delay, so a test can change the answer
    /// between calls or throw from it. Asked goes up before the delay, so a call that is cancelled
    /// still counts.
    /// </summary>
    private sealed class Source(string name, Func<GeoPosition?> position, int delayMs = 0) : ILocationSource
    {
        public int Asked;
        public string Name => name;
        public async Task<GeoPosition?> TryGetPositionAsync(CancellationToken cancellation)
        {
            Asked++;
            if (delayMs > 0) await Task.Delay(delayMs, cancellation);
            return position();
        }
    }

    /// <summary>
    /// Source order matters, since the first one with an answer wins. English is selected because
    /// the tests compare popup and error texts word for word.
    /// </summary>
    private GeoChecker NewChecker(params ILocationSource[] sources)
    {
        StartBackend("sqlite");
        Localization.Reset();
        Localization.Load(LanguageStartup.ContentDirectory);
        Localization.SelectLanguage(Localization.FindByCode("en"));
        _popup = PopupBuilder.BuildInformationPopup(UICanvasFor());
        return new SceneObject("Geo").AddComponent(new GeoChecker { _sources = sources.ToList(), _permissionWait = 0f, _locationTimeout = 2f });
    }

    private static Zorvik.Engine.UI.RectTransform UICanvasFor() => Zorvik.Engine.UI.UICanvas.Create("Popups", 300).Root;

    private void Check(GeoChecker geo)
    {
        // Trim drops the space left by an empty region: "fr" with no region gives "valid fr", with
        // one "valid fr FR-75".
        geo.CheckForValidCountry((c, r) => _outcomes.Add($"valid {c} {r}".Trim()), () => _outcomes.Add("invalid"), m => _outcomes.Add("error " + m));
        var deadline = Environment.TickCount64 + 30_000;
        // Running out of time does not throw; the caller's asserts then fail on an empty list. A
        // popup still open from an earlier check would end the loop before its first step.
        while (_outcomes.Count == 0 && !_popup.IsOpen && Environment.TickCount64 < deadline) { Host.Step(); Thread.Sleep(1); }
    }

    [Theory]
    [InlineData(48.8566, 2.3522, "en-GB", "valid fr")]
    [InlineData(48.2082, 16.3738, "en-GB", "invalid")]
    [InlineData(48.8566, 2.3522, "de-DE", "valid fr")]
    [InlineData(41.9028, 12.4964, "fr-FR", "valid it")]
    [InlineData(0.0, -30.0, "en-GB", "invalid")]
    public void APositionIsCheckedThroughTheBackendsGeocoder(double lat, double lon, string culture, string outcome)
    {
        var geo = NewChecker(new Source("fixed", () => new GeoPosition(lat, lon)));
        // Set after NewChecker, so that only the check itself runs under the tested culture.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { Check(geo); }
        finally { CultureInfo.CurrentCulture = _culture; }
        Assert.Equal(new[] { outcome }, _outcomes);
        Assert.Equal(new GeoPosition(lat, lon), geo.LastPosition);
    }

    /// <summary>
    /// The country code is matched by case: "fr" is valid, "FR" is not. A missing address,
    /// unreadable text and null all give the retry error, which is distinct from a country that was
    /// read and refused.
    /// </summary>
    [Theory]
    [InlineData("{\"address\":{\"country\":\"France\",\"country_code\":\"fr\",\"ISO3166-2-lvl6\":\"FR-75\"}}", "valid fr FR-75")]
    [InlineData("{\"address\":{\"country\":\"France\",\"country_code\":\"FR\"}}", "invalid")]
    [InlineData("{\"address\":{\"country\":\"Austria\",\"country_code\":\"at\"}}", "invalid")]
    [InlineData("{}", "error Geolocation failed, please retry.")]
    [InlineData("not json", "error Geolocation failed, please retry.")]
    [InlineData(null, "error Geolocation failed, please retry.")]
    public void TheGeocodersAnswerDecides(string? answer, string outcome)
    {
        var geo = NewChecker(new Source("fixed", () => new GeoPosition(48.85, 2.35)));
        string? asked = null;
        geo._fetchText = url => { asked = url; return Task.FromResult(answer); };
        Check(geo);
        Assert.Equal(new[] { outcome }, _outcomes);
        // Only the start is compared, so further parameters may follow the longitude. A fetch that
        // never ran leaves null and fails here.
        Assert.StartsWith(Server.BaseAddress.TrimEnd('/') + "/geo/reverse?format=jsonv2&lat=48.85&lon=2.35", asked);
    }

    [Fact]
    public void TheRequestCarriesDecimalPointsWhateverTheCulture()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // Under de-DE a plain format would give "48,8566".
        try { Assert.Equal("http://h/geo/reverse?format=jsonv2&lat=48.8566&lon=-2.5", GeoChecker.BuildReverseAddress("http://h/geo", 48.8566, -2.5)); }
        finally { CultureInfo.CurrentCulture = _culture; }
    }

    [Fact]
    public void TheFirstSourceThatKnowsWinsAndFailingOrSlowSourcesAreSkipped()
    {
        var none = new Source("none", () => null);
        var broken = new Source("broken", () => throw new InvalidOperationException("no bus"));
        var slow = new Source("slow", () => new GeoPosition(48.2, 16.37), delayMs: 60_000);
        var france = new Source("france", () => new GeoPosition(48.85, 2.35));
        var later = new Source("later", () => new GeoPosition(0, 0));
        // Run on a pool thread, so the continuations do not need the test thread, which Result
        // blocks.
        var found = Task.Run(() => GeoChecker.FirstPosition(new ILocationSource[] { none, broken, france, later }, CancellationToken.None)).Result;
        Assert.Equal((new GeoPosition(48.85, 2.35), "france"), found);
        Assert.Equal(0, later.Asked);
        // The token bounds the whole search, not one source: slow would need 60 s, the token ends
        // it after 300 ms, and the result is null although france comes next.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        Assert.Null(Task.Run(() => GeoChecker.FirstPosition(new ILocationSource[] { slow, france }, timeout.Token)).Result);
    }

    [Fact]
    public void WithoutAPositionThePopupAsksToEnableLocationAndClosingItRetries()
    {
        GeoPosition? position = null;
        var source = new Source("user", () => position);
        var geo = NewChecker(source);
        Check(geo);
        Assert.Empty(_outcomes);
        Assert.True(_popup.IsOpen);
        Assert.Equal("Please enable location services and retry to continue.", _popup._description!.Content);
        // Changed before Hide, because closing the popup starts the retry, which could otherwise
        // still read null.
        position = new GeoPosition(48.85, 2.35);
        _popup.Hide();
        Check(geo);
        Assert.Equal(new[] { "valid fr" }, _outcomes);
        // One question from the first check and one after the popup closed: the retry and the
        // second Check call together asked only once.
        Assert.Equal(2, source.Asked);
        Assert.False(geo.UsedSandboxDefault);
    }

    [Fact]
    public void OnlyTheSandboxFallsBackToItsDefaultPosition()
    {
        var geo = NewChecker(new Source("none", () => null));
        // NewChecker leaves this unset, which is why the same missing position opens the popup in
        // the test above.
        geo._sandboxDefault = LocationSources.DefaultSandboxPosition;
        Check(geo);
        Assert.Equal(new[] { "valid fr" }, _outcomes);
        Assert.True(geo.UsedSandboxDefault);
        Assert.False(_popup.IsOpen);
    }

    /// <summary>
    /// Degrees are followed by minutes and optional seconds, with three degree digits for
    /// longitude: +4852 is 48 + 52/60 = 48.8667, and +404251 is 40 + 42/60 + 51/3600 = 40.7142. The
    /// sign covers the whole value, so -3352 is -33.8667.
    /// </summary>
    [Theory]
    [InlineData("+4852+00220", 48.8667, 2.3333)]
    [InlineData("-3352+15113", -33.8667, 151.2167)]
    [InlineData("+404251-0740023", 40.7142, -74.0064)]
    public void TheTimeZoneTablesCoordinatesAreRead(string text, double lat, double lon)
    {
        var p = TimeZoneLocationSource.ParseIso6709(text)!.Value;
        Assert.Equal(lat, p.Latitude, 3);
        Assert.Equal(lon, p.Longitude, 3);
    }

    [Fact]
    public void TheTimeZoneSourceFindsTheZonesPlaceAndNothingForUtc()
    {
        var table = Path.Combine(DataDirFor(), "zone1970.tab");
        File.WriteAllText(table, "# comment\nFR\t+4852+00220\tEurope/Paris\nAT\t+4813+01620\tEurope/Vienna\n");
        // The expected value repeats the degrees plus minutes sum, since the positions are
        // compared without a tolerance; 60.0 keeps 13 / 60 from becoming integer zero.
        Assert.Equal(new GeoPosition(48 + 13 / 60.0, 16 + 20 / 60.0), new TimeZoneLocationSource(() => "Europe/Vienna", new[] { table }).TryGetPositionAsync(default).Result);
        Assert.Null(new TimeZoneLocationSource(() => "Etc/UTC", new[] { table }).TryGetPositionAsync(default).Result);
        // The zone has a row in the real table, so the null comes from the missing file alone.
        Assert.Null(new TimeZoneLocationSource(() => "Europe/Paris", new[] { table + ".missing" }).TryGetPositionAsync(default).Result);
    }

    private static string DataDirFor()
    {
        var d = Path.Combine(Path.GetTempPath(), "zorvik-tz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Spaces around the numbers are accepted; decimal commas are refused because they make four
    /// parts, and 91 lies beyond the latitude limit of 90.
    /// </summary>
    [Theory]
    [InlineData("48.85,2.35", true)]
    [InlineData(" -33.9 , 151.2 ", true)]
    [InlineData("48,85,2,35", false)]
    [InlineData("91,0", false)]
    [InlineData("abc", false)]
    public void APositionIsReadAsLatitudeCommaLongitude(string text, bool valid) => Assert.Equal(valid, GeoPosition.Parse(text) != null);

}
