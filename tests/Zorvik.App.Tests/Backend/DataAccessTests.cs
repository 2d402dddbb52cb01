/*
 * Runs the data access objects against a real local HTTP server and checks both what they send and
 * what they make of the answers. The Calls table feeds one theory that sets the current account,
 * runs a single call and compares the recorded method, path and body. The other tests mostly
 * script an answer first, then look at the returned record, the stored tokens and preferences, or
 * the changed current account. The server, Run and SetCurrent come from BackendTestBase, so a test
 * has to set the account and the answer before it runs the call.
 */
using System.Text.Json.Nodes;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Backend;

public class DataAccessTests : BackendTestBase
{
    /// <summary>
    /// These texts select the account a row runs under: Guest gives guest id 7, the other gives
    /// registered id 9. The numbers inside them are labels for the test output; the ids really used
    /// are set in EachCallSendsItsMethodPathAndBody, so change both together.
    /// </summary>
    private const string Guest = "guest 7";
    private const string Registered = "account 9";
    /// <summary>
    /// Marks a row whose body must hold ip_address and device_uid and nothing more. The theory
    /// tests for it before comparing JSON, so it is not taken for an expected body.
    /// </summary>
    private const string TransportOnly = "";

    /// <summary>
    /// These are properties, not fields, so a lambda in Calls reads Instance when it runs and not
    /// when the table is built.
    /// </summary>
    private static DAOAccount A => DAOAccount.Instance!;
    private static DAOMatches M => DAOMatches.Instance!;
    private static DAOGames G => DAOGames.Instance!;
    private static DAOCosmetics C => DAOCosmetics.Instance!;
    private static DAOPayment P => DAOPayment.Instance!;

    /// <summary>
    /// The four arguments come out in this order as quest_check_game_id, quest_check_type,
    /// quest_check_data and current_progression in the registered SaveMatch row.
    /// </summary>
    private static readonly List<QuestDetails> Fruits = new() { new QuestDetails(5, "DESTROY_ITEM_NB", "FRUITS", 3) };

