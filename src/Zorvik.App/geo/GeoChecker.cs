using System.Collections;
using System.Globalization;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Ui;
using Zorvik.Ui.Account;

namespace Zorvik.Geo;

/// <summary>Decides at start-up whether the machine is in an eligible country: one position from the location
/// sources in order, reverse geocoding through the backend's geocoder, and a comparison with the eligible codes.
/// Exactly one of the three callbacks ends a check; errors the user can fix show a popup whose closing retries.</summary>
public sealed class GeoChecker : Component
{
    /// <summary>Path and query appended to the geocoder's base address.</summary>
    public const string ReversePath = "/reverse?format=jsonv2&lat={0}&lon={1}";

    /// <summary>Called with the country and region codes when the country is eligible.</summary>
    public Action<string, string>? _callbackValid;
    /// <summary>Called when the country is not eligible.</summary>
    public Action? _callbackInvalid;
    /// <summary>Called with a message when the check failed.</summary>
    public Action<string>? _callbackError;

    /// <summary>Where the position comes from, asked in order; the first that knows wins.</summary>
    public List<ILocationSource> _sources = new();
    /// <summary>The position used when no source knows one; only the embedded sandbox sets it.</summary>
    public GeoPosition? _sandboxDefault;
    /// <summary>Seconds waited before the check (the permission step of a phone).</summary>
    public float _permissionWait = 1f;
    /// <summary>Seconds the sources may take together.</summary>
    public float _locationTimeout = 10f;
    /// <summary>The geocoder's base address ("/reverse?..." is appended); by default the backend's.</summary>
    public Func<Task<string>> _geoBaseAddress = async () => (await BackendConnection.WhenReady()).GeoAddress;
    /// <summary>One GET: the body of a 2xx answer, or null for any failure.</summary>
    public Func<string, Task<string?>> _fetchText = DefaultFetch;

    private static readonly HttpClient Http = CreateClient();
    private int _run;

    /// <summary>The position of the last check, once one was found.</summary>
    public GeoPosition? LastPosition { get; private set; }
    /// <summary>The source that gave it ("sandbox default" when none did).</summary>
    public string? LastSource { get; private set; }
    /// <summary>True when the last position was the sandbox default.</summary>
    public bool UsedSandboxDefault { get; private set; }

    /// <summary>Stores the three callbacks and starts the check.</summary>
    public void CheckForValidCountry(Action<string, string>? callbackValid, Action? callbackInvalid, Action<string>? callbackError)
    {
        _callbackValid = callbackValid;
        _callbackInvalid = callbackInvalid;
        _callbackError = callbackError;
        RetryGetGeographicalCoordinates();
    }

    /// <summary>Starts the check again with the stored callbacks (the popup's retry); an earlier run still going stops.</summary>
    public void RetryGetGeographicalCoordinates()
    {
        var run = ++_run;
        StartRoutine(CheckForPermission(run));
    }

    private IEnumerator CheckForPermission(int run)
    {
        var waitEnd = Time.RealTime + _permissionWait;
        // A check started again in the same frame replaces this one before it asks anything.
        yield return null;
        if (run != _run) yield break;
        // The sources are asked while the wait runs (a desktop needs no runtime permission, and asking takes a while:
        // the location service is reached over D-Bus); their answer is used once the wait is over.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_permissionWait + _locationTimeout));
        var lookup = FirstPosition(_sources, timeout.Token);
        try
        {
            yield return new WaitUntil(() => Time.RealTime >= waitEnd - 1e-9);
            if (run != _run) yield break;
            yield return GetGeographicalCoordinates(run, lookup);
        }
        finally
        {
            // A check that was replaced by a retry stops asking.
            if (!lookup.IsCompleted) timeout.Cancel();
        }
    }

