using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Sends every call of the app to the REST backend: headers, device description, a time-out per attempt,
/// one retry, a token refresh when the backend says the access token is expired, and a wait for the network.</summary>
public static class DatabaseManager
{
    /// <summary>What the transport gives back.</summary>
    public struct Response
    {
        /// <summary>The backend answered with a 2xx status.</summary>
        public bool success;
        /// <summary>The body of the last answer read, as text, or null.</summary>
        public string? responseData;
    }

    private const string ExpiredPhrase = "token is expired";

    private static readonly Dictionary<object, List<CancellationTokenSource>> _cancellationTokenSources = new(ReferenceEqualityComparer.Instance);
    private static readonly int _numberOfRetries = 2;
    private static readonly object IpGate = new();
    private static string? _ip;
    private static long _ipFetchedAt;

    // One pool of connections for every attempt: a fresh socket per request leaves thousands in TIME_WAIT under load.
    private static readonly SocketsHttpHandler SharedHandler = new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        AllowAutoRedirect = false,
    };

    /// <summary>Time allowed for one whole exchange.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Wait after each attempt that does not return.</summary>
    public static TimeSpan RetryWait { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>How real-time waits are made (tests record them).</summary>
    public static Func<TimeSpan, Task> Delay { get; set; } = Task.Delay;

    /// <summary>How long the public IP address is reused before it is fetched again.</summary>
    public static TimeSpan IpLifetime { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>The connectivity popup; without one, the wait polls the backend's health address.</summary>
    public static IConnectivity? Connectivity { get; set; }

    /// <summary>The identity-service region (a setting of the configured backend).</summary>
    public static string IdentityRegion => BackendConnection.Current?.IdentityRegion ?? BackendEndpoints.LocalRegion;

    /// <summary>The REST base address, or empty text while the backend is not known yet.</summary>
    public static string GetServerUrl() => BackendConnection.Current?.ApiBaseAddress ?? "";

    /// <summary>The app client identifier at the identity service, or empty text while the backend is not known yet.</summary>
    public static string GetClientID() => BackendConnection.Current?.ClientId ?? "";

    /// <summary>Sends one request and gives its outcome.</summary>
    public static async Task<Response> SendRequest(HttpMethod method, string path, object? requestBody, object? requester, bool useCancellation, bool ignoreFailState)
        => await FetchRequest(method, path, requestBody, requester, useCancellation, ignoreFailState);

    /// <summary>Up to two attempts with a 500 ms wait after each one that does not return.</summary>
    public static async Task<Response> FetchRequest(HttpMethod method, string path, object? requestBody, object? requester, bool useCancellation, bool ignoreFailState)
    {
        BackendEndpoints endpoints;
        try { endpoints = await BackendConnection.WhenReady(); }
        catch (Exception e)
        {
            Log.Error("HTTP Request Error : <b>the backend is not available (" + e.GetBaseException().Message + ")</b>");
            return new Response { success = false, responseData = null };
        }
        var address = endpoints.ApiBaseAddress + path;
        if (Log.Enabled) Log.Info("<color=cyan><b>REQUEST : " + address + "</b></color>");
        var responseData = "";
        for (var i = 0; i < _numberOfRetries; i++)
        {
            CreateClient(method, out var client);
            var token = useCancellation ? GetCancellationToken(requester!) : CancellationToken.None;
            try
            {
                using var request = new HttpRequestMessage(method, address);
                var body = await BuildBody(method, requestBody);
                if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                // A body-less GET proves the guest's device in a header, as every body does with device_uid.
                else request.Headers.TryAddWithoutValidation("X-Device-Uid", DeviceInfo.DeviceUid);
                using var response = await client.SendAsync(request, token);
                responseData = await response.Content.ReadAsStringAsync(token);
                var status = (int)response.StatusCode;
                if (Log.Enabled) Log.Info(string.Format("<color=cyan><b>RESPONSE ({0}) ({1}) : {2}</b></color>", status, path, BackendJson.MaskTokens(responseData)));
                var expired = responseData.Contains(ExpiredPhrase, StringComparison.OrdinalIgnoreCase);
                var ok = response.IsSuccessStatusCode;
                if (ok || ignoreFailState)
                {
                    if (!expired) return new Response { success = ok, responseData = responseData };
                    if (!await RefreshStoredToken()) return new Response { success = false, responseData = null };
                }
                else if (expired && !await RefreshStoredToken())
                {
                    return new Response { success = false, responseData = null };
                }
            }
            catch (HttpRequestException e)
            {
                Log.Error("HTTP Request Error : <b>" + e.Message + "</b>");
                if (e.Message.Contains(ExpiredPhrase, StringComparison.OrdinalIgnoreCase)) await RefreshStoredToken();
                else await WaitForInternet(endpoints);
            }
            catch (OperationCanceledException e)
            {
                Log.Error("Request Timeout Error : <b>" + e.Message + "</b>");
            }
            finally
            {
                if (useCancellation) CleanupCancellationToken(requester!, token);
                client.Dispose();
            }
            await Delay(RetryWait);
        }
        return new Response { success = false, responseData = responseData };
    }

    /// <summary>The client of one attempt: JSON accepted, the current access token (even an empty one), the time-out.</summary>
    public static void CreateClient(HttpMethod method, out HttpClient client)
    {
        client = new HttpClient(SharedHandler, disposeHandler: false) { Timeout = RequestTimeout };
        client.DefaultRequestHeaders.TryAddWithoutValidation("accept", "application/json");
        var accessToken = AccountManager.Instance?.AccessToken;
        if (accessToken != null) client.DefaultRequestHeaders.TryAddWithoutValidation("access_token", accessToken);
    }

    /// <summary>The device's public IP address from the echo service, as received; blocks while it downloads.</summary>
    public static string GetIP() => GetIPAsync().ConfigureAwait(false).GetAwaiter().GetResult();

    /// <summary>The device's public IP address from the echo service, as received; reused for <see cref="IpLifetime"/>.</summary>
    public static async Task<string> GetIPAsync()
    {
        lock (IpGate)
        {
            if (_ip != null && Environment.TickCount64 - _ipFetchedAt < (long)IpLifetime.TotalMilliseconds) return _ip;
        }
        var endpoints = await BackendConnection.WhenReady().ConfigureAwait(false);
        using var client = new HttpClient(SharedHandler, disposeHandler: false) { Timeout = RequestTimeout };
        using var response = await client.GetAsync(endpoints.IpEchoAddress).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var ip = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        lock (IpGate)
        {
            _ip = ip;
            _ipFetchedAt = Environment.TickCount64;
        }
        return ip;
    }

    /// <summary>Forgets the cached public IP address.</summary>
    public static void ForgetIP()
    {
        lock (IpGate) _ip = null;
    }

    /// <summary>A new cancellation token for one request of the requester.</summary>
    public static CancellationToken GetCancellationToken(object requester)
    {
        ArgumentNullException.ThrowIfNull(requester);
        var source = new CancellationTokenSource();
        lock (_cancellationTokenSources)
        {
            if (!_cancellationTokenSources.TryGetValue(requester, out var list))
                _cancellationTokenSources[requester] = list = new List<CancellationTokenSource>();
            list.Add(source);
        }
        return source.Token;
    }

    /// <summary>Removes the requester's sources whose token is the given one.</summary>
    public static void CleanupCancellationToken(object requester, CancellationToken token)
    {
        lock (_cancellationTokenSources)
        {
            if (!_cancellationTokenSources.TryGetValue(requester, out var list)) return;
            foreach (var source in list.Where(s => s.Token == token).ToList())
            {
                list.Remove(source);
                source.Dispose();
            }
            if (list.Count == 0) _cancellationTokenSources.Remove(requester);
        }
    }

    /// <summary>Cancels every request of the requester still in flight.</summary>
    public static void CancelRequests(object requester)
    {
        List<CancellationTokenSource> sources;
        lock (_cancellationTokenSources)
        {
            if (!_cancellationTokenSources.TryGetValue(requester, out var list)) return;
            sources = list.ToList();
        }
        foreach (var source in sources) source.Cancel();
    }

    /// <summary>Exchanges the refresh token for a new access token and makes it current; false on any error.</summary>
    public static async Task<bool> RefreshToken(string? token, Action? callback)
    {
        Log.Info("<color=orange>Refreshing token...</color>");
        try
        {
            var endpoints = await BackendConnection.WhenReady();
            using var http = new HttpClient(SharedHandler, disposeHandler: false);
            var identity = new IdentityServiceClient(http, endpoints.IdentityAddress);
            var accessToken = await identity.RefreshAccessTokenAsync(endpoints.ClientId, token, RequestTimeout);
            AccountManager.Instance?.SetAccessToken(accessToken);
            SecureStorageManager.SaveToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey, accessToken);
            callback?.Invoke();
            Log.Info("<color=lime>Token refreshed successfully.</color>");
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Error refreshing token: " + e.Message);
            return false;
        }
    }

    private static Task<bool> RefreshStoredToken() =>
        RefreshToken(SecureStorageManager.GetToken(SecureStorageManager.RefreshTokenAlias, SecureStorageManager.RefreshTokenKey), null);

    // The body's own keys, then the device keys it lacks; a body-less GET sends nothing, other body-less methods two keys.
    private static async Task<string?> BuildBody(HttpMethod method, object? requestBody)
    {
        if (requestBody == null && method == HttpMethod.Get) return null;
        var ip = await GetIPAsync();
        if (requestBody == null)
            return new JsonObject { ["ip_address"] = ip, ["device_uid"] = DeviceInfo.DeviceUid }.ToJsonString(BackendJson.Options);
        var body = BackendJson.ToObject(requestBody);
        AddMissing(body, "ip_address", ip);
        AddMissing(body, "device_uid", DeviceInfo.DeviceUid);
        AddMissing(body, "model", DeviceInfo.Model);
        AddMissing(body, "os_version", DeviceInfo.OsVersion);
        AddMissing(body, "app_version", DeviceInfo.AppVersion);
        AddMissing(body, "platform", DeviceInfo.Platform);
        return body.ToJsonString(BackendJson.Options);
    }

    private static void AddMissing(JsonObject body, string key, string value)
    {
        if (!body.ContainsKey(key)) body[key] = value;
    }

    private static async Task WaitForInternet(BackendEndpoints endpoints)
    {
        if (Connectivity != null)
        {
            await Connectivity.CheckForInternet();
            return;
        }
        // Without the popup, wait until the backend's health address answers again.
        while (true)
        {
            try
            {
                using var client = new HttpClient(SharedHandler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(5) };
                var root = endpoints.ApiBaseAddress.EndsWith("/v1", StringComparison.Ordinal) ? endpoints.ApiBaseAddress[..^3] : endpoints.ApiBaseAddress;
                using var response = await client.GetAsync(root + "/health");
                return;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
            {
                await Delay(TimeSpan.FromSeconds(2));
            }
        }
    }
}
