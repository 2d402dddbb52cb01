/*
 * Checks the rules built into the backend's records and the JSON reader that fills them, without a
 * server. Some tests parse JSON through BackendJson to fix how nulls, missing or unknown keys, key
 * case and number types are treated. Others build a record directly and check the values it
 * derives, such as reward types, match state and shown names. EnumUtils is covered at the end.
 */
using Zorvik.Core;
using System.ComponentModel;
using System.Text.Json;
using Zorvik.Backend;

namespace Zorvik.Tests.Backend;

public class RecordTests
{
    /// <summary>
    /// The ! merely silences the compiler: a null result would surface as an exception in the test
    /// that uses it.
    /// </summary>
    private static T Parse<T>(string json) => BackendJson.Parse<T>(json)!;

    /// <summary>
    /// A missing key and an explicit null both give an empty collection. The ids are sorted before
    /// comparing, so the test does not depend on the order in which they are held.
    /// </summary>
    [Theory]
    [InlineData("{}", new int[0])]
    [InlineData("""{"level_reward_collected_ids":null}""", new int[0])]
    [InlineData("""{"level_reward_collected_ids":"3"}""", new[] { 3 })]
    [InlineData("""{"level_reward_collected_ids":"1,2,5"}""", new[] { 1, 2, 5 })]
    public void CollectedLevelIdsAreTheCommaSeparatedNumbers(string json, int[] expected) =>
        Assert.Equal(expected, Parse<Account>(json).CollectedLevelIds.OrderBy(x => x));