    private IEnumerator GetGeographicalCoordinates(int run, Task<(GeoPosition, string)?> lookup)
    {
        yield return new WaitUntil(() => lookup.IsCompleted);
        if (run != _run) yield break;
        var found = lookup.IsCompletedSuccessfully ? lookup.Result : null;
        UsedSandboxDefault = false;
        if (found == null && _sandboxDefault is GeoPosition fallback)
        {
            found = (fallback, "sandbox default");
            UsedSandboxDefault = true;
        }
        if (found is not var (position, source))
        {
            Log.Info("No location source knows where this machine is");
            ShowError(UiKit.Text("GEO_ENABLE_LOCATION"), RetryGetGeographicalCoordinates);
            yield break;
        }
        LastPosition = position;
        LastSource = source;
        Log.Info($"Position from {source}");
        yield return ReverseGeocode(run, position.Latitude, position.Longitude);
    }

    /// <summary>The first position a source gives, with its name; sources that fail or time out are skipped.</summary>
    public static async Task<(GeoPosition, string)?> FirstPosition(IEnumerable<ILocationSource> sources, CancellationToken cancellation)
    {
        foreach (var s in sources)
        {
            if (cancellation.IsCancellationRequested) return null;
            GeoPosition? p;
            // Off the main thread, and never past the timeout: a source may block while it connects.
            try { p = await Task.Run(() => s.TryGetPositionAsync(cancellation), cancellation).WaitAsync(cancellation); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Warn($"The location source '{s.Name}' failed: {e.GetBaseException().Message}");
                p = null;
            }
            catch (OperationCanceledException) { return null; }
            if (p is { IsValid: true } position) return (position, s.Name);
        }
        return null;
    }

    private IEnumerator ReverseGeocode(int run, double latitude, double longitude)
    {
        var lookup = Geocode(latitude, longitude);
        yield return new WaitUntil(() => lookup.IsCompleted);
        if (run != _run) yield break;
        var address = lookup.IsCompletedSuccessfully ? lookup.Result : null;
        if (address == null)
        {
            _callbackError?.Invoke(UiKit.Text("GEO_FAILED"));
            yield break;
        }
        CheckValidCountry(address.country_code ?? "", address.ISO31662lvl6 ?? "");
    }

    /// <summary>The address of a position, or null when the geocoder failed or answered without an address.</summary>
    public async Task<Address?> Geocode(double latitude, double longitude)
    {
        string url;
        try { url = BuildReverseAddress(await _geoBaseAddress(), latitude, longitude); }
        catch (Exception e)
        {
            Log.Error("The geocoder's address is not known: " + e.GetBaseException().Message);
            return null;
        }
        var text = await _fetchText(url);
        if (text == null) return null;
        try
        {
            var answer = BackendJson.Parse<NominatimResponse>(text.Replace("ISO3166-2-lvl6", "ISO31662lvl6", StringComparison.Ordinal));
            if (answer?.address == null) Log.Warn("The geocoder answered without an address");
            return answer?.address;
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error("The geocoder's answer is not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>The request address: the coordinates written by the current culture, then every comma made a point.</summary>
    public static string BuildReverseAddress(string baseAddress, double latitude, double longitude) =>
        (baseAddress.TrimEnd('/') + string.Format(CultureInfo.CurrentCulture, ReversePath, latitude, longitude)).Replace(',', '.');

    /// <summary>Valid callback when the code is one of the eligible codes (exact, lower case), else the invalid callback.</summary>
    public void CheckValidCountry(string countryCode, string isoLvl6)
    {
        if (GlobalVariables.ValidCountryCodes.Contains(countryCode)) _callbackValid?.Invoke(countryCode, isoLvl6);
        else _callbackInvalid?.Invoke();
    }

    private static void ShowError(string message, Action retry)
    {
        var popup = InformationPopup.Instance;
        if (popup == null)
        {
            Log.Error(message);
            return;
        }
        popup.SetupHideCallback(retry);
        popup.DisplayError(message);
    }

    private static HttpClient CreateClient()
    {
        var c = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        // The public geocoder's usage policy asks every client to name itself.
        c.DefaultRequestHeaders.UserAgent.ParseAdd("Zorvik/" + DeviceInfo.AppVersion);
        return c;
    }

    private static async Task<string?> DefaultFetch(string url)
    {
        try
        {
            using var response = await Http.GetAsync(url).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Error($"Geocoding answered {(int)response.StatusCode}");
                return null;
            }
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Error("Geocoding failed: " + e.Message);
            return null;
        }
    }
}
