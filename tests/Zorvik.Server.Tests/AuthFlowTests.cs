/*
 * Walks the account life cycle over HTTP, reading mailed codes from the test outbox and moving the
 * server's clock instead of waiting. The first test is one long story whose steps depend on each
 * other: each uses the guest, tokens or codes left by the one before. The other two push the
 * limits on codes, mails, log-ins, guest creation and token refresh until the server refuses.
 * RefreshAsync speaks to the identity endpoint, which has its own request format and error names.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Zorvik.Server.Tests;

/// <summary>E-mail verification, sign-up, log-out, log-in, password reset, token refresh.</summary>
public sealed class AuthFlowTests
{
    /// <summary>
    /// Theories that use this run once for each database provider the test environment offers.
    /// </summary>
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// Posts a refresh request to the identity address. By default it is well formed; a test passes
    /// another client id or target to break just that part. Errors come back in "__type" rather
    /// than "message".
    /// </summary>
    private static async Task<Answer> RefreshAsync(TestServer server, string? refreshToken, string? clientId = null, string target = "IdentityProvider.InitiateAuth")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Server.IdentityAddress);
        request.Headers.TryAddWithoutValidation("X-Identity-Target", target);
        var body = System.Text.Json.JsonSerializer.Serialize(new
        {
            AuthFlow = "REFRESH_TOKEN_AUTH",
            ClientId = clientId ?? server.Server.IdentityClientId,
            AuthParameters = new Dictionary<string, string?> { ["REFRESH_TOKEN"] = refreshToken },
        });
        request.Content = new StringContent(body, Encoding.UTF8);
        // StringContent would label the text as text/plain with a charset; this replaces it with
        // bare application/json.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return await AppClient.SendRawAsync(request);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Sign_up_log_out_log_in_reset_and_refresh(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        var guestId = app.Id;

        // Verification: bad e-mail, then a code by mail; wrong code, right code.
        Assert.Equal(400, (await app.PostAsync($"/accounts/guests/{guestId}/verification", new { email = "not-an-email" })).Status);
        var email = "alice.smith@example.com";
        var v = await app.PostAsync($"/accounts/guests/{guestId}/verification", new { email });
        Assert.Equal(200, v.Status);
        Assert.Equal("", v.Str("error"));
        // The answer must not reveal the code, or a caller could confirm an address without
        // reading its mail.
        Assert.DoesNotContain(server.Server.Outbox.LastCodeFor(email)!, v.Raw);
        var vid = v.Int("verification_id");
        var code = int.Parse(server.Server.Outbox.LastCodeFor(email)!);

        // Sign-up before the code is confirmed: refused.
        var early = await app.PostAsync($"/accounts/guests/{guestId}", new { username = "alice", email, password = "Str0ng!Pass", referral_code = "", country_code = "fr", ISOlvl6 = "" });
        Assert.Equal(403, early.Status);
        Assert.False(early.State);

        // Always a different code that still has six digits: 123456 becomes 123457, and 999999
        // wraps to 100000 instead of growing to seven.
        var wrong = await app.PostAsync($"/accounts/guests/{guestId}/verification/{vid}", new { verification_code = code == 999999 ? 100000 : code + 1 });
        Assert.Equal(400, wrong.Status);
        var right = await app.PostAsync($"/accounts/guests/{guestId}/verification/{vid}", new { verification_code = code });
        Assert.True(right.State, right.ToString());

        // Another device cannot use this guest; a bad password is refused; then the sign-up.
        var other = server.Client();
        // Same guest id but another client, so the refusal can only come from who is asking, not
        // from the guest or its confirmed code.
        other.Id = guestId;
        Assert.Equal(403, (await other.PostAsync($"/accounts/guests/{guestId}", new { username = "alice", email, password = "Str0ng!Pass", referral_code = "", country_code = "fr", ISOlvl6 = "" })).Status);
        // The refused password does not use up the confirmed verification: the next request
        // succeeds without a new code.
        Assert.Equal(400, (await app.PostAsync($"/accounts/guests/{guestId}", new { username = "alice", email, password = "weak", referral_code = "", country_code = "fr", ISOlvl6 = "" })).Status);
        var signup = await app.PostAsync($"/accounts/guests/{guestId}", new { username = "alice", email, password = "Str0ng!Pass", referral_code = "", country_code = "fr", ISOlvl6 = "FR-75" });
        Assert.True(signup.State, signup.ToString());
        app.UseLogin(signup);
        // Signing up keeps the guest's id; the player is converted, not replaced.
        Assert.Equal(guestId, app.Id);
        var account = signup.Json.GetProperty("user_account");
        Assert.Equal("alice", account.GetProperty("login").GetString());
        Assert.Equal(email, account.GetProperty("email").GetString());
        Assert.Equal(1000, account.GetProperty("soft_currency_amount").GetDouble());

        // The guest paths no longer know this id; the account paths need the token.
        Assert.Equal(404, (await app.GetAsync($"/guests/{guestId}/startup")).Status);
        // The id -1 in the path still yields the signed-up player, so the server must take the
        // identity from the token.
        var startup = await app.GetAsync("/accounts/-1/startup");
        Assert.Equal(200, startup.Status);
        Assert.False(startup.Json.GetProperty("is_guest").GetBoolean());
        Assert.Equal(guestId, startup.Json.GetProperty("info").GetProperty("id").GetInt32());
        Assert.Equal(3, startup.Json.GetProperty("equipped_cosmetics").GetArrayLength());

        // Same e-mail or name again: taken.
        var second = server.Client();
        await second.CreateGuestAsync();
        // Only the letter case differs from the registered address, so the 409 shows that
        // addresses are compared without regard to case.
        Assert.Equal(409, (await second.PostAsync($"/accounts/guests/{second.Id}/verification", new { email = "ALICE.smith@example.com" })).Status);

        // Referral codes: a registered account's code is valid.
        var referral = account.GetProperty("referral_code").GetString();
        var refCheck = await second.PostAsync($"/guests/{second.Id}/verification/referral_code", new { referral_code = referral });
        Assert.True(refCheck.State);
        Assert.Equal("REFERRAL_VALID", refCheck.Message);
        var refBad = await second.PostAsync($"/guests/{second.Id}/verification/referral_code", new { referral_code = "ZZZZZZZZ" });
        Assert.False(refBad.State);
        Assert.Equal("REFERRAL_INVALID", refBad.Message);

        // Log-out revokes the session: the old token is rejected with the refresh phrase.
        var token = app.AccessToken;
        var logout = await app.PostAsync("/accounts/logout");
        Assert.Equal(200, logout.Status);
        // The phrase marks a rejected token, which a client answers with a refresh, so a
        // successful log-out must not contain it.
        Assert.DoesNotContain("token is expired", logout.Raw, StringComparison.OrdinalIgnoreCase);
        var stale = await app.GetAsync($"/accounts/{app.Id}");
        Assert.Equal(401, stale.Status);
        Assert.Contains("token is expired", stale.Raw, StringComparison.OrdinalIgnoreCase);
        // The refresh token ends with the session too; otherwise a logged-out client could obtain
        // a new access token.
        Assert.Equal("NotAuthorizedException", (await RefreshAsync(server, app.RefreshToken)).Str("__type"));

        // Log-in: one message for every cause.
        var badPassword = await app.PostAsync("/accounts/login", new { email, password = "Wr0ng!Pass" });
        var unknownUser = await app.PostAsync("/accounts/login", new { email = "nobody@example.com", password = "Str0ng!Pass" });
        Assert.Equal(401, badPassword.Status);
        Assert.Equal(401, unknownUser.Status);
        // Equal messages keep the answer from telling which addresses have an account.
        Assert.Equal(badPassword.Message, unknownUser.Message);
        Assert.DoesNotContain("token is expired", badPassword.Raw, StringComparison.OrdinalIgnoreCase);
        var login = await app.PostAsync("/accounts/login", new { email = "Alice.Smith@example.com", password = "Str0ng!Pass" });
        Assert.True(login.State, login.ToString());
        app.UseLogin(login);
        Assert.Equal(3, login.Json.GetProperty("owned_cosmetics").GetArrayLength());
        Assert.NotEqual(token, app.AccessToken);

        // Expired access token: "Token is expired", refreshed through /identity, then accepted.
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        var expired = await app.GetAsync($"/accounts/{app.Id}");
        Assert.Equal(401, expired.Status);
        Assert.Equal("Token is expired", expired.Message);
        // Three refusals, each with a single wrong part: the target, the client id, then the
        // token. The refresh token survives the first two and is used for real below.
        Assert.Equal("UnknownOperationException", (await RefreshAsync(server, app.RefreshToken, target: "Nope")).Str("__type"));
        Assert.Equal("InvalidParameterException", (await RefreshAsync(server, app.RefreshToken, clientId: "AAAAAAAAAAAAAAAAAAAAAAAAAA")).Str("__type"));
        Assert.Equal("NotAuthorizedException", (await RefreshAsync(server, "bogus")).Str("__type"));
        var refreshed = await RefreshAsync(server, app.RefreshToken);
        Assert.Equal(200, refreshed.Status);
        var result = refreshed.Json.GetProperty("AuthenticationResult");
        Assert.Equal("Bearer", result.GetProperty("TokenType").GetString());
        Assert.Equal(3600, result.GetProperty("ExpiresIn").GetInt32());
        app.AccessToken = result.GetProperty("AccessToken").GetString();
        Assert.Equal(200, (await app.GetAsync($"/accounts/{app.Id}")).Status);

        // Password reset from the guest of this device: code by mail, new password, sessions revoked.
        var device = server.Client(app.DeviceUid);
        await device.CreateGuestAsync();
        Assert.Equal(404, (await device.PostAsync($"/accounts/guests/{device.Id}/passwordreset", new { email = "nobody@example.com" })).Status);
        // Moves past the 60 s gap between mails, so the next request succeeds whether or not the
        // refused one counted.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        var reset = await device.PostAsync($"/accounts/guests/{device.Id}/passwordreset", new { email });
        Assert.Equal(200, reset.Status);
        var resetId = reset.Int("verification_id");
        // No time has passed since the mail, so a resend is refused; 61 s later it is accepted and
        // keeps the same verification id.
        var tooSoon = await device.PostAsync($"/accounts/guests/{device.Id}/passwordreset", new { email, verification_id = resetId });
        Assert.Equal(429, tooSoon.Status);
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        var resend = await device.PostAsync($"/accounts/guests/{device.Id}/passwordreset", new { email, verification_id = resetId });
        Assert.Equal(resetId, resend.Int("verification_id"));
        // Read after the resend, so that it is the code of the latest mail.
        var resetCode = int.Parse(server.Server.Outbox.LastCodeFor(email)!);
        // The weak password is refused without spending the code, which the next request uses
        // again.
        var weak = await device.PostAsync($"/accounts/guests/{device.Id}/passwordreset/{resetId}", new { verification_code = resetCode, new_password = "short" });
        Assert.Equal(400, weak.Status);
        Assert.NotEqual("", weak.Str("error"));
        var done = await device.PostAsync($"/accounts/guests/{device.Id}/passwordreset/{resetId}", new { verification_code = resetCode, new_password = "N3w!Password" });
        Assert.True(done.State, done.ToString());
        Assert.Equal("", done.Str("error"));
        Assert.NotEqual("", done.Message);
        // This token was issued before the reset and has not run out, so the 401 shows that the
        // reset ended the session.
        Assert.Equal(401, (await app.GetAsync($"/accounts/{app.Id}")).Status);
        Assert.Equal(401, (await app.PostAsync("/accounts/login", new { email, password = "Str0ng!Pass" })).Status);
        var relog = await app.PostAsync("/accounts/login", new { email, password = "N3w!Password" });
        Assert.True(relog.State, relog.ToString());
        app.UseLogin(relog);

        // Deletion: the account is gone, its token too.
        var deleted = await app.DeleteAsync($"/accounts/{app.Id}");
        Assert.True(deleted.State, deleted.ToString());
        // The token was fresh from the log-in above, so only the deletion can explain the refusal.
        Assert.Equal(401, (await app.GetAsync($"/accounts/{app.Id}")).Status);
        Assert.Equal(401, (await app.PostAsync("/accounts/login", new { email, password = "N3w!Password" })).Status);
        await server.AssertLedgerConsistentAsync();
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Codes_lock_after_five_wrong_tries_and_mails_are_limited(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        const string email = "locked@example.com";
        var v = await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email });
        var vid = v.Int("verification_id");
        var code = int.Parse(server.Server.Outbox.LastCodeFor(email)!);
        var wrongCode = code == 999999 ? 100000 : code + 1;
        for (var i = 0; i < 5; i++)
            Assert.Equal(400, (await app.PostAsync($"/accounts/guests/{app.Id}/verification/{vid}", new { verification_code = wrongCode })).Status);
        // The sixth try carries the right code and still gets 410: after five misses the
        // verification is closed, not merely the wrong guesses refused.
        var locked = await app.PostAsync($"/accounts/guests/{app.Id}/verification/{vid}", new { verification_code = code });
        Assert.Equal(410, locked.Status);
        Assert.False(locked.State);

        // 60 s between sends, 3 per 15 minutes per address.
        Assert.Equal(429, (await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email })).Status);
        // Each step of 61 s clears the gap between sends. The two mails that follow bring the
        // total to three, counting the one at the start.
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(200, (await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email })).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(200, (await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email })).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        // The gap is respected here as well, so this 429 comes from the other limit: a fourth mail
        // only 183 s after the first.
        Assert.Equal(429, (await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email })).Status);

        // An expired code: 410.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var fresh = await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email });
        Assert.Equal(200, fresh.Status);
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var late = await app.PostAsync($"/accounts/guests/{app.Id}/verification/{fresh.Int("verification_id")}", new { verification_code = int.Parse(server.Server.Outbox.LastCodeFor(email)!) });
        Assert.Equal(410, late.Status);

        // Log-in: 10 failures per e-mail in 15 minutes, then 429.
        for (var i = 0; i < 10; i++)
            Assert.Equal(401, (await app.PostAsync("/accounts/login", new { email = "victim@example.com", password = "Wr0ng!Pass" + i })).Status);
        // The clock stands still through the loop, so all ten failures are inside the window and
        // the eleventh attempt is refused before 15 minutes can pass. No account was made for this
        // address here, so the count goes by e-mail.
        Assert.Equal(429, (await app.PostAsync("/accounts/login", new { email = "victim@example.com", password = "Wr0ng!Pass" })).Status);
    }

    /// <summary>
    /// Lowers two limits through settings so that a few requests reach them. All requests come from
    /// this machine and so share one address.
    /// </summary>
    [Fact]
    public async Task Guest_creation_and_identity_are_rate_limited_per_ip()
    {
        await using var server = await TestServer.StartAsync("sqlite", o =>
        {
            o.Settings["RateLimits:GuestsPerHour"] = "3";
            o.Settings["RateLimits:IdentityPerMinute"] = "2";
        });
        var app = server.Client();
        // CreateGuestAsync asserts 201 itself, so the loop proves that exactly the allowed three
        // get through.
        for (var i = 0; i < 3; i++) await app.CreateGuestAsync();
        var limited = await app.PostAsync("/guests", new { country_code = "fr", ISOlvl6 = "" });
        Assert.Equal(429, limited.Status);
        Assert.False(limited.State);
        // The tokens are invalid and the answers ignored: failed refreshes use up the allowance of
        // two as well, and the third is stopped by the limit instead of by its token.
        await RefreshAsync(server, "a");
        await RefreshAsync(server, "b");
        var third = await RefreshAsync(server, "c");
        Assert.Equal(429, third.Status);
        Assert.Equal("TooManyRequestsException", third.Str("__type"));
    }
}