    /// <summary>
    /// For games 4 to 7 the index is the id minus 4, so 6 gives 2. Game 8 shares index 3 with game
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 3)]
    public void MatchResultsIndexTheGameConfigurations(int gameId, int index) =>
        Assert.Equal(index, new MatchResult { game_id = gameId }.GetGameDataID());

    /// <summary>
    /// Text that does not match falls to Cash, so a change in letter case turns a virtual reward
    /// into a cash one without any error.
    /// </summary>
    [Theory]
    [InlineData("virtual", RewardType.Virtual)]
    [InlineData("Virtual", RewardType.Cash)]
    [InlineData("cash", RewardType.Cash)]
    public void OnlyTheExactLowerCaseTextIsAVirtualReward(string type, RewardType expected) =>
        Assert.Equal(expected, new IndividualReward { type = type }.RewardType);

    /// <summary>
    /// The word differs from IndividualReward: here "virtual" counts as Cash and "virtual_currency"
    /// is required, so the two checks cannot be merged.
    /// </summary>
    [Theory]
    [InlineData("virtual_currency", RewardType.Virtual)]
    [InlineData("virtual", RewardType.Cash)]
    public void MatchRewardsUseTheirOwnVirtualText(string type, RewardType expected) =>
        Assert.Equal(expected, new MatchReward { type = type }.RewardType);

    [Theory]
    [InlineData("avatar", CosmeticType.Avatar)]
    [InlineData("border", CosmeticType.Border)]
    [InlineData("background", CosmeticType.Background)]
    [InlineData("Avatar", CosmeticType.Undefined)]
    [InlineData(null, CosmeticType.Undefined)]
    public void CosmeticTypesCompareExactly(string? type, CosmeticType expected) =>
        Assert.Equal(expected, new Cosmetic { type = type }.GetCosmeticType());

    /// <summary>
    /// Names and types are ignored. The hash must depend on the id as Equals does, or hash sets and
    /// dictionaries would keep two entries for one cosmetic.
    /// </summary>
    [Fact]
    public void CosmeticsAreEqualByIdAndTwoAbsentOnesAreEqual()
    {
        var comparer = new CosmeticComparer();
        Assert.True(comparer.Equals(null, null));
        Assert.False(comparer.Equals(null, new Cosmetic()));
        Assert.True(comparer.Equals(new Cosmetic { cosmetic_id = 3, name = "a" }, new Cosmetic { cosmetic_id = 3, name = "b" }));
        Assert.Equal(comparer.GetHashCode(new Cosmetic { cosmetic_id = 3 }), comparer.GetHashCode(new Cosmetic { cosmetic_id = 3, type = "x" }));
    }

    /// <summary>
    /// A null for the int level leaves 0, where System.Text.Json would by default throw. The
    /// unknown keys hold an array and an object, so whole nested values have to be skipped.
    /// </summary>
    [Fact]
    public void NullsAndMissingKeysLeaveDefaultsAndUnknownKeysAreSkipped()
    {
        var data = Parse<StartupData>("""{"message":null,"info":{"id":5,"level":null,"login":"bob","surprise":[1,2]},"match_summary":[{"match_id":1,"ranked":null}],"extra":{}}""");
        Assert.Null(data.message);
        Assert.False(data.is_guest);
        Assert.Equal(5, data.info!.id);
        Assert.Equal(0, data.info.level);
        Assert.Equal("bob", data.info.login);
        Assert.Equal(1, Assert.Single(data.match_summary!).match_id);
    }

    /// <summary>
    /// Quoted numbers and a fraction for an integer id are refused. The exception leaves Parse
    /// itself, so its callers must deal with it.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"5"}""")]
    [InlineData("""{"id":5.5}""")]
    [InlineData("""{"soft_currency_amount":"NaN"}""")]
    public void NumbersAreStrict(string json) => Assert.ThrowsAny<JsonException>(() => Parse<Account>(json));

    /// <summary>
    /// The lower-case maximum is ignored as an unknown key, so the field stays 0 and not 500.
    /// </summary>
    [Fact]
    public void KeysAreMatchedWithTheirExactCase()
    {
        var values = Parse<GlobalValues>("""{"STRIPE_MIN_PAYOUT_CENTS":10,"stripe_max_payout_cents":500,"VERSION":"1.2"}""");
        Assert.Equal(10f, values.STRIPE_MIN_PAYOUT_CENTS);
        Assert.Equal(0f, values.STRIPE_MAX_PAYOUT_CENTS);
        Assert.Equal("1.2", values.VERSION);
    }

    /// <summary>
    /// IsMatchOver follows match_state, so "ongoing" gives false although the JSON says true.
    /// </summary>
    [Fact]
    public void LocalFieldsNeverTravel()
    {
        var match = Parse<Match>("""{"match_id":1,"match_state":"ongoing","gameData":{"x":1},"IsMatchOver":true}""");
        Assert.False(match.IsMatchOver);
        Assert.DoesNotContain("gameData", BackendJson.Serialize(match));
    }

    /// <summary>
    /// Three records carry the same rule and are checked together. A missing or differently cased
    /// state counts as over.
    /// </summary>
    [Theory]
    [InlineData("ongoing", false)]
    [InlineData("Ongoing", true)]
    [InlineData(null, true)]
    public void AMatchIsOverUnlessExactlyOngoing(string? state, bool over)
    {
        Assert.Equal(over, new Match { match_state = state }.IsMatchOver);
        Assert.Equal(over, new MatchResult { match_state = state }.IsMatchOver);
        Assert.Equal(over, new Ranking { match_state = state }.IsMatchOver);
    }

    [Theory]
    [InlineData(true, "Guest_ann")]
    [InlineData(false, "ann")]
    public void GuestNamesArePrefixed(bool guest, string shown) =>
        Assert.Equal(shown, new Ranking { username = "ann", is_guest = guest }.ShownUsername);

    /// <summary>
    /// Two rewards have rank 1 and just the first has virtual_rewards, so a non-null value proves
    /// which one was returned. A rank without a reward gives null.
    /// </summary>
    [Fact]
    public void TournamentRewardIsTheFirstOfThatRank()
    {
        var t = new Tournament { rewards = new[] { new Reward { account_rank = 2 }, new Reward { account_rank = 1, virtual_rewards = new IndividualReward[1] }, new Reward { account_rank = 1 } } };
        Assert.NotNull(t.GetRankSpecificReward(1)!.virtual_rewards);
        Assert.Null(t.GetRankSpecificReward(3));
    }

    /// <summary>
    /// The unused group of fields stays null, which lets a reader tell a PayPal payout from a bank
    /// one.
    /// </summary>
    [Fact]
    public void BankingInfoConstructorsFillTheirOwnFields()
    {
        var paypal = new BankingInfo("p@x.io");
        Assert.Equal("p@x.io", paypal.payPalEmail);
        Assert.Null(paypal.iban);
        var bank = new BankingInfo("e", "f", "l", "a", "c", "pc", "fr", 1, 2, 1990, "FR76", "fr", "EUR");
        Assert.Null(bank.payPalEmail);
        Assert.Equal(1990, bank.dobYear);
        Assert.Equal("EUR", bank.bankCurrency);
    }

    /// <summary>
    /// One member with the attribute and one without, to cover both sources of the text.
    /// </summary>
    private enum Sample
    {
        [Description("FRUITS")] Described,
        Plain,
    }

    [Fact]
    public void EnumDescriptionIsTheAttributeOrTheName()
    {
        Assert.Equal("FRUITS", EnumUtils.GetDescription(Sample.Described));
        Assert.Equal("Plain", EnumUtils.GetDescription(Sample.Plain));
        // An int compiles here but is refused at run time. StartsWith is used because
        // ArgumentException adds the parameter name to its message.
        var e = Assert.Throws<ArgumentException>(() => EnumUtils.GetDescription(5));
        Assert.Equal("enumerationValue", e.ParamName);
        Assert.StartsWith("EnumerationValue must be of Enum type", e.Message);
    }
}
