using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvik.Backend;

/// <summary>Client of the identity service's initiate-authentication call with the refresh-token flow,
/// sent without client credentials.</summary>
public sealed class IdentityServiceClient
{
    /// <summary>The operation header the service dispatches on.</summary>
    public const string TargetHeader = "X-Identity-Target";
    /// <summary>The initiate-authentication operation.</summary>
    public const string InitiateAuthTarget = "IdentityProvider.InitiateAuth";

    private readonly HttpMessageInvoker _http;
    private readonly string _address;

    /// <summary>A client of the service at the address, sending through the handler.</summary>
    public IdentityServiceClient(HttpMessageInvoker http, string address)
    {
        _http = http;
        _address = address;
    }

    /// <summary>Exchanges a refresh token for a new access token; fails with the service's error type and message.</summary>
    public async Task<string> RefreshAccessTokenAsync(string clientId, string? refreshToken, TimeSpan timeout)
    {
        var body = new JsonObject
        {
            ["AuthFlow"] = "REFRESH_TOKEN_AUTH",
            ["ClientId"] = clientId,
            ["AuthParameters"] = new JsonObject { ["REFRESH_TOKEN"] = refreshToken },
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, _address);
        request.Headers.TryAddWithoutValidation(TargetHeader, InitiateAuthTarget);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var cts = new CancellationTokenSource(timeout);
        using var response = await _http.SendAsync(request, cts.Token);
        var text = await response.Content.ReadAsStringAsync(cts.Token);
        JsonNode? answer;
        try { answer = JsonNode.Parse(text); }
        catch (JsonException) { throw new HttpRequestException($"The identity service answered {(int)response.StatusCode} without JSON."); }
        if (!response.IsSuccessStatusCode)
        {
            var type = answer?["__type"]?.GetValue<string>() ?? "UnknownError";
            var message = answer?["message"]?.GetValue<string>() ?? ("status " + (int)response.StatusCode);
            throw new HttpRequestException($"{type}: {message}");
        }
        var token = answer?["AuthenticationResult"]?["AccessToken"]?.GetValue<string>();
        if (string.IsNullOrEmpty(token)) throw new HttpRequestException("The identity service answered without an access token.");
        return token;
    }
}
