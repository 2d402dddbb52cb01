/*
 * Exercises DatabaseManager.SendRequest against a scripted backend: the body and headers it sends,
 * its retries and waits, the token refresh, time-outs, network failures, log masking and
 * cancellation. Most tests set the answers with Script, and those of the identity service with
 * IdentityAnswers, before calling Send, which returns the finished response. The answer script and
 * the replaced delay write to one shared _timeline, so the order of sends and waits can be checked
 * as well as their number. The waits are recorded but not really spent.
 */
using System.Text.Json.Nodes;
using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Tests.Backend;

public class TransportTests : BackendTestBase
{
    /// <summary>
    /// Saved during setup, expected in the identity request, and searched for in the log, where it
    /// must not appear.
    /// </summary>
    private const string Refresh = "refresh-token-1";
    /// <summary>
    /// Filled by the delay hook and the answer script, which may run on different threads, so both
    /// lock it before adding.
    /// </summary>
    private readonly List<string> _timeline = new();

    /// <summary>
    /// The base setup has to come first, since the lines after it use the token store and the
    /// accounts and replace the delay hook. The new hook returns a completed task, so a wait of 500
    /// ms costs the test no time.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync().ConfigureAwait(true);
        Tokens.SaveToken(SecureStorageManager.RefreshTokenAlias, SecureStorageManager.RefreshTokenKey, Refresh);
        Accounts.AccessToken = "old-access";
        DatabaseManager.Delay = d => { lock (_timeline) { Delays.Add(d); _timeline.Add("wait " + d.TotalMilliseconds); } return Task.CompletedTask; };
    }

    private DatabaseManager.Response Send(string method, object? body = null, bool ignoreFail = false) =>
        Run(() => DatabaseManager.SendRequest(new HttpMethod(method), "/things", body, null, false, ignoreFail));

    /// <summary>
    /// Hands out the answers in order and repeats the last one when they run out. Increment returns
    /// the new count, so subtracting one gives an index from zero: with two answers, a third send
    /// gets index min(2, 1) = 1.
    /// </summary>
    private void Script(params (int Status, string Body)[] answers)
    {
        var next = 0;
        Backend.Api = _ =>
        {
            lock (_timeline) _timeline.Add("send");
            return Task.FromResult(answers[Math.Min(Interlocked.Increment(ref next) - 1, answers.Length - 1)]);
        };
    }

    /// <summary>
    /// The accepted answer holds a new access token but no refresh token, which lets a test check
    /// that the stored refresh token survives. The refused one is a 400.
    /// </summary>
    private void IdentityAnswers(bool ok) => Backend.Identity = _ => ok
        ? (200, """{"AuthenticationResult":{"AccessToken":"new-access","IdToken":"id","TokenType":"Bearer","ExpiresIn":3600},"ChallengeParameters":{}}""")
        : (400, """{"__type":"NotAuthorizedException","message":"Invalid refresh token"}""");

    /// <summary>
    /// Device and Machine are JSON fragments in the exact key order expected. A request without a
    /// body of its own gets the address and Device only; one with a body gets Machine too.
    /// </summary>
    private const string Device = "\"device_uid\":\"device-1\"";
    private const string Machine = "\"model\":\"Test Model\",\"os_version\":\"Test OS 1\",\"app_version\":\"1.0.0\"";

    public static TheoryData<string, object?, string?> Bodies => new()
    {
        { "GET", null, null },
        { "DELETE", null, "{\"ip_address\":\"203.0.113.7\"," + Device + "}" },
        { "POST", null, "{\"ip_address\":\"203.0.113.7\"," + Device + "}" },
        { "PUT", null, "{\"ip_address\":\"203.0.113.7\"," + Device + "}" },
        { "POST", new { a = 1, platform = "Mine" }, "{\"a\":1,\"platform\":\"Mine\",\"ip_address\":\"203.0.113.7\"," + Device + "," + Machine + "}" },
        { "POST", new { name = (string?)null, ip_address = "10.0.0.9" }, "{\"name\":null,\"ip_address\":\"10.0.0.9\"," + Device + "," + Machine + ",\"platform\":\"Linux\"}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void BodyCarriesItsOwnKeysThenTheMissingDeviceKeys(string method, object? body, string? expected)
    {
        Script((200, "{}"));
        Send(method, body);
        var sent = Assert.Single(Backend.Requests);
        Assert.Equal(method, sent.Method);
        // A GET must carry neither a body nor a content type, and there is nothing more to
        // compare.
        if (expected == null)
        {
            Assert.False(sent.HasBody);
            Assert.False(sent.Headers.ContainsKey("content-type"));
            return;
        }
        Assert.Equal("application/json; charset=utf-8", sent.Headers["content-type"]);
        // Compares the raw text, so a change in key order fails here even when the JSON means the
        // same.
        Assert.Equal(expected, sent.Body);
    }

    // name, ignoreFail, answers, refresh accepted, sends, success, body returned (null = none), refreshes, timeline
    public static TheoryData<string, bool, (int, string)[], bool, int, bool, string?, int, string[]> Attempts => new()
    {
        { "2xx at once", false, new[] { (200, "ok") }, true, 1, true, "ok", 0, new[] { "send" } },
        { "500 twice", false, new[] { (500, "first"), (500, "second") }, true, 2, false, "second", 0, new[] { "send", "wait 500", "send", "wait 500" } },
        { "500 then 200", false, new[] { (500, "first"), (200, "ok") }, true, 2, true, "ok", 0, new[] { "send", "wait 500", "send" } },
        { "401 expired, refreshed", false, new[] { (401, "{\"message\":\"TOKEN IS EXPIRED\"}"), (200, "ok") }, true, 2, true, "ok", 1, new[] { "send", "wait 500", "send" } },
        { "401 expired, refresh refused", false, new[] { (401, "{\"message\":\"Token is expired\"}") }, false, 1, false, null, 1, new[] { "send" } },
        { "expired twice", false, new[] { (401, "Token is expired"), (401, "token is expired!") }, true, 2, false, "token is expired!", 2, new[] { "send", "wait 500", "send", "wait 500" } },
        { "200 saying expired", false, new[] { (200, "Token is expired"), (200, "ok") }, true, 2, true, "ok", 1, new[] { "send", "wait 500", "send" } },
        { "ignore-fail 400", true, new[] { (400, "{\"state\":false,\"message\":\"no\"}") }, true, 1, false, "{\"state\":false,\"message\":\"no\"}", 0, new[] { "send" } },
        { "ignore-fail 401 expired, refresh refused", true, new[] { (401, "Token is expired") }, false, 1, false, null, 1, new[] { "send" } },
    };

    /// <summary>
    /// A call makes at most two sends. A body that says the token is expired, in upper or lower
    /// case and even with status 200, triggers a refresh. Take the row "401 expired, refreshed":
    /// send, refresh, wait 500 ms, send again, which gives two sends and one refresh. When the
    /// refresh is refused, the call ends after one send, with no wait and a null body. A failed
    /// second send is still followed by a wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attempts))]
    public void AttemptsRetriesAndRefreshes(string name, bool ignoreFail, (int, string)[] answers, bool refreshOk, int sends, bool success, string? data, int refreshes, string[] timeline)
    {
        // The name only labels the row in the test output; the discard marks it as used.
        _ = name;
        Script(answers);
        IdentityAnswers(refreshOk);
        var response = Send("POST", new { x = 1 }, ignoreFail);
        Assert.Equal(sends, Backend.Requests.Count);
        Assert.Equal(success, response.success);
        Assert.Equal(data, response.responseData);
        Assert.Equal(refreshes, Backend.IdentityRequests.Count);
        // Counts alone could not tell a wait before a send from one after it, so the whole
        // sequence is compared.
        Assert.Equal(timeline, _timeline);
        Assert.All(Delays, d => Assert.Equal(TimeSpan.FromMilliseconds(500), d));
        // An error status is still an answer from the server, so it must not lead to a
        // connectivity check.
        Assert.Equal(0, Connectivity.Checks);
    }

    [Fact]
    public void RefreshSendsTheStoredRefreshTokenAndTheRetryCarriesTheNewAccessToken()
    {
        Script((401, "{\"error\":\"TOKEN IS EXPIRED\"}"), (200, "ok"));
        IdentityAnswers(true);
        Assert.True(Send("GET").success);

        var identity = Assert.Single(Backend.IdentityRequests);
        Assert.Equal(IdentityServiceClient.InitiateAuthTarget, identity.Headers["x-identity-target"]);
        var auth = JsonNode.Parse(identity.Body)!;
        Assert.Equal("REFRESH_TOKEN_AUTH", (string?)auth["AuthFlow"]);
        Assert.Equal(RecordingBackend.ClientId, (string?)auth["ClientId"]);
        Assert.Equal(Refresh, (string?)auth["AuthParameters"]!["REFRESH_TOKEN"]);

        // The retry has to read the access token again. Reusing the first attempt's header would
        // send "old-access" twice.
        Assert.Equal(new[] { "old-access", "new-access" }, Backend.Requests.Select(r => r.Headers["access_token"]));
        Assert.Equal("new-access", Accounts.AccessToken);
        // The new token must reach the store as well as memory, while the refresh token stays as
        // it was because the answer brought none.
        Assert.Equal("new-access", Tokens.GetToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey));
        Assert.Equal(Refresh, Tokens.GetToken(SecureStorageManager.RefreshTokenAlias, SecureStorageManager.RefreshTokenKey));
    }

    [Fact]
    public void HeadersAreAcceptJsonAndTheAccessTokenEvenWhenEmpty()
    {
        Accounts.AccessToken = "";
        Script((200, "ok"));
        Send("GET");
        var sent = Assert.Single(Backend.Requests);
        Assert.Equal("application/json", sent.Headers["accept"]);
        // TryGetValue tells a header that is present but empty from one that is missing.
        Assert.True(sent.Headers.TryGetValue("access_token", out var token));
        Assert.Equal("", token);
    }

    [Fact]
    public void TimeOutIsRetriedWithoutAConnectivityCheck()
    {
        // The answer takes 3000 ms, ten times the limit, so both attempts give up before it
        // arrives.
        DatabaseManager.RequestTimeout = TimeSpan.FromMilliseconds(300);
        Backend.Api = async _ => { await Task.Delay(3000); return (200, "late"); };
        var response = Send("GET");
        Assert.False(response.success);
        // A time-out gives an empty string, whereas a refused refresh gives null.
        Assert.Equal("", response.responseData);
        Assert.Equal(2, Backend.Requests.Count);
        Assert.Equal(2, LogLines.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("Request Timeout Error : <b>")));
        Assert.Equal(0, Connectivity.Checks);
        Assert.Equal(2, Delays.Count);
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")] // the public-IP fetch fails first: the same network handling
    public void NetworkFailureWaitsForConnectivityAndTriesAgain(string method)
    {
        // Nothing listens on the port, so connecting fails without any HTTP status.
        BackendConnection.Configure(BackendEndpoints.ForServer("http://127.0.0.1:" + ClosedPort(), RecordingBackend.ClientId));
        var response = Send(method);
        Assert.False(response.success);
        Assert.Equal("", response.responseData);
        // One check for each of the two failed attempts, unlike a time-out, which makes none.
        Assert.Equal(2, Connectivity.Checks);
        Assert.Equal(2, LogLines.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("HTTP Request Error : <b>")));
        Assert.Equal(2, Delays.Count);
    }

    [Fact]
    public void TokenValuesNeverReachTheLog()
    {
        Script((200, """{"state":true,"tokens":{"id_token":"SECRET-ID","access_token":"SECRET-AC","refresh_token":"SECRET-RE"}}"""));
        var response = Send("POST", new { email = "a@b.c" });
        // Masking applies to the log only: the caller still gets the real token values in the
        // response.
        Assert.Contains("SECRET-AC", response.responseData);
        Assert.Contains(LogLines, l => l.Line.Contains("RESPONSE (200) (/things)") && l.Line.Contains("\"access_token\":\"***\""));
        Assert.DoesNotContain(LogLines, l => l.Line.Contains("SECRET") || l.Line.Contains(Refresh) || l.Line.Contains("old-access"));
    }

    [Fact]
    public void ThePublicAddressIsFetchedOnceForSeveralRequests()
    {
        Script((200, "ok"));
        Send("POST");
        Send("PUT", new { a = 1 });
        // Both requests put the address into their body, so a single fetch shows that the second
        // one reuses the first result.
        Assert.Equal(1, Backend.IpFetches);
    }

    [Fact]
    public void CancellingARequesterCancelsOnlyTheTokensStillRegistered()
    {
        var requester = new object();
        var first = DatabaseManager.GetCancellationToken(requester);
        var second = DatabaseManager.GetCancellationToken(requester);
        // Takes the first token off the requester's list, so the cancel below reaches only the
        // second.
        DatabaseManager.CleanupCancellationToken(requester, first);
        DatabaseManager.CleanupCancellationToken(new object(), second); // a requester without a list: nothing happens
        DatabaseManager.CancelRequests(requester);
        Assert.False(first.IsCancellationRequested);
        Assert.True(second.IsCancellationRequested);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The number is read while the listener is still
    /// bound; after Stop nothing accepts connections there.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