    // current account, call, method, path, the body's own keys as JSON (null: no body; "": only the transport's two keys)
    public static TheoryData<string, Func<Task>, string, string, string?> Calls => new()
    {
        { Registered, () => A.GetStartUpInfo(-1), "GET", "/accounts/-1/startup", null },
        { Guest, () => A.GetStartUpInfo(17), "GET", "/guests/17/startup", null },
        { Guest, () => A.CreateGuestAccount(), "POST", "/guests", """{"country_code":"fr","ISOlvl6":"FR-75"}""" },
        { Registered, () => A.GetAccountFromID(-3, true), "GET", "/guests/-3", null },
        { Guest, () => A.GetAccountFromID(3, false), "GET", "/accounts/3", null },
        { Guest, () => A.CreateAccountFromGuest(5, "bob", "b@x.io", "pw", null), "POST", "/accounts/guests/5",
            """{"username":"bob","email":"b@x.io","password":"pw","referral_code":null,"country_code":"fr","ISOlvl6":"FR-75"}""" },
        { Guest, () => A.CheckReferralCode(5, "R1"), "POST", "/guests/5/verification/referral_code", """{"referral_code":"R1"}""" },
        { Guest, () => A.AskForVerification(5, "b@x.io"), "POST", "/accounts/guests/5/verification", """{"email":"b@x.io"}""" },
        { Guest, () => A.CheckVerification(5, 12, 123456), "POST", "/accounts/guests/5/verification/12", """{"verification_code":123456}""" },
        { Guest, () => A.Login("b@x.io", "pw"), "POST", "/accounts/login", """{"email":"b@x.io","password":"pw"}""" },
        { Registered, () => A.Logout(), "POST", "/accounts/logout", TransportOnly },
        { Registered, () => A.DeleteAccount(9), "DELETE", "/accounts/9", TransportOnly },
        { Guest, () => A.AskForPasswordReset(5, "b@x.io", -1), "POST", "/accounts/guests/5/passwordreset", """{"email":"b@x.io"}""" },
        { Guest, () => A.AskForPasswordReset(5, "b@x.io", 12), "POST", "/accounts/guests/5/passwordreset", """{"email":"b@x.io","verification_id":12}""" },
        { Guest, () => A.CheckPasswordReset(5, 12, 654321, "n3w"), "POST", "/accounts/guests/5/passwordreset/12", """{"verification_code":654321,"new_password":"n3w"}""" },
        { Registered, () => A.RedeemLevel(9, 3), "POST", "/accounts/9/rewards/levels/3/redeem", TransportOnly },
        { Registered, () => A.RedeemAllLevels(9), "POST", "/accounts/9/rewards/levels/redeemall", TransportOnly },
        { Guest, () => A.GetActiveQuests(), "GET", "/guests/7/quests", null },
        { Registered, () => A.GetActiveQuests(), "GET", "/accounts/9/quests", null },
        { Guest, () => A.RedeemQuest(7, 2), "POST", "/guests/7/rewards/quests/2/redeem", TransportOnly },
        { Registered, () => A.RedeemAllQuests(9), "POST", "/accounts/9/rewards/quests/redeemall", TransportOnly },
        { Guest, () => G.GetListOfGames(), "GET", "/games", null },
        { Guest, () => G.GetGameTournaments(4), "GET", "/games/4/tournaments", null },
        { Guest, () => M.JoinMatch(7, 4, 12), "POST", "/guests/7/matches/join", """{"game_id":4,"template_id":12}""" },
        { Registered, () => M.JoinMatch(9, 4, 12), "POST", "/accounts/9/matches/join", """{"game_id":4,"template_id":12}""" },
        { Guest, () => M.SaveMatch(7, 33, 1200, 95.5f, null), "POST", "/guests/7/matches/save", """{"player_match_id":33,"score":1200,"match_duration":95.5}""" },
        { Registered, () => M.SaveMatch(9, 33, 1200, 95.5f, Fruits), "POST", "/accounts/9/matches/save",
            """{"player_match_id":33,"score":1200,"match_duration":95.5,"tracked_quests":[{"quest_check_game_id":5,"quest_check_type":"DESTROY_ITEM_NB","quest_check_data":"FRUITS","current_progression":3}]}""" },
        { Guest, () => M.GetAccountMatches(7), "GET", "/guests/7/matches", null },
        { Guest, () => M.GetMatchRanking(33), "GET", "/matches/33/ranking", null },
        { Registered, () => M.GetAccountMatchRanking(9, 33), "GET", "/accounts/9/matches/33/rank", null },
        { Guest, () => M.GetUnredeemedMatchRewards(7), "GET", "/guests/7/rewards/matches/unredeemed", null },
        { Guest, () => M.RedeemMatchReward(7, 33), "PUT", "/guests/7/rewards/matches/33/redeemall", TransportOnly },
        { Registered, () => M.RedeemAllMatchRewards(9), "PUT", "/accounts/9/rewards/matches/redeemall", TransportOnly },
        { Guest, () => C.GetAllCosmetics(), "GET", "/cosmetics", null },
        { Registered, () => C.GetAccountCosmetics(9), "GET", "/accounts/9/cosmetics", null },
        { Registered, () => C.GetEquippedCosmetics(9), "GET", "/accounts/9/cosmetics/equipped", null },
        { Guest, () => C.BuyCosmetic(7, 4), "POST", "/accounts/7/cosmetics/4/purchase", TransportOnly },
        { Guest, () => C.EquipCosmetic(7, 4), "PUT", "/accounts/7/cosmetics/4/equip", TransportOnly },
        { Guest, () => P.StartTransaction(7, 2), "POST", "/guests/7/products/2/payment", TransportOnly },
        { Registered, () => P.StartTransaction(9, 2), "POST", "/accounts/9/products/2/payment", TransportOnly },
        { Guest, () => P.CheckTransaction("abc"), "GET", "/payment/abc/verification", null },
        // Escaped as one segment: the server's decoded path keeps it inside the verification route (no query, no "..").
        { Guest, () => P.CheckTransaction("../accounts/9?x=1#"), "GET", "/payment/..%2Faccounts%2F9?x=1#/verification", null },
        { Registered, () => P.RetrieveBalanceWithAccount(9, 25), "POST", "/accounts/9/balance/withdraw", """{"amount":25}""" },
        { Registered, () => P.RetrieveBalanceWithInfo(9, new BankingInfo("p@x.io"), 25), "POST", "/accounts/9/balance/withdraw",
            """{"paypal_email":"p@x.io","account_ip_address":"203.0.113.7","amount":25}""" },
    };

