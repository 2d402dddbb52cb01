/*
 * Drives the session and account holders through joining a match, refreshing an account, logging
 * out, saving a match and loading startup data. Tests that need the server script the answers of
 * Backend first and start the call through Run, which has finished by the time the assertions read
 * the state. The checks then compare that state with the number of events _bus counted and, in
 * some tests, with the requests recorded. Tests of a refresh or a save set a current account
 * beforehand, because its old values show whether the answer was applied.
 */
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Backend;

public class SessionTests : BackendTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the counts start at zero every
    /// time. OnAccountUpdated is watched with a type argument because it carries the account; the
    /// other two are watched without one.
    /// </summary>
    private readonly BusProbe _bus = new BusProbe().Watch<Account>(GameEvent.OnAccountUpdated).Watch(GameEvent.OnRequestCreationGuest).Watch(GameEvent.OnUpdateAvatar);

    /// <summary>
    /// Stops the probe first and then returns the base teardown's task, so that xUnit waits for it
    /// to finish.
    /// </summary>
    public override Task DisposeAsync()
    {
        _bus.Dispose();
        return base.DisposeAsync();
    }

    /// <summary>
    /// Only the seed varies between matches. The 33 is the id that the save test expects to find
    /// again in the request body.
    /// </summary>
    private static JoinMatch Joined(int seed) => new() { player_match_id = 33, match = new Match { match_seed = seed, match_state = "ongoing" } };

    /// <summary>
    /// ToArray matters: a lazy sequence would draw again whenever it was compared, moving the
    /// generator on and making two comparisons of the same sequence differ.
    /// </summary>
    private static int[] Draws() => Enumerable.Range(0, 8).Select(_ => PlatformRandom.Range(0, 1_000_000)).ToArray();

    [Fact]
    public void WithoutAJoinedMatchTheSeedIsADrawBelowOneThousand()
    {
        // One draw in range would prove little, hence 200 of them. Both bounds of InRange are
        // inclusive, so 999 is the highest seed accepted.
        for (var i = 0; i < 200; i++) Assert.InRange(Session.GetMatchSeed(), 0, 999);
    }

    [Fact]
    public void JoiningTheSameSeedTwiceGivesTheSameDraws()
    {
        Session.JoinMatch(Joined(424242));
        var first = Draws();
        // Joining again has to reset the generator. Without a reset the next eight draws would
        // carry on from the ninth number and differ from the first eight.
        Session.JoinMatch(Joined(424242));
        Assert.Equal(first, Draws());
        Assert.Equal(424242, Session.GetMatchSeed());
        Session.JoinMatch(Joined(7));
        Assert.NotEqual(first, Draws());
    }

    [Fact]
    public void SetAccountWithNothingKeepsTheAccountAndRaisesNothing()
    {
        var before = new Account { id = 1 };
        Accounts.SetAccount(before);
        Accounts.SetAccount(null);
        // Compares by reference, so an equal copy of the account would fail as well. The single
        // event counted below belongs to the first call; the null call adds none.
        Assert.Same(before, Accounts.CurrentAccount);
        Assert.Equal(1, _bus.Count(GameEvent.OnAccountUpdated));
    }

    [Fact]
    public void LogoutForgetsTheStoredTokensButKeepsTheTokenInMemory()
    {
        // All three tokens are stored first, so the nulls read after the logout show a removal and
        // not merely that nothing had been saved.
        foreach (var (alias, key) in new[] { (SecureStorageManager.IdTokenAlias, SecureStorageManager.IdTokenKey), (SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey), (SecureStorageManager.RefreshTokenAlias, SecureStorageManager.RefreshTokenKey) })
            Tokens.SaveToken(alias, key, "t");
        Accounts.SetAccessToken("current");
        SetCurrent(9, false);
        // One owned and one equipped cosmetic are put in, so that the empty lists at the end prove
        // they were cleared.
        Session.SetNewOwnedCosmetics(new List<Cosmetic> { new() { cosmetic_id = 1 } });
        Session.SetNewEquippedCosmetics(new List<Cosmetic> { new() { cosmetic_id = 1 } });

        Accounts.Logout();

        Assert.Null(Accounts.CurrentAccount);
        Assert.Equal("current", Accounts.AccessToken);
        Assert.Null(Tokens.GetToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey));
        Assert.Null(Tokens.GetToken(SecureStorageManager.RefreshTokenAlias, SecureStorageManager.RefreshTokenKey));
        Assert.Null(Tokens.GetToken(SecureStorageManager.IdTokenAlias, SecureStorageManager.IdTokenKey));
        Assert.Empty(Session.OwnedCosmetics);
        Assert.Empty(Session.EquippedCosmetics);
        Assert.Equal(1, _bus.Count(GameEvent.OnRequestCreationGuest));
    }

    [Fact]
    public void TwoAccountRefreshesRaiseTwiceWithEachLoadedAccount()
    {
        SetCurrent(7, true);
        Backend.AnswerInOrder((200, """{"id":7,"soft_currency_amount":10}"""), (200, """{"id":7,"soft_currency_amount":20}"""));
        Run(() => Accounts.UpdateAccount(true));
        // Keeps a reference to the account of the first load. If the second refresh changed that
        // object in place, the amount read from it below would be 20 and not 10.
        var first = Accounts.CurrentAccount;
        Run(() => Accounts.UpdateAccount(true));
        Assert.Equal(10, first!.soft_currency_amount);
        Assert.Equal(20, Accounts.CurrentAccount!.soft_currency_amount);
        // Neither answer body holds a guest flag, so the value has to be set on the client side
        // after parsing.
        Assert.True(Accounts.CurrentAccount.IsGuestAccount);
        Assert.Equal(2, _bus.Count(GameEvent.OnAccountUpdated));
        Assert.Equal(new[] { "/guests/7", "/guests/7" }, Backend.Requests.Select(r => r.Path));
    }

    [Fact]
    public void AnAccountRefreshWithoutAnswerKeepsTheAccountSilently()
    {
        SetCurrent(7, true);
        var before = Accounts.CurrentAccount;
        Backend.AnswerAll(500, "down");
        Run(() => Accounts.UpdateAccount(true));
        // The overload with an id goes through the same failure: the 500 must neither replace
        // account 7 nor raise the event.
        Run(() => Accounts.UpdateAccount(8, true));
        Assert.Same(before, Accounts.CurrentAccount);
        Assert.Equal(0, _bus.Count(GameEvent.OnAccountUpdated));
    }

    [Fact]
    public void LoadingAnotherAccountAlwaysRaises()
    {
        Backend.AnswerAll(200, """{"id":8}""");
        Run(() => Accounts.UpdateAccount(8, true));
        Assert.Equal(8, Accounts.CurrentAccount!.id);
        Assert.True(Accounts.CurrentAccount.IsGuestAccount);
        Assert.Equal(1, _bus.Count(GameEvent.OnAccountUpdated));
    }

    // answer status, body; the flag afterwards; level and experience afterwards
    [Theory]
    [InlineData(200, """{"state":true,"new_level":2,"accumulated_xp":110}""", 0, 2, 110)]
    [InlineData(409, """{"state":false,"message":"already saved","new_level":2,"accumulated_xp":110}""", 0, 2, 110)]
    [InlineData(500, "down", 1, 1, 100)] // no answer: the flag stays so the next start sends the save again
    public void SavingTheMatchCopiesLevelAndClearsTheFlagOnceAnswered(int status, string body, int flag, int level, int xp)
    {
        SetCurrent(7, true);
        // Level 1 and experience 100 differ from the 2 and 110 in the answers, so the row with
        // status 500 can show that nothing was copied.
        Accounts.CurrentAccount!.level = 1;
        Accounts.CurrentAccount.accumulated_xp = 100;
        Session.JoinMatch(Joined(5));
        // The flag starts at 1. Both 200 and 409 bring it to 0, since a match that is already
        // saved counts as answered even though its state is false.
        StoredPrefs.SetInt(GlobalVariables.LastMatchOngoingKey, 1);
        Backend.AnswerAll(status, body);

        Run(() => Session.SaveMatch(1500, 170.25f, null));

        Assert.Equal(flag, StoredPrefs.GetInt(GlobalVariables.LastMatchOngoingKey));
        Assert.Equal(level, Accounts.CurrentAccount.level);
        Assert.Equal(xp, Accounts.CurrentAccount.accumulated_xp);
        Assert.Equal(status == 500 ? 0 : 1, _bus.Count(GameEvent.OnAccountUpdated));
        // Reads the first request only, because a failed save may be followed by another send.
        var sent = BodyOf(Backend.Requests[0]);
        Assert.Equal(33, (int)sent["player_match_id"]!);
        Assert.Equal(1500f, (float)sent["score"]!);
        // A null quest list leaves the key out of the body altogether; it is not sent as a JSON
        // null.
        Assert.False(sent.ContainsKey("tracked_quests"));
    }

    [Fact]
    public void StartupDataFillsTheSessionAndTheAccount()
    {
        // The games are listed as 4 then 5, while the startup data names 5 before 4. Matching by
        // position would swap the names, so this passes only when they are matched by id.
        var games = new[] { new GameSO("T_G4") { _IDGame = 4 }, new GameSO("T_G5") { _IDGame = 5 } };
        Session._availableGames = games.ToList();
        var data = BackendJson.Parse<StartupData>("""
            {"info":{"id":7},"is_guest":true,"games_and_templates":[{"game_id":5,"name":"Match"},{"game_id":4,"name":"Bubble"}],
             "products":[{"product_id":1}],"cosmetics":[{"cosmetic_id":2}],"levels":[{"level_id":1}],"quests":[{"quest_id":3}],
             "game_values":{"VERSION":"1.0"},"owned_cosmetics":[{"cosmetic_id":2}],"match_summary":[{"match_id":9}]}
            """)!;
        var frame = Time.FrameCount;
        Run(() => Session.ParseStartupData(data));
        // Parsing has to spread over at least two frames, measured from the count taken just
        // before it starts.
        Assert.True(Time.FrameCount >= frame + 2);
        Assert.True(Accounts.CurrentAccount!.IsGuestAccount);
        Assert.Equal("Bubble", games[0].ServerData!.name);
        Assert.Equal("Match", games[1].ServerData!.name);
        Assert.Equal("1.0", Session.GlobalValues!.VERSION);
        Assert.Single(Session.OwnedCosmetics);
        // The data has no list of equipped cosmetics, and a missing list must end up empty, not
        // null.
        Assert.Empty(Session.EquippedCosmetics);
        Assert.Equal(9, Session.CurrentMatchResults![0].match_id);
        Assert.Equal(1, _bus.Count(GameEvent.OnUpdateAvatar));
        Assert.Equal(1, _bus.Count(GameEvent.OnAccountUpdated));
    }

    [Fact]
    public void ADuplicateHolderDestroysItsOwnObject()
    {
        var second = new SceneObject("second").AddComponent<SessionManager>();
        // One frame is run before the check so that the duplicate's start-up and its destruction
        // can take effect.
        Host.Step();
        Assert.Same(Session, SessionManager.Instance);
        Assert.True(second.IsDestroyed);
    }
}
