using System.Net.Http.Headers;
using System.Text;

namespace Zorvik.Server.Tests;

/// <summary>Inputs and reads a black-box attacker tries: bytes that are not UTF-8, guests' data without the guest's device.</summary>
public sealed class HardeningTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    private static async Task<Answer> SendBytesAsync(AppClient client, string url, byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        if (client.AccessToken is not null) request.Headers.TryAddWithoutValidation("access_token", client.AccessToken);
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return await AppClient.SendRawAsync(request);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Invalid_utf8_in_a_json_body_is_a_400_on_every_json_endpoint(string provider)
    {
        var server = await pool.GetAsync(provider);
        var guest = server.Client();
        await guest.CreateGuestAsync();
        var account = server.Client();
        await account.SignUpAsync();
        var before = await server.SnapshotAsync();
        var api = server.Server.ApiBaseAddress;
        var calls = new (AppClient Client, string Url)[]
        {
            (guest, api + "/guests"), (guest, api + $"/guests/{guest.Id}/matches/join"), (guest, api + $"/guests/{guest.Id}/matches/save"),
            (guest, api + $"/accounts/guests/{guest.Id}/verification"), (guest, api + $"/accounts/guests/{guest.Id}"), (guest, api + "/accounts/login"),
            (account, api + $"/accounts/{account.Id}/matches/join"), (account, api + $"/accounts/{account.Id}/balance/withdraw"),
            (account, api + $"/accounts/{account.Id}/products/1/payment"), (guest, server.Server.IdentityAddress),
        };
        // A lone continuation byte in a value, a truncated sequence in a key, an overlong encoding of '/'.
        var bodies = new[]
        {
            Concat("{\"device_uid\":\"" + guest.DeviceUid + "\",\"email\":\"a", [0x80], "@example.com\"}"),
            Concat("{\"device_uid\":\"" + guest.DeviceUid + "\",\"k", [0xE2, 0x82], "\":1}"),
            Concat("{\"device_uid\":\"" + guest.DeviceUid + "\",\"country_code\":\"", [0xC0, 0xAF], "\"}"),
        };
        foreach (var (client, url) in calls)
            foreach (var body in bodies)
            {
                var a = await SendBytesAsync(client, url, body);
                Assert.True(a.Status == 400, $"{url}: {a}");
                Assert.DoesNotContain(" at Zorvik", a.Raw); // no stack trace
            }
        Assert.Equal(before, await server.SnapshotAsync());
    }

    private static byte[] Concat(string head, byte[] bad, string tail) =>
        [.. Encoding.UTF8.GetBytes(head), .. bad, .. Encoding.UTF8.GetBytes(tail)];
}

/// <summary>No free money outside the sandbox: the test checkout only runs in test mode.</summary>
public sealed class PaymentModeTests
{
    private static void Production(ServerOptions o, string? payments)
    {
        o.TestMode = false;
        o.Settings["Identity:SigningKey"] = Convert.ToBase64String(new byte[32]);
        if (payments is not null) o.Settings["Payments:Mode"] = payments;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("test")]
    [InlineData("Test ")]
    public async Task Outside_test_mode_the_test_checkout_refuses_to_start_naming_the_setting(string? payments)
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync("sqlite", o => Production(o, payments)));
        Assert.Contains("Payments:Mode", e.Message);
        Assert.Contains("Server:TestMode", e.Message);
    }

    public static TheoryData<string> Providers => TestEnv.Providers();

    [Theory, MemberData(nameof(Providers))]
    public async Task With_payments_disabled_checkout_and_withdrawals_are_refused_and_change_nothing(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, o => Production(o, "disabled"));
        var app = server.Client();
        await app.CreateGuestAsync();
        var before = await server.SnapshotAsync();
        var start = await app.PostAsync($"{app.PlayerPath}/products/1/payment");
        Assert.Equal(403, start.Status);
        Assert.Equal("PAYMENTS_DISABLED", start.Str("error_code"));
        var withdraw = await app.PostAsync($"/accounts/{app.Id}/balance/withdraw", new { paypal_email = "me@example.com", account_ip_address = "127.0.0.1", amount = 10 });
        Assert.Equal(403, withdraw.Status);
        Assert.Equal("PAYMENTS_DISABLED", withdraw.Str("error_code"));
        using var page = await AppClient.SharedHttp.GetAsync(server.Server.BaseAddress + "/pay/tx_AAAAAAAAAAAAAAAAAAAAAAAA?mode=test");
        Assert.Equal(403, (int)page.StatusCode);
        using var confirm = await AppClient.SharedHttp.PostAsync(server.Server.BaseAddress + "/pay/tx_AAAAAAAAAAAAAAAAAAAAAAAA/confirm",
            new FormUrlEncodedContent([new("nonce", new string('A', 32))]));
        Assert.Equal(403, (int)confirm.StatusCode);
        Assert.Equal(before, await server.SnapshotAsync());
    }
}
