/*
 * Plays the part of one app installation against a running test server. The verb helpers go
 * through SendAsync, which adds headers and device keys, and SendRawAsync turns the response into
 * an Answer. The flows below build on them: create a guest, sign up, buy, read the account. They
 * share the Id, IsGuest and token state, which picks the path and credentials of later requests,
 * so a guest or a login must exist before PlayerPath is of use.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvik.Server.Tests;

/// <summary>An answer: status, parsed JSON (or default) and the raw text.</summary>
public sealed record Answer(int Status, JsonElement Json, string Raw)
{
    /// <summary>
    /// True only for a JSON object whose "state" is the literal true; an empty body, an array or a
    /// missing key reads as false, so it can be asserted on any answer.
    /// </summary>
    public bool State => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("state", out var s) && s.ValueKind == JsonValueKind.True;
    /// <summary>
    /// A missing key or a value that is not a string gives "". The answer itself must be a JSON
    /// object, since TryGetProperty throws on other kinds.
    /// </summary>
    public string Str(string key) => Json.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
    /// <summary>
    /// Unlike Str, a missing key throws, which ends the test at the value it needed.
    /// </summary>
    public int Int(string key) => Json.GetProperty(key).GetInt32();
    public double Num(string key) => Json.GetProperty(key).GetDouble();
    public string Message => Str("message");
    public override string ToString() => $"{Status} {Raw}";
}

/// <summary>Talks to the server the way the app's transport does: "accept" and
/// "access_token" headers, the six device keys added to every body, {ip_address, device_uid} for a
/// body-less non-GET, no body on GET but the device id in the X-Device-Uid header.</summary>
public sealed class AppClient(RunningServer server, string deviceUid)
{
    /// <summary>
    /// One client for all players, so they draw on the same connection pool. Anything that belongs
    /// to one player must go on the request, not on this client's default headers.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) }) { Timeout = TimeSpan.FromSeconds(60) };

    public string DeviceUid { get; } = deviceUid;
    /// <summary>False to send a GET without the device header (a reader that is not the guest's app).</summary>
    public bool SendsDeviceHeader { get; set; } = true;
    /// <summary>The address a proxy in front reports for this client (servers started with Server:KnownProxies).</summary>
    public string? ForwardedFor { get; set; }
    public string? AccessToken { get; set; }
    public string? RefreshToken { get; set; }
    /// <summary>
    /// Zero means no player yet; SignUpAsync tests for it to decide whether to create a guest
    /// first.
    /// </summary>
    public int Id { get; set; }
    public bool IsGuest { get; set; } = true;
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";

    /// <summary>"/guests/{id}" or "/accounts/{id}" for the current player.</summary>
    public string PlayerPath => IsGuest ? $"/guests/{Id}" : $"/accounts/{Id}";

    public Task<Answer> GetAsync(string path) => SendAsync(HttpMethod.Get, path, null);
    public Task<Answer> PostAsync(string path, object? body = null) => SendAsync(HttpMethod.Post, path, body);
    public Task<Answer> PutAsync(string path, object? body = null) => SendAsync(HttpMethod.Put, path, body);
    public Task<Answer> DeleteAsync(string path, object? body = null) => SendAsync(HttpMethod.Delete, path, body);

    public async Task<Answer> SendAsync(HttpMethod method, string path, object? body)
    {
        using var request = new HttpRequestMessage(method, server.ApiBaseAddress + path);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (AccessToken is not null) request.Headers.TryAddWithoutValidation("access_token", AccessToken);
        if (ForwardedFor is not null) request.Headers.TryAddWithoutValidation("X-Forwarded-For", ForwardedFor);
        // A GET carries no body, so the header is the only place where it can name the device.
        if (method == HttpMethod.Get && SendsDeviceHeader) request.Headers.TryAddWithoutValidation("X-Device-Uid", DeviceUid);
        if (body is not null)
        {
            // The body must serialize to a JSON object; an array or a plain value makes AsObject
            // throw.
            var node = JsonSerializer.SerializeToNode(body)!.AsObject();
            // A key the caller already set is kept, so a test can send its own "device_uid" or
            // "platform" in the body.
            void Add(string key, string value) { if (!node.ContainsKey(key)) node[key] = value; }
            Add("ip_address", "127.0.0.1");
            Add("device_uid", DeviceUid);
            Add("model", "Desktop PC");
            Add("os_version", "Debian GNU/Linux 12 (bookworm)");
            Add("app_version", "1.0.0");
            Add("platform", "Linux");
            request.Content = new StringContent(node.ToJsonString(), Encoding.UTF8, "application/json");
        }
        else if (method != HttpMethod.Get)
        {
            request.Content = new StringContent(new JsonObject { ["ip_address"] = "127.0.0.1", ["device_uid"] = DeviceUid }.ToJsonString(), Encoding.UTF8, "application/json");
        }
        return await SendRawAsync(request);
    }

    /// <summary>Sends a raw body (for malformed input tests) with the client's headers.</summary>
    public async Task<Answer> SendTextAsync(HttpMethod method, string path, string text)
    {
        // The text goes out exactly as given: no device keys are added, and only the access token
        // is taken from the client's state.
        using var request = new HttpRequestMessage(method, server.ApiBaseAddress + path);
        if (AccessToken is not null) request.Headers.TryAddWithoutValidation("access_token", AccessToken);
        request.Content = new StringContent(text, Encoding.UTF8, "application/json");
        return await SendRawAsync(request);
    }

    /// <summary>
    /// Static because it uses no player state: requests built elsewhere, such as the token refresh,
    /// come through here too. HTTP error statuses do not throw; they are returned in the Answer.
    /// </summary>
    public static async Task<Answer> SendRawAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        var raw = await response.Content.ReadAsStringAsync();
        JsonElement json = default;
        if (raw.Length > 0 && (raw[0] == '{' || raw[0] == '['))
        {
            // Text that starts like JSON but does not parse leaves the element at its default,
            // with Raw still holding the text. Clone makes the element independent of its
            // document.
            try { json = JsonDocument.Parse(raw).RootElement.Clone(); } catch (JsonException) { }
        }
        return new Answer((int)response.StatusCode, json, raw);
    }

    public static HttpClient SharedHttp => Http;

    // ------------------------------------------------------------ flows

    public async Task<Answer> CreateGuestAsync(string country = "fr")
    {
        var a = await PostAsync("/guests", new { country_code = country, ISOlvl6 = "" });
        Assert.Equal(201, a.Status);
        Id = a.Int("id");
        IsGuest = true;
        return a;
    }

    /// <summary>Guest, verification code from the test outbox, sign-up: ends as a registered account.</summary>
    public async Task<Answer> SignUpAsync(string? name = null, string country = "fr")
    {
        // A guest made earlier is upgraded, so the account continues under that id; country then
        // only affects the sign-up request.
        if (Id == 0) await CreateGuestAsync(country);
        name ??= "p" + Guid.NewGuid().ToString("N")[..10];
        Email = name + "@example.com";
        // The fixed parts supply upper case, lower case, a digit and a symbol whatever the random
        // hex digits turn out to be.
        Password = "Secret!" + Guid.NewGuid().ToString("N")[..6] + "A1";
        var v = await PostAsync($"/accounts/guests/{Id}/verification", new { email = Email });
        Assert.True(v.Status == 200, v.ToString());
        // The code exists only in the mail, so it is read from the outbox after the request that
        // sends it.
        var code = int.Parse(server.Outbox.LastCodeFor(Email)!);
        var check = await PostAsync($"/accounts/guests/{Id}/verification/{v.Int("verification_id")}", new { verification_code = code });
        Assert.True(check.State, check.ToString());
        var login = await PostAsync($"/accounts/guests/{Id}", new { username = name, email = Email, password = Password, referral_code = "", country_code = country, ISOlvl6 = "" });
        Assert.True(login.State, login.ToString());
        UseLogin(login);
        return login;
    }

    /// <summary>
    /// Switches this client to the account in a login or sign-up answer. Clearing IsGuest moves
    /// PlayerPath from /guests to /accounts, which needs the token set here.
    /// </summary>
    public void UseLogin(Answer login)
    {
        var tokens = login.Json.GetProperty("tokens");
        AccessToken = tokens.GetProperty("access_token").GetString();
        RefreshToken = tokens.GetProperty("refresh_token").GetString();
        Id = login.Json.GetProperty("user_account").GetProperty("id").GetInt32();
        IsGuest = false;
    }

    /// <summary>Buys a product through the test checkout page (Pay pressed once).</summary>
    public async Task<string> BuyAsync(int productId)
    {
        var start = await PostAsync($"{PlayerPath}/products/{productId}/payment");
        Assert.True(start.State, start.ToString());
        var url = start.Str("url");
        var tx = start.Str("transaction_id");
        var page = await Http.GetStringAsync(url + "&access_token=" + Id);
        Assert.Contains("TEST MODE", page);
        // Confirming takes the nonce printed in the page, so the page has to be fetched first.
        // Without a match the group's value is an empty string.
        var nonce = System.Text.RegularExpressions.Regex.Match(page, "name=\"nonce\" value=\"([0-9A-F]{32})\"").Groups[1].Value;
        using var confirm = await Http.PostAsync(server.BaseAddress + $"/pay/{tx}/confirm", new FormUrlEncodedContent([new("nonce", nonce)]));
        Assert.Equal(200, (int)confirm.StatusCode);
        return tx;
    }

    public async Task<Answer> AccountAsync()
    {
        var a = await GetAsync(PlayerPath);
        Assert.Equal(200, a.Status);
        return a;
    }
}