    /// <summary>
    /// The rows also pin down which input picks the path. GetActiveQuests takes no id, so the
    /// current account decides between /guests/7 and /accounts/9. GetAccountFromID follows its flag
    /// even when the current account is of the other kind, and buying or equipping a cosmetic uses
    /// /accounts even for a guest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallSendsItsMethodPathAndBody(string current, Func<Task> call, string method, string path, string? ownBody)
    {
        // Set before the call because some paths and bodies are built from the current account and
        // country, such as the country_code "fr" and ISOlvl6 "FR-75" that CreateGuestAccount
        // sends.
        SetCurrent(current == Guest ? 7 : 9, current == Guest);
        Session.SetCountry("fr", "FR-75");
        // One answer serves all the rows although some calls expect an object, because this test
        // looks at the request and ignores the result.
        Backend.AnswerAll(200, "[]");
        Run(() => call());
        // Also fails when a call sends a second request to the API, for example a retry.
        var sent = Assert.Single(Backend.Requests);
        Assert.Equal(method, sent.Method);
        Assert.Equal(path, sent.Path);
        if (ownBody == null)
        {
            // HasBody is true for a positive Content-Length or for a Content-Type header, so a GET
            // that merely announces a content type fails here too.
            Assert.False(sent.HasBody);
            return;
        }
        var body = BodyOf(sent);
        if (ownBody == TransportOnly)
        {
            // Order counts as well: ip_address has to come before device_uid.
            Assert.Equal(new[] { "ip_address", "device_uid" }, KeysOf(sent));
            return;
        }
        // The device keys must form the tail of the body, after the call's own keys. With one own
        // key such as amount, body.Count - DeviceKeys.Length is 1, so Skip drops that key and
        // leaves exactly the device keys.
        Assert.Equal(DeviceKeys, KeysOf(sent).Skip(body.Count - DeviceKeys.Length));
        // Once the device keys are gone the rest is compared as text, so the own keys must match
        // in order, number format and explicit nulls, as with "referral_code":null.
        foreach (var key in DeviceKeys) body.Remove(key);
        Assert.Equal(ownBody, body.ToJsonString());
    }

    /// <summary>
    /// The two reads differ for a guest: the list comes back empty while the equipped set comes
    /// back null, so callers have to handle both.
    /// </summary>
    [Fact]
    public void GuestCosmeticsAreAnsweredWithoutARequest()
    {
        SetCurrent(7, true);
        Assert.Empty(Run(() => C.GetAccountCosmetics(7))!);
        Assert.Null(Run(() => C.GetEquippedCosmetics(7)));
        Assert.Empty(Backend.Requests);
    }

    /// <summary>
    /// The answer is an array and its first element is returned: with games 4 and 5 the result is
    /// 4. An empty array gives null, and so does an object where the array should be, without an
    /// exception reaching the caller.
    /// </summary>
    [Theory]
    [InlineData("[]", null)]
    [InlineData("""[{"game_id":4,"templates":[{"id_template":12}]},{"game_id":5}]""", 4)]
    [InlineData("{}", null)]
    public void GameTournamentsAreTheFirstGameOfTheAnswer(string answer, int? gameId)
    {
        Backend.AnswerAll(200, answer);
        Assert.Equal(gameId, Run(() => G.GetGameTournaments(4))?.game_id);
    }

