/*
 * Plays three user journeys against a live embedded backend: a guest's match and reward, sign-up
 * with log-in and password reset, and token expiry. Start comes first in each test, because the
 * data-access objects A and M and the session holders Accounts and Session exist only after it.
 * Calls then pass through Run, which pumps the headless loop until the server has answered. Server
 * time stands still except where a test advances Clock, so deadlines and expiries are reached by
 * explicit jumps. The steps of a test build on each other's server state and cannot be reordered
 * freely.
 */
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Backend;

public class BackendClientTests : LiveBackendTestBase
{
    /// <summary>
    /// The password reset journey logs in with this value twice: accepted before the reset, refused
    /// after it.
    /// </summary>
    private const string Password = "Passw0rd!e2e";

    [Theory, MemberData(nameof(Providers))]
    public void AGuestPlaysAMatchSeesItRankedAndCollectsItsRewardOnce(string provider)
    {
        Start(provider);
        var guest = NewGuest();
        Assert.True(guest.IsGuestAccount);
        // NewGuest writes no preference itself, so creating the guest or making it current must
        // have stored the id.
        Assert.Equal(guest.id, StoredPrefs.GetInt(GlobalVariables.GuestIDKey));

        var data = Run(() => A.GetStartUpInfo(guest.id));
        Assert.NotNull(data);
        Assert.True(data!.is_guest);
        Assert.Equal(guest.id, data.info!.id);
        // Equal on sequences also checks order, which the match below relies on: index 0 has to be
        // game 4.
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, data.games_and_templates!.Select(g => g.game_id));
        Assert.All(data.games_and_templates!, g => Assert.Equal(3, g.templates!.Length));
        Assert.Equal(4, data.products!.Length);
        Assert.Equal(12, data.cosmetics!.Length);
        Assert.Equal(20, data.levels!.Length);
        Assert.Equal(4, data.quests!.Count(q => q.questType == Quest.QuestType.Daily));
        Assert.Equal(4, data.quests!.Count(q => q.questType == Quest.QuestType.Weekly));
        Assert.Equal(10f, data.game_values!.STRIPE_MIN_PAYOUT_CENTS);
        Assert.False(string.IsNullOrEmpty(data.game_values.VERSION));
        Run(() => Session.ParseStartupData(data));
        // Same compares references: the session must adopt the very object that came with the
        // start-up data, not an equal copy.
        Assert.Same(data.info, Accounts.CurrentAccount);

        // A second player of this device joins the same tournament: same match, same seed.
        var other = Run(() => A.CreateGuestAccount())!;
        var freePlay = data.games_and_templates![0].templates!.Single(t => t.name == "Free Play");
        // The literal 4 is the id of games_and_templates[0], where the template was looked up, so
        // game and template belong together.
        var mine = Run(() => M.JoinMatch(guest.id, 4, freePlay.id_template))!;
        var theirs = Run(() => M.JoinMatch(other.id, 4, freePlay.id_template))!;
        Assert.True(mine.state, mine.message);
        Assert.True(theirs.state, theirs.message);
        Assert.Equal(mine.match!.match_id, theirs.match!.match_id);
        Assert.Equal(mine.match.match_seed, theirs.match.match_seed);
        Assert.False(mine.match.IsMatchOver);
        Session.JoinMatch(mine);
        // Joining seeds PlatformRandom from the match. Five draws after one join must reappear
        // after the other, which shows that both players get the same sequence of numbers.
        var myDraws = Enumerable.Range(0, 5).Select(_ => PlatformRandom.Range(0, 1000)).ToArray();
        Session.JoinMatch(theirs);
        Assert.Equal(myDraws, Enumerable.Range(0, 5).Select(_ => PlatformRandom.Range(0, 1000)));
        Session.JoinMatch(mine);

        // Saved once after the play time; a second save is refused but still carries level and experience.
        Clock.Advance(TimeSpan.FromMinutes(3));
        var quests = new List<QuestDetails> { new(4, "DESTROY_ITEM_NB", "ALL", 120) };
        var saved = Run(() => M.SaveMatch(guest.id, mine.player_match_id, 9_000_000, 150f, quests))!;
        Assert.True(saved.state, saved.message);
        Assert.Equal(10, saved.accumulated_xp);
        // The refused save carries 9,000,001 on purpose: the ranking below still expects
        // 9,000,000, so a refusal that overwrote the score would be caught.
        var again = Run(() => M.SaveMatch(guest.id, mine.player_match_id, 9_000_001, 151f, null))!;
        Assert.False(again.state);
        Assert.Equal(saved.new_level, again.new_level);
        Assert.Equal(saved.accumulated_xp, again.accumulated_xp);
        Assert.True(Run(() => M.SaveMatch(other.id, theirs.player_match_id, 10, 170f, null))!.state);
        // Both players have saved by now, yet the match stays open: only three minutes have passed
        // and the other seats are still free.
        Assert.Equal("ongoing", Run(() => M.GetAccountMatchRanking(guest.id, mine.match.match_id))!.match_state);

        // Past its deadline the match closes; house opponents fill the free seats.
        Clock.Advance(TimeSpan.FromMinutes(16));
        // This is 3 + 16 = 19 minutes after the joins. Two of the five rows are the players above,
        // so three belong to house opponents.
        var ranking = Run(() => M.GetMatchRanking(mine.match.match_id))!;
        Assert.Equal(5, ranking.Length);
        Assert.All(ranking, r => Assert.True(r.IsMatchOver));
        Assert.Equal(guest.id, ranking[0].id);
        Assert.Equal(9_000_000, ranking[0].score);
        // Comparing the scores with their own descending sort checks the order without knowing the
        // opponents' scores, and it tolerates ties.
        Assert.Equal(ranking.Select(r => r.score).OrderByDescending(s => s), ranking.Select(r => r.score));
        var result = Run(() => M.GetAccountMatches(guest.id))!.Single(r => r.match_id == mine.match.match_id);
        Assert.True(result.IsMatchOver);
        Assert.Equal(1, result.ranked);
        // Assert.Single returns the only element, so one line checks both that exactly one reward
        // waits and that it is worth 100.
        Assert.Equal(100f, Assert.Single(Run(() => M.GetUnredeemedMatchRewards(guest.id))!).amount);

