/*
 * Sends requests that must be refused to a server taken from the pool, then checks the status, the
 * wording of the answer and the stored data. The ownership and input tests share one order: create
 * the players, take a snapshot, send the refused calls, and compare a second snapshot with the
 * first. Set-up that writes data therefore has to come before the first snapshot, or the
 * comparison fails. The two call tables drive the ownership tests, so a route gets its checks by
 * being added to its table. The last test looks at the shape of error answers instead and takes no
 * snapshot.
 */
namespace Zorvik.Server.Tests;

/// <summary>The security matrix: ownership of every account- and guest-scoped path, strict input,
/// refusals that change nothing.</summary>
public sealed class SecurityTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// Each string goes into every text field tried by the malformed input test, where all but the
    /// login password must answer 400. A string added here must therefore break the format of each
    /// of those fields, from country code to new password; one that happened to be a legal password
    /// would fail the test.
    /// </summary>
    private static readonly string[] SqlStrings =
    [
        "' OR '1'='1",
        "1; DROP TABLE players;--",
        "Robert'); DROP TABLE players;--",
        "\" OR \"\"=\"",
        "admin'--",
        "x' UNION SELECT password_hash FROM players --",
    ];

    /// <summary>Every account-scoped call (method, path after /accounts/{id}, body).</summary>
    private static readonly (string Method, string Path, object? Body)[] AccountCalls =
    [
        ("GET", "", null),
        ("GET", "/startup", null),
        ("DELETE", "", null),
        ("POST", "/rewards/levels/1/redeem", null),
        ("POST", "/rewards/levels/redeemall", null),
        ("GET", "/quests", null),
        ("POST", "/rewards/quests/1/redeem", null),
        ("POST", "/rewards/quests/redeemall", null),
        ("POST", "/matches/join", new { game_id = 4, template_id = 1 }),
        ("POST", "/matches/save", new { player_match_id = 1, score = 1f, match_duration = 1f }),
        ("GET", "/matches", null),
        ("GET", "/matches/1/rank", null),
        ("GET", "/rewards/matches/unredeemed", null),
        ("PUT", "/rewards/matches/1/redeemall", null),
        ("PUT", "/rewards/matches/redeemall", null),
        ("GET", "/cosmetics", null),
        ("GET", "/cosmetics/equipped", null),
        ("POST", "/cosmetics/2/purchase", null),
        ("PUT", "/cosmetics/1/equip", null),
        ("POST", "/products/1/payment", null),
        ("POST", "/balance/withdraw", new { paypal_email = "thief@example.com", account_ip_address = "127.0.0.1", amount = 10 }),
    ];

    /// <summary>
    /// Tries each account call on Bob's id in three ways: with Alice's valid token (403), with no
    /// token (401) and with a damaged token (401). The difference matters: 403 means the caller is
    /// known but is not the owner, 401 means the caller is not known at all.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Account_paths_refuse_another_accounts_token_and_no_token(string provider)
    {
        var server = await pool.GetAsync(provider);
        var alice = server.Client();
        await alice.SignUpAsync();
        var bob = server.Client();
        await bob.SignUpAsync();
        // Bought before the snapshot, so Bob's purchase belongs to the state that the refused
        // calls must leave as it was.
        await bob.BuyAsync(2);
        var before = await server.SnapshotAsync();
        foreach (var (method, path, body) in AccountCalls)
        {
            // The path carries Bob's id while the client sends Alice's token, so only the
            // ownership check can tell the two apart.
            var a = await alice.SendAsync(new HttpMethod(method), $"/accounts/{bob.Id}{path}", body);
            Assert.True(a.Status == 403, $"{method} {path}: {a}");
            if (path == "/quests") Assert.Equal("[]", a.Raw); // the quest list answers its refusals with []
            else Assert.Contains("You can only access your own account.", a.Raw);
            // The expired-token wording belongs to the 401 answer checked further down. A 403 must
            // not contain it in any letter case, so that the two refusals stay distinct.
            Assert.DoesNotContain("token is expired", a.Raw, StringComparison.OrdinalIgnoreCase);

            // Uses Bob's own device id but no token: knowing the device is not enough to reach an
            // account.
            var anonymous = server.Client(bob.DeviceUid);
            var n = await anonymous.SendAsync(new HttpMethod(method), $"/accounts/{bob.Id}{path}", body);
            Assert.True(n.Status == 401, $"{method} {path}: {n}");
            Assert.Contains("Access token required", n.Raw);

            var forged = server.Client(bob.DeviceUid);
            // Keeps the token's length and swaps its last four characters, so a token ending in
            // "x9Qz" would end in "AAAA". It started as Alice's token and is used on Bob's path,
            // yet the answer must be 401 and not 403: the token is checked before ownership.
            forged.AccessToken = alice.AccessToken![..^4] + "AAAA";
            var f = await forged.SendAsync(new HttpMethod(method), $"/accounts/{bob.Id}{path}", body);
            Assert.True(f.Status == 401, $"{method} {path}: {f}");
            Assert.Contains("Token is expired", f.Raw);
        }
        // Compared once after the whole table, so a refusal that still wrote something is caught
        // here, though the failure does not say which call did it. The table includes DELETE on
        // the account itself, which would show up here too.
        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>Every guest-scoped command (method, path with {g} for the guest id, body).</summary>
    private static readonly (string Method, string Path, object? Body)[] GuestCommands =
    [
        ("POST", "/guests/{g}/verification/referral_code", new { referral_code = "ABCDEFGH" }),
        ("POST", "/accounts/guests/{g}/verification", new { email = "guest@example.com" }),
        ("POST", "/accounts/guests/{g}/verification/1", new { verification_code = 123456 }),
        ("POST", "/accounts/guests/{g}", new { username = "stolen", email = "guest@example.com", password = "Str0ng!Pass", referral_code = "", country_code = "fr", ISOlvl6 = "" }),
        ("POST", "/accounts/guests/{g}/passwordreset", new { email = "guest@example.com" }),
        ("POST", "/accounts/guests/{g}/passwordreset/1", new { verification_code = 123456, new_password = "Str0ng!Pass" }),
        ("POST", "/guests/{g}/rewards/quests/1/redeem", null),
        ("POST", "/guests/{g}/rewards/quests/redeemall", null),
        ("POST", "/guests/{g}/matches/join", new { game_id = 4, template_id = 1 }),
        ("POST", "/guests/{g}/matches/save", new { player_match_id = 1, score = 1f, match_duration = 1f }),
        ("PUT", "/guests/{g}/rewards/matches/1/redeemall", null),
        ("PUT", "/guests/{g}/rewards/matches/redeemall", null),
        ("POST", "/guests/{g}/products/1/payment", null),
    ];

    /// <summary>
    /// Guests are told apart by device: a second guest's client gets 403 on the owner's paths,
    /// while the owner asking for an id that does not exist gets 404. The ids 123 and 99 used for
    /// the unknown guests must stay unused on the pooled server, or the 404 checks fail.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Guest_paths_refuse_another_device_and_unknown_guests(string provider)
    {
        var server = await pool.GetAsync(provider);
        var owner = server.Client();
        await owner.CreateGuestAsync();
        // Gives the owner a real open entry before the snapshot; its id is used below for a save
        // that could otherwise succeed.
        var join = await owner.PostAsync($"{owner.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
        Assert.True(join.State);
        var intruder = server.Client();
        await intruder.CreateGuestAsync();
        var before = await server.SnapshotAsync();
        foreach (var (method, path, body) in GuestCommands)
        {
            var a = await intruder.SendAsync(new HttpMethod(method), path.Replace("{g}", owner.Id.ToString()), body);
            Assert.True(a.Status == 403, $"{method} {path}: {a}");
            // Sent by a guest in good standing, so the 404 comes from the unknown id and not from
            // a bad caller.
            var missing = await owner.SendAsync(new HttpMethod(method), path.Replace("{g}", "123"), body);
            Assert.True(missing.Status == 404, $"{method} {path}: {missing}");
        }
        // The owner's own entry and a paid template: the intruder neither saves the one nor pays for the other.
        foreach (var (path, body) in new (string, object)[]
                 {
                     ("/matches/save", new { player_match_id = join.Int("player_match_id"), score = 1f, match_duration = 0f }),
                     ("/matches/join", new { game_id = 4, template_id = 2 }),
                 })
        {
            // The table above uses entry 1, which need not be the owner's. Here the entry id is
            // the one returned by the owner's join, so the refusal cannot be explained by a
            // missing entry.
            var a = await intruder.PostAsync($"/guests/{owner.Id}{path}", body);
            Assert.True(a.Status == 403, $"{path}: {a}");
        }
        foreach (var path in new[] { "", "/startup", "/quests", "/matches", "/rewards/matches/unredeemed", "/matches/1/rank" })
        {
            var unknown = await owner.GetAsync($"/guests/99{path}");
            Assert.True(unknown.Status == 404, $"GET {path}: {unknown}");
        }
        // The quest list keeps an array as its body even when it refuses: status 404 with [] here,
        // as with the 403 on the account path.
        Assert.Equal("[]", (await owner.GetAsync("/guests/99/quests")).Raw);
        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// Bodies are written as raw text where a serializer could not produce the fault, and as
    /// objects where only a field's content is bad. The guest and the account are created before
    /// the snapshot, since both write data.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Malformed_input_gets_a_clear_400_and_changes_nothing(string provider)
    {
        var server = await pool.GetAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        var account = server.Client();
        await account.SignUpAsync();
        var before = await server.SnapshotAsync();
        var g = app.Id;

        // Sends one raw body and requires a 400 with a message that is not empty, is repeated in
        // the "error" field and shows no stack trace or exception name. When a mention is given,
        // the message must also contain it, which proves that the intended fault was reported and
        // not another one.
        async Task Refused(AppClient client, HttpMethod method, string path, string raw, string? mention = null)
        {
            var a = await client.SendTextAsync(method, path, raw);
            // The body is cut to 80 characters to keep the 40,000 character one out of the failure
            // text; Math.Min is needed because a range past the end of a shorter string throws.
            Assert.True(a.Status == 400, $"{path} {raw[..Math.Min(80, raw.Length)]}: {a}");
            Assert.NotEqual("", a.Message);
            Assert.Equal(a.Message, a.Str("error"));
            Assert.DoesNotContain(" at Zorvik", a.Raw);
            Assert.DoesNotContain("Exception", a.Raw);
            if (mention is not null) Assert.Contains(mention, a.Message);
        }

        // Added to the bodies below so that the device id is present and correct, leaving the
        // fault under test as the one to be reported.
        var device = $"\"device_uid\":\"{app.DeviceUid}\"";
        // Five routes, each with four bodies that fail before any field is looked at: broken JSON,
        // an array as the root, a trailing comma and an oversized body.
        foreach (var (path, client) in new[] { ($"/guests/{g}/matches/join", app), ($"/accounts/{account.Id}/matches/join", account), ("/guests", app), ("/accounts/login", app), ($"/accounts/{account.Id}/balance/withdraw", account) })
        {
            await Refused(client, HttpMethod.Post, path, "{not json");
            await Refused(client, HttpMethod.Post, path, "[1,2,3]");
            await Refused(client, HttpMethod.Post, path, "{\"a\":1,}");
            await Refused(client, HttpMethod.Post, path, "{\"pad\":\"" + new string('x', 40_000) + "\"," + device + "}", "too large");
        }
        // From here each body has a single fault and the message must name its field in quotes.
        // For game_id that is a number sent as text, then a missing field, then a fraction.
        await Refused(app, HttpMethod.Post, $"/guests/{g}/matches/join", "{\"game_id\":\"4\",\"template_id\":1," + device + "}", "'game_id'");
        await Refused(app, HttpMethod.Post, $"/guests/{g}/matches/join", "{\"template_id\":1," + device + "}", "'game_id'");
        await Refused(app, HttpMethod.Post, $"/guests/{g}/matches/join", "{\"game_id\":4.5,\"template_id\":1," + device + "}", "'game_id'");
        // 99,999,999,999 is above 2,147,483,647, the largest 32-bit integer, so it is a whole
        // number that still has to be refused by name.
        await Refused(app, HttpMethod.Post, $"/guests/{g}/matches/join", "{\"game_id\":4,\"template_id\":99999999999," + device + "}", "'template_id'");
        await Refused(app, HttpMethod.Post, $"/guests/{g}/matches/save", "{\"player_match_id\":1,\"score\":\"12\",\"match_duration\":1," + device + "}", "'score'");
        await Refused(app, HttpMethod.Post, $"/guests/{g}/matches/save", "{\"player_match_id\":1,\"score\":12," + device + "}", "'match_duration'");
        await Refused(app, HttpMethod.Post, $"/guests/{g}/matches/save", "{\"player_match_id\":1,\"score\":12,\"match_duration\":1,\"tracked_quests\":{}," + device + "}", "'tracked_quests'");
        await Refused(app, HttpMethod.Post, $"/accounts/guests/{g}/verification/1", "{\"verification_code\":\"123456\"," + device + "}", "'verification_code'");
        await Refused(app, HttpMethod.Post, $"/accounts/guests/{g}/verification", "{\"email\":42," + device + "}", "'email'");
        // These two leave out the device fragment on purpose, because device_uid is the field at
        // fault: first absent, then a number.
        await Refused(app, HttpMethod.Post, "/guests", "{\"country_code\":\"fr\",\"ISOlvl6\":\"\"}", "'device_uid'");
        await Refused(app, HttpMethod.Post, "/guests", "{\"country_code\":\"fr\",\"ISOlvl6\":\"\",\"device_uid\":7}", "'device_uid'");
        await Refused(account, HttpMethod.Post, $"/accounts/{account.Id}/balance/withdraw", "{\"amount\":\"10\"}", "'amount'");
        await Refused(account, HttpMethod.Post, $"/accounts/{account.Id}/balance/withdraw", "{\"amount\":10.5}", "'amount'");
        await Refused(account, HttpMethod.Post, $"/accounts/{account.Id}/balance/withdraw", "{}", "'amount'");

        // SQL-looking text in every text field.
        foreach (var sql in SqlStrings)
        {
            Assert.Equal(400, (await app.PostAsync("/guests", new { country_code = sql, ISOlvl6 = "" })).Status);
            Assert.Equal(400, (await app.PostAsync("/guests", new { country_code = "fr", ISOlvl6 = sql })).Status);
            // Here the hostile text is the client's device id, while the other fields are valid.
            Assert.Equal(400, (await server.Client(sql).PostAsync("/guests", new { country_code = "fr", ISOlvl6 = "" })).Status);
            foreach (var key in new[] { "model", "os_version", "app_version", "platform", "ip_address" })
            {
                // One optional field at a time is added to an otherwise valid body, so the message
                // has to name exactly that key.
                var body = new Dictionary<string, object?> { ["country_code"] = "fr", ["ISOlvl6"] = "", [key] = sql };
                var a = await app.PostAsync("/guests", body);
                Assert.True(a.Status == 400, $"{key}: {a}");
                Assert.Contains(key, a.Message);
            }
            Assert.Equal(400, (await app.PostAsync($"/guests/{g}/verification/referral_code", new { referral_code = sql })).Status);
            Assert.Equal(400, (await app.PostAsync($"/accounts/guests/{g}/verification", new { email = sql })).Status);
            Assert.Equal(400, (await app.PostAsync($"/accounts/guests/{g}/passwordreset", new { email = sql })).Status);
            foreach (var field in new[] { "username", "email", "password", "referral_code", "country_code", "ISOlvl6" })
            {
                // The last initializer overwrites the valid value of the same key. With field
                // "email" the body holds the SQL text as email and good values elsewhere, so the
                // 400 can only come from that field. It must stay last, or the valid value would
                // win.
                var body = new Dictionary<string, object?>
                {
                    ["username"] = "validname", ["email"] = "valid@example.com", ["password"] = "Str0ng!Pass", ["referral_code"] = "",
                    ["country_code"] = "fr", ["ISOlvl6"] = "", [field] = sql,
                };
                var a = await app.PostAsync($"/accounts/guests/{g}", body);
                Assert.True(a.Status == 400, $"{field} {sql}: {a}");
            }
            Assert.Equal(400, (await app.PostAsync("/accounts/login", new { email = sql, password = "Str0ng!Pass" })).Status);
            // Log-in checks the format of the email but not of the password, so odd text there is
            // merely wrong and gives 401. The password reset below sets a new password, applies
            // the format rules and gives 400.
            Assert.Equal(401, (await app.PostAsync("/accounts/login", new { email = "valid@example.com", password = sql })).Status); // a wrong password
            Assert.Equal(400, (await app.PostAsync($"/accounts/guests/{g}/passwordreset/1", new { verification_code = 123456, new_password = sql })).Status);
            Assert.Equal(400, (await account.PostAsync($"/accounts/{account.Id}/balance/withdraw", new { paypal_email = sql, account_ip_address = "127.0.0.1", amount = 10 })).Status);
            Assert.Equal(400, (await account.PostAsync($"/accounts/{account.Id}/balance/withdraw", new { paypal_email = "me@example.com", account_ip_address = sql, amount = 10 })).Status);
            // The geocoding endpoint has its own address and takes its input from the query, so
            // the text is escaped to arrive whole as the latitude.
            var geo = await AppClient.SendRawAsync(new HttpRequestMessage(HttpMethod.Get, server.Server.GeoAddress + "/reverse?format=jsonv2&lat=" + Uri.EscapeDataString(sql) + "&lon=2"));
            Assert.Equal(400, geo.Status);
        }
        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// Covers requests that fail at routing or on the id: an unknown path, a DELETE on /games, an
    /// id that is not a number and a negative id. The exact status is left open from 400 up, but
    /// the body must be a record with a message and a false state.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Errors_are_records_never_empty_and_never_stack_traces(string provider)
    {
        var server = await pool.GetAsync(provider);
        var app = server.Client();
        foreach (var (method, path) in new[] { ("GET", "/nothing/here"), ("DELETE", "/games"), ("GET", "/accounts/abc"), ("POST", "/accounts/-5/matches/join") })
        {
            var a = await app.SendAsync(new HttpMethod(method), path, null);
            Assert.True(a.Status >= 400, a.ToString());
            Assert.NotEqual("{}", a.Raw);
            Assert.NotEqual("", a.Message);
            Assert.False(a.State);
        }
        // The payment page ignores the access_token the app appends and refuses a missing nonce.
        using var post = await AppClient.SharedHttp.PostAsync(server.Server.BaseAddress + "/pay/tx_AAAAAAAAAAAAAAAAAAAAAAAA/confirm", new FormUrlEncodedContent([new("nonce", "x")]));
        Assert.Equal(400, (int)post.StatusCode);
        // Host filtering: only local names.
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Server.BaseAddress + "/health");
        // Only the header changes: the connection still goes to the local address, so the 400 on
        // the health path is due to the host name alone.
        request.Headers.Host = "evil.example.com";
        using var response = await AppClient.SharedHttp.SendAsync(request);
        Assert.Equal(400, (int)response.StatusCode);
    }
}
