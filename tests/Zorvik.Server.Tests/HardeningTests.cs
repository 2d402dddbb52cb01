/*
 * Exercises refusals and limits through the HTTP interface: malformed bodies, payment modes, guest
 * reads, log-in limits, tournament dates, country codes and racing sign-ups. A typical test
 * creates players with AppClient, sends the request under test, then checks the status, the error
 * code and sometimes a database snapshot taken before and after. Tests that need no special
 * settings take a server from the ServerPool fixture, while those that change options, count rows
 * or read the log start their own. Time moves by advancing the server's clock, so no test waits
 * for a window to pass. CapturingLogger, at the end, records log entries for tests that inspect
 * them.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging;
using System.Net.Http.Headers;
using System.Text;

namespace Zorvik.Server.Tests;

/// <summary>Inputs and reads a black-box attacker tries: bytes that are not UTF-8, guests' data without the guest's device.</summary>
public sealed class HardeningTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// Sends the body as raw bytes, because a C# string encoded as UTF-8 would have its broken
    /// sequences replaced and arrive valid. The access token is added by hand since this path skips
    /// the client's usual request building.
    /// </summary>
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
        // Taken after both players exist, so their creation does not count as a change. Tests of
        // one class run one after another, so nothing else writes to this fixture's server before
        // the second snapshot.
        var before = await server.SnapshotAsync();
        var api = server.Server.ApiBaseAddress;
        // The guest and the account each call routes under their own id, so a 400 here is about
        // the body and not about a foreign player.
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
        // Every body is sent to every address, also where its keys mean nothing to that endpoint:
        // decoding has to fail before the fields are looked at.
        foreach (var (client, url) in calls)
            foreach (var body in bodies)
            {
                var a = await SendBytesAsync(client, url, body);
                Assert.True(a.Status == 400, $"{url}: {a}");
                Assert.DoesNotContain(" at Zorvik", a.Raw); // no stack trace
            }
        // One comparison after the loops covers all the calls; a single row written by any of them
        // would make it fail.
        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// Joins the parts as bytes, so the bad sequence sits unaltered between two valid pieces of
    /// JSON.
    /// </summary>
    private static byte[] Concat(string head, byte[] bad, string tail) =>
        [.. Encoding.UTF8.GetBytes(head), .. bad, .. Encoding.UTF8.GetBytes(tail)];
}

/// <summary>No free money outside the sandbox: the test checkout only runs in test mode.</summary>
public sealed class PaymentModeTests
{
    /// <summary>
    /// Turns test mode off and supplies a signing key of 32 bytes in Base64. A null payments value
    /// leaves Payments:Mode unset, which is how the missing setting is tested.
    /// </summary>
    private static void Production(ServerOptions o, string? payments)
    {
        o.TestMode = false;
        o.Settings["Identity:SigningKey"] = Convert.ToBase64String(new byte[32]);
        if (payments is not null) o.Settings["Payments:Mode"] = payments;
    }

    /// <summary>
    /// Covers the setting left out, the plain value, and a variant with a capital and a trailing
    /// space, which must not slip through as some other mode.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("test")]
    [InlineData("Test ")]
    public async Task Outside_test_mode_the_test_checkout_refuses_to_start_naming_the_setting(string? payments)
    {
        // ThrowsAsync accepts exactly this exception type, not a derived one. The message must
        // name both settings, so an operator can see which of them to change.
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
        // Taken after the guest is created, so the four refused requests below must leave the data
        // exactly like this.
        var before = await server.SnapshotAsync();
        var start = await app.PostAsync($"{app.PlayerPath}/products/1/payment");
        Assert.Equal(403, start.Status);
        Assert.Equal("PAYMENTS_DISABLED", start.Str("error_code"));
        // The caller is a guest with no balance, yet the expected code is PAYMENTS_DISABLED: the
        // mode is reported ahead of any complaint about the player or the amount.
        var withdraw = await app.PostAsync($"/accounts/{app.Id}/balance/withdraw", new { paypal_email = "me@example.com", account_ip_address = "127.0.0.1", amount = 10 });
        Assert.Equal(403, withdraw.Status);
        Assert.Equal("PAYMENTS_DISABLED", withdraw.Str("error_code"));
        // No such transaction was created here, so a 403 instead of a not-found shows that the
        // page is closed before the transaction is looked up.
        using var page = await AppClient.SharedHttp.GetAsync(server.Server.BaseAddress + "/pay/tx_AAAAAAAAAAAAAAAAAAAAAAAA?mode=test");
        Assert.Equal(403, (int)page.StatusCode);
        using var confirm = await AppClient.SharedHttp.PostAsync(server.Server.BaseAddress + "/pay/tx_AAAAAAAAAAAAAAAAAAAAAAAA/confirm",
            new FormUrlEncodedContent([new("nonce", new string('A', 32))]));
        Assert.Equal(403, (int)confirm.StatusCode);
        Assert.Equal(before, await server.SnapshotAsync());
    }
}

/// <summary>A guest's data is read only with the guest's device; the public ranking gives no guest id away.</summary>
public sealed class GuestPrivacyTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// Suffixes appended to /guests/{id}; the empty one reads the guest itself.
    /// </summary>
    private static readonly string[] GuestReads = ["", "/startup", "/quests", "/matches", "/rewards/matches/unredeemed"];

    [Theory, MemberData(nameof(Providers))]
    public async Task Guest_reads_need_the_guests_device(string provider)
    {
        var server = await pool.GetAsync(provider);
        var owner = server.Client();
        await owner.CreateGuestAsync();
        var join = await owner.PostAsync($"{owner.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
        Assert.True(join.State, join.ToString());
        // The rank path needs a match the owner has joined, so it is added to the list only once
        // the id is known.
        var matchId = join.Json.GetProperty("match").GetProperty("match_id").GetInt32();
        var paths = GuestReads.Append($"/matches/{matchId}/rank").ToList();
        var stranger = server.Client();
        // Knows the right device id but leaves the header out, whereas stranger is a client that
        // was not given the owner's device. Both must get the same 403, so a missing header is no
        // way round the check.
        var blind = server.Client(owner.DeviceUid);
        blind.SendsDeviceHeader = false;
        foreach (var path in paths)
        {
            // The owner's read comes first on each path: without this 200, a 403 for the others
            // could simply mean that the path is broken.
            var mine = await owner.GetAsync($"/guests/{owner.Id}{path}");
            Assert.True(mine.Status == 200, $"{path}: {mine}");
            foreach (var other in new[] { stranger, blind })
            {
                var a = await other.GetAsync($"/guests/{owner.Id}{path}");
                Assert.True(a.Status == 403, $"{path}: {a}");
                // The comma matches the id as a number inside a JSON object, so even the error
                // body may not carry the guest's record.
                Assert.DoesNotContain(owner.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",", a.Raw);
                Assert.DoesNotContain("referral_code", a.Raw);
            }
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task The_public_ranking_shows_what_the_leaderboard_shows_and_no_other_guests_id(string provider)
    {
        var server = await pool.GetAsync(provider);
        var (guest, other, account) = (server.Client(), server.Client(), server.Client());
        await guest.CreateGuestAsync();
        await other.CreateGuestAsync();
        await account.SignUpAsync();
        var entries = new List<(AppClient Player, int Entry)>();
        // Overwritten on each join. The three players join the same game and template and are
        // expected in one match, which the count of three ranking lines confirms below.
        int matchId = 0;
        foreach (var p in new[] { guest, other, account })
        {
            var join = await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = 7, template_id = 10 });
            Assert.True(join.State, join.ToString());
            matchId = join.Json.GetProperty("match").GetProperty("match_id").GetInt32();
            entries.Add((p, join.Int("player_match_id")));
        }
        // The saves report a duration of 20 seconds, so the clock first moves 30 seconds past the
        // joins; otherwise the match would claim more time than has passed.
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        foreach (var (p, entry) in entries)
            Assert.True((await p.PostAsync($"{p.PlayerPath}/matches/save", new { player_match_id = entry, score = 100f + p.Id % 50, match_duration = 20f })).State);

        // ownId is the only guest id the viewer may see. It is 0 for the account and for the
        // client that never signed up, so for them every guest line must show id 0.
        foreach (var (viewer, ownId) in new[] { (guest, guest.Id), (other, other.Id), (account, 0), (server.Client(), 0) })
        {
            var ranking = await viewer.GetAsync($"/matches/{matchId}/ranking");
            Assert.Equal(200, ranking.Status);
            var lines = ranking.Json.EnumerateArray().ToList();
            Assert.Equal(3, lines.Count);
            foreach (var line in lines)
            {
                // Sorting the names makes the check independent of property order. The list is
                // exact, so a newly added field fails here until someone decides that it may be
                // public.
                Assert.Equal(["equipped_cosmetics", "hard_rewards", "id", "is_guest", "score", "username"], line.EnumerateObject().Select(x => x.Name).Order());
                var id = line.GetProperty("id").GetInt32();
                if (line.GetProperty("is_guest").GetBoolean())
                {
                    // A guest's line carries its real id only for that guest and 0 for everyone
                    // else; an account's id is shown to all viewers.
                    Assert.True(id == 0 || id == ownId, $"a guest id shown to another viewer: {line}");
                    Assert.Matches("^[0-9]{6}$", line.GetProperty("username").GetString()!);
                    // Compares the whole name with both ids, so the six digits may not simply be a
                    // guest's id.
                    Assert.DoesNotContain(line.GetProperty("username").GetString(), new[] { guest.Id.ToString(), other.Id.ToString() });
                }
                else Assert.Equal(account.Id, id);
            }
            // Exactly one line may carry the viewer's own id, so hiding ids must not hide it from
            // its owner as well.
            if (ownId != 0) Assert.Single(lines, l => l.GetProperty("id").GetInt32() == ownId);
            // Searches the raw text, so an id inside a cosmetic, a name or any other field is
            // caught too, not just one in the id field.
            foreach (var p in new[] { guest, other })
                if (p.Id != ownId) Assert.DoesNotContain(p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), ranking.Raw);
        }
        // A guest's shown name is the same in its own line and in the ranking.
        var own = await guest.GetAsync($"{guest.PlayerPath}/matches/{matchId}/rank");
        // Single throws unless exactly one line has this id, which works because the guest is
        // asking for its own ranking view.
        var listed = (await guest.GetAsync($"/matches/{matchId}/ranking")).Json.EnumerateArray().Single(l => l.GetProperty("id").GetInt32() == guest.Id);
        Assert.Equal(own.Str("username"), listed.GetProperty("username").GetString());
    }
}

/// <summary>Log-in limits: per address and per account, with the account's own address exempt from others' failures.</summary>
public sealed class LoginLimitTests
{
    public static TheoryData<string> Providers => TestEnv.Providers();

    /// <summary>
    /// Each test gets its own server, because failures are counted per address and account and
    /// would otherwise carry over between tests. The limit of 12 is what the loop counts in the
    /// tests below are tuned to.
    /// </summary>
    private static Task<TestServer> StartAsync(string provider) => TestServer.StartAsync(provider, o =>
    {
        o.Settings["Server:KnownProxies"] = "127.0.0.1"; // the test client plays the proxy and names each address
        o.Settings["RateLimits:LoginFailuresPerAddressPer15Minutes"] = "12";
    });

    /// <summary>
    /// Uses a fresh client for each attempt, so only the address, the e-mail and the password link
    /// one attempt to the next.
    /// </summary>
    private static async Task<int> LoginAsync(TestServer server, string address, string email, string password)
    {
        var client = server.Client();
        client.ForwardedFor = address;
        return (await client.PostAsync("/accounts/login", new { email, password })).Status;
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task A_spray_over_many_emails_from_one_address_is_limited(string provider)
    {
        await using var server = await StartAsync(provider);
        var victim = server.Client();
        victim.ForwardedFor = "10.0.0.1";
        await victim.SignUpAsync();
        // Twelve failures use up the address limit exactly, each with a new e-mail so that no
        // limit per account comes into play. All twelve still get 401; the thirteenth request is
        // the first 429.
        for (var i = 0; i < 12; i++)
            Assert.Equal(401, await LoginAsync(server, "10.0.0.9", $"someone{i}@example.com", "Wr0ng!Pass" + i));
        Assert.Equal(429, await LoginAsync(server, "10.0.0.9", "someone-else@example.com", "Wr0ng!Pass"));
        // Even the right password is refused from the limited address, so the answer does not
        // reveal that it was right.
        Assert.Equal(429, await LoginAsync(server, "10.0.0.9", victim.Email, victim.Password));
        Assert.Equal(401, await LoginAsync(server, "10.0.0.8", "someone0@example.com", "Wr0ng!Pass"));
        Assert.Equal(200, await LoginAsync(server, "10.0.0.8", victim.Email, victim.Password));
        // Sixteen minutes put all the failures outside the 15-minute window, so the address gets
        // 401 again instead of 429.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(401, await LoginAsync(server, "10.0.0.9", "someone-else@example.com", "Wr0ng!Pass"));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Passwords_failing_the_rules_count_and_the_accounts_own_address_is_not_locked_out_by_others(string provider)
    {
        await using var server = await StartAsync(provider);
        var victim = server.Client();
        victim.ForwardedFor = "10.0.0.1";
        await victim.SignUpAsync();
        // Ten attempts stay below the address limit of 12, so each must get the ordinary 401 with
        // LOGIN_FAILED, not a complaint about the password's form.
        foreach (var weak in new[] { "short", "alllowercase", "12345678", "x", "nouppercase1!", "NOLOWERCASE1!", "NoDigits!!", "NoSymbol123", "a b", "Passw0rd" })
        {
            var client = server.Client();
            client.ForwardedFor = "10.0.0.7";
            var a = await client.PostAsync("/accounts/login", new { email = victim.Email, password = weak });
            Assert.True(a.Status == 401, $"{weak}: {a}");
            Assert.Equal("LOGIN_FAILED", a.Str("error_code"));
        }
        // One stored row per attempt proves that weak passwords are counted. The exact number
        // holds only because this server belongs to this test alone.
        Assert.Equal(10, await server.DbAsync(db => db.LoginFailures.CountAsync()));
        Assert.Equal(429, await LoginAsync(server, "10.0.0.6", victim.Email, victim.Password));
        Assert.Equal(200, await LoginAsync(server, "10.0.0.1", victim.Email, victim.Password)); // its own address
        // Failures from its own address do lock it there too.
        for (var i = 0; i < 10; i++) Assert.Equal(401, await LoginAsync(server, "10.0.0.1", victim.Email, "Wr0ng!Pass" + i));
        // Ten failures are fewer than the 12 an address may have, so this refusal comes from the
        // account's limit as applied to its own address.
        Assert.Equal(429, await LoginAsync(server, "10.0.0.1", victim.Email, victim.Password));
    }
}

/// <summary>Listed tournaments: a template's date is never in the past, whatever the match lifetime.</summary>
public sealed class TournamentDateTests
{
    /// <summary>
    /// Lifetimes of 15, 4320 and 6000 minutes for each provider: a quarter of an hour, three days
    /// and a little over four days.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var provider in TestEnv.Providers()) { data.Add(provider, 15); data.Add(provider, 72 * 60); data.Add(provider, 100 * 60); }
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public async Task A_listed_tournaments_date_is_never_in_the_past(string provider, int lifetimeMinutes)
    {
        await using var server = await TestServer.StartAsync(provider, o => o.Settings["Matches:LifetimeMinutes"] = lifetimeMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var app = server.Client();
        await app.CreateGuestAsync();
        // Checks every listed date against the server's clock, from now up to now plus the
        // lifetime. The label only tells the three calls apart in a failure message.
        async Task CheckAsync(string when)
        {
            var now = server.Clock.GetUtcNow().UtcDateTime;
            var games = await app.GetAsync("/games");
            var dates = games.Json.EnumerateArray().SelectMany(g => g.GetProperty("templates").EnumerateArray())
                .Select(t => t.GetProperty("match_date").GetString()!).ToList();
            Assert.NotEmpty(dates);
            foreach (var d in dates)
            {
                // Parsing yields a date without a kind when the text has no offset; marking it as
                // UTC keeps the comparison independent of the machine's time zone.
                var date = DateTime.SpecifyKind(DateTime.Parse(d, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
                Assert.True(date >= now, $"{when}: {d} is before {now:O}");
                Assert.True(date <= now + TimeSpan.FromMinutes(lifetimeMinutes), $"{when}: {d} is after the deadline of a new match");
            }
        }
        await CheckAsync("no match");
        Assert.True((await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 })).State);
        await CheckAsync("an open match");
        // Stays within the lifetime, so the joined match is still open: with 15 minutes the
        // integer half is 7, while for the longer lifetimes the cap of 10 applies.
        server.Clock.Advance(TimeSpan.FromMinutes(Math.Min(10, lifetimeMinutes / 2)));
        await CheckAsync("later");
    }
}

/// <summary>Small refusals: country codes, the payment page's answers, the log of a unique-name race.</summary>
public sealed class SmallHardeningTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string, string, int> CountryCases()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var provider in TestEnv.Providers())
        {
            foreach (var ok in new[] { "fr", "us", "br", "xk", "" }) data.Add(provider, ok, 201); // "" is the app's "unknown"
            // "uk" and "eu" look plausible but are refused, as are upper case, three letters and a
            // blank. Codes are matched exactly, without trimming or changing case.
            foreach (var bad in new[] { "zz", "xx", "aa", "uk", "eu", "FR", "fra", " " }) data.Add(provider, bad, 400);
        }
        return data;
    }

    [Theory, MemberData(nameof(CountryCases))]
    public async Task A_new_guests_country_is_an_assigned_code_or_unknown(string provider, string country, int status)
    {
        var server = await pool.GetAsync(provider);
        var a = await server.Client().PostAsync("/guests", new { country_code = country, ISOlvl6 = "" });
        Assert.True(a.Status == status, $"'{country}': {a}");
        // Only refusals carry an error code, so it is read just for the 400 rows.
        if (status == 400) Assert.Equal("INVALID_COUNTRY", a.Str("error_code"));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task The_payment_page_says_what_happened(string provider)
    {
        var server = await pool.GetAsync(provider);
        var app = server.Client();
        await app.CreateGuestAsync();
        var start = await app.PostAsync($"{app.PlayerPath}/products/1/payment");
        var tx = start.Str("transaction_id");
        // Posts the form as a browser would and returns the page along with the status, because
        // the wording is part of what is tested.
        async Task<(int Status, string Page)> ConfirmAsync(string nonce)
        {
            using var r = await AppClient.SharedHttp.PostAsync(server.Server.BaseAddress + $"/pay/{tx}/confirm", new FormUrlEncodedContent([new("nonce", nonce)]));
            return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
        }
        var page = await AppClient.SharedHttp.GetStringAsync(start.Str("url"));
        // The nonce is only available from the page's hidden field, so the page must be loaded
        // before confirming. If the pattern is not found the value is empty, and the payment check
        // below fails.
        var nonce = System.Text.RegularExpressions.Regex.Match(page, "name=\"nonce\" value=\"([0-9A-F]{32})\"").Groups[1].Value;
        // Has the right length and characters, so it is refused for not being this payment's
        // nonce. The failed try must leave the payment pending, since the real nonce is used right
        // after it.
        var wrong = await ConfirmAsync(new string('0', 32));
        Assert.Equal(400, wrong.Status);
        Assert.Contains("nothing was charged", wrong.Page);
        Assert.DoesNotContain("no longer pending", wrong.Page);
        Assert.Equal(0, (await app.AccountAsync()).Num("hard_currency_amount"));
        var paid = await ConfirmAsync(nonce);
        Assert.Contains("Payment complete", paid.Page);
        // Repeats the successful request. The balance of 5, compared to two decimals, shows that
        // the product was credited once; a second credit would give 10.
        var again = await ConfirmAsync(nonce);
        Assert.Contains("already complete", again.Page);
        Assert.Equal(5, (await app.AccountAsync()).Num("hard_currency_amount"), 2);
    }

    public static TheoryData<string> Providers => TestEnv.Providers();

    [Theory, MemberData(nameof(Providers))]
    public async Task A_unique_name_race_answers_409_and_logs_one_warning_line_per_retry(string provider)
    {
        // Has to exist before the server starts, because it is handed over in the options; that
        // also puts the start-up entries under the checks below.
        var log = new CapturingLogger();
        await using var server = await TestServer.StartAsync(provider, o => o.LoggerProvider = log);
        var guests = new List<AppClient>();
        // The guests are created and verified one by one, so that the only step left to race is
        // the one claiming the name.
        for (var i = 0; i < 30; i++)
        {
            var g = server.Client();
            await g.CreateGuestAsync();
            g.Email = $"racer{i}@example.com";
            var v = await g.PostAsync($"/accounts/guests/{g.Id}/verification", new { email = g.Email });
            // Takes the code from the server's outbox, as the player would from the mail; with no
            // mail for that address, parsing would throw.
            var code = int.Parse(server.Server.Outbox.LastCodeFor(g.Email)!, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True((await g.PostAsync($"/accounts/guests/{g.Id}/verification/{v.Int("verification_id")}", new { verification_code = code })).State);
            guests.Add(g);
        }
        // All 30 requests ask for the same name but each has its own verified e-mail, so the name
        // is the only thing they can collide on.
        var answers = await ConcurrencyTests.AllAtOnceAsync(server, guests.Count, i => guests[i].PostAsync($"/accounts/guests/{guests[i].Id}",
            new { username = "samename", email = guests[i].Email, password = "Str0ng!Pass", referral_code = "", country_code = "fr", ISOlvl6 = "" }));
        Assert.Single(answers, a => a.State);
        // Each of the 29 losers must get the same clean answer; a 500 from the database conflict
        // would fail here.
        Assert.All(answers.Where(a => !a.State), a => Assert.Equal((409, "USERNAME_TAKEN"), (a.Status, a.Str("error_code"))));
        var entries = log.Entries.ToList();
        Assert.DoesNotContain(entries, e => e.Level >= LogLevel.Error);
        // CapturingLogger puts a line break before an exception's text, so any entry logged with
        // an exception object fails this check, whatever its level.
        Assert.DoesNotContain(entries, e => e.Text.Contains("\n", StringComparison.Ordinal) || e.Text.Contains("   at ", StringComparison.Ordinal));
        Assert.All(entries.Where(e => e.Text.Contains("unique key", StringComparison.Ordinal)), e => Assert.Equal(LogLevel.Warning, e.Level));
    }
}

/// <summary>Keeps every log entry of a server: level and text with its exception, if any.</summary>
internal sealed class CapturingLogger : ILoggerProvider, ILogger
{
    /// <summary>
    /// Requests log from several threads at once, so the store has to accept concurrent writes.
    /// Readers take a copy or enumerate a snapshot.
    /// </summary>
    public readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Text)> Entries = new();
    /// <summary>
    /// One instance serves all categories, so everything lands in one queue in the order of
    /// arrival.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;
    /// <summary>
    /// Appends the whole exception, stack trace included, after a line break, so a test can find it
    /// by searching the text alone.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Entries.Enqueue((logLevel, formatter(state, exception) + (exception is null ? "" : "\n" + exception)));
    /// <summary>
    /// Keeps the entries, so they can still be read after the server has disposed its providers.
    /// </summary>
    public void Dispose() { }
}