        // The reward is credited once; the second redemption succeeds without credit.
        var before = Accounts.CurrentAccount!.soft_currency_amount;
        Assert.True(Run(() => M.RedeemMatchReward(guest.id, mine.match.match_id))!.state);
        Run(() => Accounts.UpdateAccount(true));
        Assert.Equal(before + 100f, Accounts.CurrentAccount!.soft_currency_amount);
        Assert.True(Accounts.CurrentAccount.IsGuestAccount);
        Assert.True(Run(() => M.RedeemMatchReward(guest.id, mine.match.match_id))!.state);
        Run(() => Accounts.UpdateAccount(true));
        Assert.Equal(before + 100f, Accounts.CurrentAccount!.soft_currency_amount);
        Assert.Empty(Run(() => M.GetUnredeemedMatchRewards(guest.id))!);
    }

    [Theory, MemberData(nameof(Providers))]
    public void AGuestSignsUpLogsOutLogsInAndResetsItsPassword(string provider)
    {
        Start(provider);
        const string email = "ann.e2e@example.com";
        NewGuest();
        // With wrongCodeFirst, SignUp first submits a code that differs from the mailed one and
        // expects a refusal. The right code must then still work on the same verification id, so
        // one mistake does not use it up.
        var account = SignUp(email, "ann_e2e", Password, wrongCodeFirst: true);
        Assert.False(account.IsGuestAccount);
        Assert.NotEqual("", Accounts.AccessToken);
        Assert.Equal(Accounts.AccessToken, Tokens.GetToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey));
        Assert.NotNull(Tokens.GetToken(SecureStorageManager.RefreshTokenAlias, SecureStorageManager.RefreshTokenKey));
        // The id passed is -1, yet the answer holds this account, so the server has to recognise
        // the caller by its session and not by the argument.
        var mine = Run(() => A.GetStartUpInfo(-1))!;
        Assert.False(mine.is_guest);
        Assert.Equal(account.id, mine.info!.id);

        // Log-out revokes the session: the token still in memory is refused and cannot be refreshed.
        Assert.True(Run(() => A.Logout())!.state);
        Accounts.Logout();
        // A refused call surfaces here as a null result, not as an exception.
        Assert.Null(Run(() => A.GetStartUpInfo(-1)));

        var login = Run(() => A.Login(email, Password))!;
        Assert.True(login.state, login.message);
        Assert.Equal(account.id, login.user_account!.id);
        // No SetAccount runs between the log-in and this call, so Login itself must have put the
        // new tokens in place.
        Assert.Equal(account.id, Run(() => A.GetStartUpInfo(-1))!.info!.id);

        // A password reset asked from this device's new guest.
        Accounts.Logout();
        var newGuest = NewGuest();
        // The clock has not moved since sign-up, so this puts two minutes between the verification
        // mail and the reset request for the same address.
        Clock.Advance(TimeSpan.FromMinutes(2));
        var reset = Run(() => A.AskForPasswordReset(newGuest.id, email, -1))!;
        Assert.True(reset.verification_id > 0, reset.error);
        // CodeSentTo reads the last mail to the address, so it must run after the reset request.
        // Earlier it would return the sign-up code.
        var changed = Run(() => A.CheckPasswordReset(newGuest.id, reset.verification_id, CodeSentTo(email), "N3w-Passw0rd!"))!;
        Assert.True(changed.state, changed.error);
        Assert.False(Run(() => A.Login(email, Password))!.state);
        Assert.True(Run(() => A.Login(email, "N3w-Passw0rd!"))!.state);
    }

    [Theory, MemberData(nameof(Providers))]
    public void AnExpiredAccessTokenIsRefreshedAtTheIdentityRouteAndTheCallSucceeds(string provider)
    {
        Start(provider);
        NewGuest();
        var account = SignUp("bob.e2e@example.com", "bob_e2e", Password);
        // Kept from before the expiry, to prove later that the token was replaced and that its old
        // value never reached the log.
        var first = Accounts.AccessToken;

        Clock.Advance(TimeSpan.FromMinutes(61));
        // One plain call with the expired token: the refresh and the repeat happen inside it, and
        // the test only sees the data arrive.
        var data = Run(() => A.GetStartUpInfo(-1));

        Assert.Equal(account.id, data!.info!.id);
        Assert.NotEqual(first, Accounts.AccessToken);
        Assert.Equal(Accounts.AccessToken, Tokens.GetToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey));
        Assert.Contains(LogLines, l => l.Contains("Token refreshed successfully."));
        // Checks both the replaced and the current token, since a refresh handles the two of them.
        Assert.DoesNotContain(LogLines, l => l.Contains(first) || l.Contains(Accounts.AccessToken));

        // The registered account joins on the accounts path with the fresh token.
        Run(() => Session.ParseStartupData(data));
        var arena = data.games_and_templates!.Single(g => g.game_id == 5).templates!.Single(t => t.name == "Arena");
        var join = Run(() => M.JoinMatch(account.id, 5, arena.id_template))!;
        Assert.True(join.state, join.message);
        Run(() => Accounts.UpdateAccount(true));
        Assert.False(Accounts.CurrentAccount!.IsGuestAccount);
    }
}
