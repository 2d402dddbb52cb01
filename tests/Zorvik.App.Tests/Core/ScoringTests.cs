/*
 * Covers the path of points from a game's scoring settings through the event bus to the
 * ScoringManager, which keeps a list per category and a total, mirrors the total in StoredPrefs
 * and publishes it. Settings send points in two forms: one without a position, which asks for a
 * forced refresh a frame later, and one with a position, which shows a floating number instead. A
 * BusProbe records the watched events as text lines, so tests can compare their order and
 * arguments. Preferences, pool and number groups are static and are reset before the manager is
 * created.
 */
using Marvendal.Bubble;
using Marvendal.Match3;
using Marvendal.Runner;
using Marvendal.Solitaire;
using Zorvik.Calculi;
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Core;

public class ScoringTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// As a field initializer this subscribes before the constructor body creates the manager. The
    /// expected lines list OnAddScore ahead of the OnScoreUpdated it causes.
    /// </summary>
    private readonly BusProbe _bus = new BusProbe()
        .Watch<string, int>(GameEvent.OnAddScore)
        .Watch<int>(GameEvent.OnScoreUpdated)
        .Watch(GameEvent.RequestForceUpdateScore)
        .Watch<int>(GameEvent.ForceUpdateScore);
    private readonly ScoringManager _scoring;

    public ScoringTests()
    {
        StoredPrefs.ResetInMemory();
        Pool.ResetAll();
        ScoreNumber.ResetGroups();
        _scoring = new SceneObject("scoring").AddComponent<ScoringManager>();
    }

    public void Dispose()
    {
        _bus.Dispose();
        EngineLoop.Reset();
    }

    private static IEnumerable<SceneObject> Roots() => SceneManager.LoadedScenes.SelectMany(sc => sc.RootObjects);

    private static void AddScore(string category, int points) => EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke(category, points);

    [Fact]
    public void InitializeListsEveryCategoryWithZeroInTheEnumerationOrder()
    {
        // Points are added before Initialize to show that it discards earlier entries as well as
        // adding the new ones.
        AddScore("left over", 40);
        new SolitaireScoringSettingsSO().Initialize();
        Assert.Equal(new[] { "SCORING_SOLITAIRETABLEAU", "SCORING_SOLITAIREDRAW", "SCORING_SOLITAIREFOUNDATION", "SCORING_LOSTPOINTS", "SCORING_TIMELEFT" },
            _scoring.ScoreDetails.Select(d => d.Key));
        Assert.All(_scoring.ScoreDetails, d => Assert.Equal(0, d.Value));
        Assert.Equal(0, _scoring.TotalScore);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, StoredPrefs.GetInt(GlobalVariables.LastScoreSavedKey, -1));
    }

    [Fact]
    public void PointsAddUpPerCategoryAndTheTotalIsMirroredAndPublished()
    {
        var calculi = new CalculiScoringSettingsSO();
        // Initialize alone publishes a total of 0 three times, which are the first three lines
        // expected from the probe below.
        calculi.Initialize();
        AddScore("SCORING_CALCULIWRONG", -10);
        AddScore("SCORING_CALCULIWRONG", 15);
        AddScore("NOT_A_CATEGORY", 2);
        // WRONG ends at -10 + 15 = 5. A name outside the settings is accepted and appended, so the
        // total is 0 + 5 + 2 = 7.
        Assert.Equal(new[] { ("SCORING_CALCULICORRECT", 0), ("SCORING_CALCULIWRONG", 5), ("NOT_A_CATEGORY", 2) },
            _scoring.ScoreDetails.Select(d => (d.Key, d.Value)));
        Assert.Equal(7, _scoring.TotalScore);
        Assert.Equal(7, StoredPrefs.GetInt(GlobalVariables.LastScoreSavedKey));
        // Every accepted change is published, so the HUD can follow floating-form points during play.
        Assert.Equal(new[] { "OnScoreUpdated 0", "OnScoreUpdated 0", "OnScoreUpdated 0", "OnScoreUpdated -10", "OnScoreUpdated 5", "OnScoreUpdated 7" },
            _bus.Of(GameEvent.OnScoreUpdated));
    }

    [Fact]
    public void PointsAfterTheEndOfTheGameAreDroppedEvenAfterAReset()
    {
        AddScore("A", 10);
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        AddScore("A", 100);
        Assert.Equal(10, _scoring.TotalScore);
        Assert.Equal(10, _scoring.ScoreDetails.Single().Value);
        // The reset clears the total and the list but does not reopen scoring, so the next 100
        // points are dropped too.
        EventManager.GetEvent(GameEvent.ResetScore).Invoke();
        AddScore("A", 100);
        Assert.Equal(0, _scoring.TotalScore);
        Assert.Empty(_scoring.ScoreDetails);
    }

    [Fact]
    public void ForcedFormRequestsTheRefreshOneFrameAfterAddingTheScore()
    {
        var runner = new RunnerScoringSettingsSO { _coin = new(RunnerScoringCategories.Coin, 25) };
        runner.SendScore(runner.Coin);
        // The total is already published at once; only the refresh request and its answer wait for
        // the next frame.
        Assert.Equal(new[] { "OnAddScore SCORING_RUNNERCOIN 25", "OnScoreUpdated 25" }, _bus.Lines);
        _host.Step(1);
        Assert.Equal(new[] { "OnAddScore SCORING_RUNNERCOIN 25", "OnScoreUpdated 25", "RequestForceUpdateScore", "ForceUpdateScore 25" }, _bus.Lines);
        // An explicit amount replaces the configured 25, so the total becomes 25 + 75 = 100.
        runner.SendScore(runner.Coin, 75);
        _host.Step(1);
        Assert.Equal("ForceUpdateScore 100", _bus.Lines[^1]);
    }

    /// <summary>
    /// The boundary lies between 0 and 1: zero uses the negative template and is shown without a
    /// plus sign.
    /// </summary>
    [Theory]
    [InlineData(1, "positive")]
    [InlineData(40, "positive")]
    [InlineData(0, "negative")]
    [InlineData(-5, "negative")]
    public void FloatingFormAddsThePointsAndPicksTheTemplateBySign(int points, string expectedTemplate)
    {
        var match3 = new Match3ScoringSettingsSO
        {
            _positiveScoreVFX = ScoreNumberTemplate.Create("positive", ScoreNumberTemplate.PositiveColor),
            _negativeScoreVFX = ScoreNumberTemplate.Create("negative", ScoreNumberTemplate.NegativeColor),
        };
        match3.SendScore(match3.Match3, points, new Vector3(300, 900, 0));
        Assert.Equal(points, _scoring.TotalScore);
        // Assert.Single also fails when a second number appears, so one send must create exactly
        // one.
        var number = Assert.Single(Roots(), o => o.GetComponent<ScoreNumber>() != null);
        Assert.Equal(expectedTemplate, number.Name);
        var shown = number.GetComponent<ScoreNumber>()!;
        Assert.Equal(points, shown.Number);
        Assert.Equal(points >= 1 ? $"+{points}" : $"{points}", shown._score.Content);
        Assert.Equal(new Vector3(300, 900, 0), shown.Position);
        // No refresh request: floating-form points reach the HUD through OnScoreUpdated.
        _host.Step(2);
        Assert.Equal(0, _bus.Count(GameEvent.RequestForceUpdateScore));
    }

    [Fact]
    public void FloatingNumbersStillAppearAfterTheEndOfTheGame()
    {
        var calculi = new CalculiScoringSettingsSO { _positiveScoreVFX = ScoreNumberTemplate.Create("positive", ScoreNumberTemplate.PositiveColor) };
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        var shown = calculi.DisplayScore(30, Vector3.Zero);
        calculi.SendScore(calculi.CorrectAnswer, 30, Vector3.Zero);
        Assert.NotNull(shown);
        // One number comes from DisplayScore and one from SendScore. The latter still shows its
        // points although the manager rejects them, so the total stays 0.
        Assert.Equal(2, Roots().Count(o => o.GetComponent<ScoreNumber>() != null));
        Assert.Equal(0, _scoring.TotalScore);
    }
}