    /// <summary>
    /// The startup read parses the body whatever the status, so a 404 still gives a record carrying
    /// the server's message. Null is kept for bodies that cannot be parsed, such as HTML or an id
    /// sent as "5", and then an error line naming the path must be logged.
    /// </summary>
    [Theory]
    [InlineData(200, "{}", false)] // "{}" on a command that reads failure bodies is an empty record
    [InlineData(404, """{"message":"guest not found"}""", false)]
    [InlineData(200, "<html>gateway</html>", true)] // not JSON: nothing, and an error line
    [InlineData(200, """{"info":{"id":"5"}}""", true)] // numbers are strict
    public void StartupAnswersAreParsedEvenOnFailure(int status, string answer, bool expectNull)
    {
        Backend.AnswerAll(status, answer);
        var data = Run(() => A.GetStartUpInfo(17));
        Assert.Equal(expectNull, data == null);
        if (expectNull) Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Line.Contains("/guests/17/startup"));
        else if (status == 404) Assert.Equal("guest not found", data!.message);
    }

    /// <summary>
    /// Unlike the startup read, this one treats "{}" as nothing found and returns null, not an
    /// account with default values.
    /// </summary>
    [Fact]
    public void AnEmptyObjectOnAPlainReadIsNoRecord()
    {
        Backend.AnswerAll(200, "{}");
        Assert.Null(Run(() => A.GetAccountFromID(3, true)));
    }

    /// <summary>
    /// Keeps each save as "alias/key=token" in call order, so that a test can check the sequence
    /// and not just the final content. Reads find nothing and deletes do nothing.
    /// </summary>
    private sealed class OrderedStore : ISecureTokenStore
    {
        public readonly List<string> Saved = new();
        public void SaveToken(string keyAlias, string tokenKey, string? token) => Saved.Add($"{keyAlias}/{tokenKey}={token}");
        public string? GetToken(string keyAlias, string tokenKey) => null;
        public void DeleteToken(string tokenKey) { }
    }

    [Fact]
    public void ASuccessfulLoginStoresRefreshAccessAndIdTokensThenMakesTheAccessTokenCurrent()
    {
        var store = new OrderedStore();
        SecureStorageManager.Store = store;
        // The tokens arrive as ID, access, refresh, which differs from the expected saving order,
        // so the test shows that the order is set by the client and not by the JSON.
        Backend.AnswerAll(200, """{"state":true,"tokens":{"id_token":"I","access_token":"AC","refresh_token":"R"},"user_account":{"id":9}}""");
        var answer = Run(() => A.Login("b@x.io", "pw"));
        Assert.Equal(9, answer!.user_account!.id);
        Assert.Equal(new[]
        {
            "Refresh_token/Refresh_token_key=R", "Access_token/Access_token_key=AC", "ID_token/ID_token_key=I",
            "Access_token/Access_token_key=AC", // SetAccessToken stores it once more
        }, store.Saved);
        Assert.Equal("AC", Accounts.AccessToken);
        Assert.Null(Accounts.CurrentAccount); // the screen sets the account
    }

    /// <summary>
    /// The 401 body carries an access token on purpose: with state false it must be neither stored
    /// nor made current, yet the message still reaches the caller. The 500 body is not JSON, so the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData(401, """{"state":false,"message":"Wrong e-mail or password","tokens":{"access_token":"X"}}""")]
    [InlineData(500, "oops")]
    public void AFailedLoginStoresNothing(int status, string answer)
    {
        var store = new OrderedStore();
        SecureStorageManager.Store = store;
        // A known earlier token shows that a failed login leaves the current one alone instead of
        // clearing it.
        Accounts.AccessToken = "before";
        Backend.AnswerAll(status, answer);
        var result = Run(() => A.Login("b@x.io", "pw"));
        if (status == 401) Assert.Equal("Wrong e-mail or password", result!.message);
        else Assert.Null(result);
        Assert.Empty(store.Saved);
        Assert.Equal("before", Accounts.AccessToken);
    }

    /// <summary>
    /// The answer has no guest flag, so the client has to set it itself. The id is read back from
    /// StoredPrefs straight after the call, with no further step by the test.
    /// </summary>
    [Fact]
    public void ANewGuestIsFlaggedAndItsIdStoredAtOnce()
    {
        Backend.AnswerAll(201, """{"id":42,"soft_currency_amount":1000}""");
        var account = Run(() => A.CreateGuestAccount());
        Assert.True(account!.IsGuestAccount);
        Assert.Equal(42, StoredPrefs.GetInt(GlobalVariables.GuestIDKey));
    }

    /// <summary>
    /// The answer says IsGuestAccount false in both rows, so in the first row the true can come
    /// only from the asGuest argument.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnAccountReadAsAGuestIsFlaggedAsOne(bool asGuest, bool flagged)
    {
        Backend.AnswerAll(200, """{"id":3,"IsGuestAccount":false}""");
        Assert.Equal(flagged, Run(() => A.GetAccountFromID(3, asGuest))!.IsGuestAccount);
    }

    /// <summary>
    /// The 409 row has state false and must still update the current account: level goes from 1 to
    /// 3 and accumulated_xp becomes 120.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(409, false)]
    public void RedeemingMatchRewardsCopiesLevelAndExperienceWhateverTheState(int status, bool state)
    {
        SetCurrent(7, true);
        Accounts.CurrentAccount!.level = 1;
        // With $$ a single brace is literal JSON and a double one is a C# hole. The bool is
        // spelled out because its own text would be "True", which is not valid JSON.
        Backend.AnswerAll(status, $$"""{"state":{{(state ? "true" : "false")}},"new_level":3,"accumulated_xp":120}""");
        Run(() => M.RedeemMatchReward(7, 33));
        Assert.Equal(3, Accounts.CurrentAccount.level);
        Assert.Equal(120, Accounts.CurrentAccount.accumulated_xp);
    }

    /// <summary>
    /// Switches from registered 9 to guest 7 with a log out between, so a path kept from the first
    /// account would show up as /accounts/9. Assert.Single also fails if the log out itself sends
    /// an API call.
    /// </summary>
    [Fact]
    public void GuestQuestsUseTheGuestPathAfterALogOut()
    {
        SetCurrent(9, false);
        Accounts.Logout();
        SetCurrent(7, true);
        Backend.AnswerAll(200, "[]");
        Run(() => A.GetActiveQuests());
        Assert.Equal("/guests/7/quests", Assert.Single(Backend.Requests).Path);
    }
}
