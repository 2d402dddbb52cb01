/*
 * Plays Calculi matches headless, frame by frame, and checks levels, points, the multiplier,
 * hidden symbols, timeouts and the end of the game. A test builds its own fixture, starts it with
 * a seed, waits until the buttons accept an answer, then taps one or lets the bar run out. Results
 * are read from the manager's state and from the event lines kept on the match bus. Most levels
 * come from one 2+3 template with small scores, so the expected points can be worked out by hand.
 * Events, scenes and random state are static, so a fixture has to be disposed before the next one
 * is built.
 */
using System.Numerics;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using static Zorvik.Calculi.EquationSymbol;
using static Zorvik.Calculi.WrongAnswerType;
using static Zorvik.Tests.Calculi.TemplateKit;

namespace Zorvik.Tests.Calculi;

public class CalculiGameFlowTests
{
    /// <summary>
    /// The score categories, compared with the second word of a recorded add-score line by the
    /// fixture's Sent.
    /// </summary>
    private const string Correct = "SCORING_CALCULICORRECT";
    private const string Wrong = "SCORING_CALCULIWRONG";

    // 2+3: right 5, wrong answers drawn close to it.
    private static EquationSettingsSO Sum(float duration = 10) =>
        Template(Forced(2), Addition, Forced(3), EquationType.FindResult, (CloseAnswer, Close()), (CloseAnswer, Close()), (CloseAnswer, Close()))
            .Apply(t => t.equationDuration = duration);

    /// <summary>
    /// Waits for the next equation, then gives a right answer for 'R', a wrong one for 'W', and for
    /// other letters sends no tap until the timeout event comes. It returns soon after the answer,
    /// so the caller reads the state before the next equation starts.
    /// </summary>
    private static void Answer(CalculiFixture f, char what)
    {
        Assert.True(f.UntilAwaiting());
        if (what == 'R') f.Tap(f.RightButton);
        else if (what == 'W') f.Tap(f.WrongButton);
        else
        {
            // Timeouts stay counted on the bus, so the wait compares with the count before it.
            // With a plain check for one timeout, the second T of "RTT" would return at once.
            var before = f.Match.Bus.Count(GameEvent.OnEquationTimeout);
            Assert.True(f.Host.RunUntil(() => f.Match.Bus.Count(GameEvent.OnEquationTimeout) > before, 2000));
        }
    }

    /// <summary>
    /// Each row holds the answers, the points sent and the level after each answer. A right answer
    /// pays at the level it was given on: 10x5 = 50 at level 1. A second wrong answer in a row
    /// lowers the level first and then charges the lower malus, so "RRWW" sends -9 and then -6. In
    /// "RRWRW" the right answer between them clears the count, so both wrong ones cost 9 and the
    /// level stays at 3.
    /// </summary>
    public static TheoryData<string, int[], int[]> LevelRuns => new()
    {
        // Scores 10, 20, 30 and maluses 3, 6, 9 for levels 1 to 3; every right answer comes at once (x5).
        { "RRR", new[] { 50, 100, 150 }, new[] { 2, 3, 3 } },
        { "RRWW", new[] { 50, 100, -9, -6 }, new[] { 2, 3, 3, 2 } },
        { "RRWRW", new[] { 50, 100, -9, 150, -9 }, new[] { 2, 3, 3, 3, 3 } },
        { "WW", new[] { -3, -3 }, new[] { 1, 1 } },
        { "RTT", new[] { 50, -6, -3 }, new[] { 2, 2, 1 } },
    };

    [Theory]
    [MemberData(nameof(LevelRuns))]
    public void TheLevelRisesWithRightAnswersAndFallsAfterTwoWrongOnes(string answers, int[] points, int[] levels)
    {
        using var f = new CalculiFixture(CalculiFixture.LevelsOf(Sum(), (10, 3), (20, 6), (30, 9)));
        f.Start(1);
        var seenLevels = new List<int>();
        foreach (var a in answers)
        {
            Answer(f, a);
            seenLevels.Add(f.Manager.CurrentLevel);
        }
        Assert.Equal(levels, seenLevels);
        // The third word of a line is the amount, and zero amounts are skipped. Unlike Sent, this
        // keeps both categories in one list, so the order of gains and maluses is checked too.
        var sent = f.Match.Bus.Of(GameEvent.OnAddScore).Select(l => l.Split(' ')).Where(p => p[2] != "0").Select(p => int.Parse(p[2])).ToArray();
        Assert.Equal(points, sent);
        Assert.Equal(points.Where(p => p > 0).Sum(), f.Sent(Correct).Sum());
        // Maluses reduce the total: "RTT" ends at 50 - 6 - 3 = 41.
        Assert.Equal(points.Sum(), f.Match.Scoring.TotalScore);
    }

    [Fact]
    public void TwoRightAnswersInATwoLevelTableStopAtTheTopLevel()
    {
        using var f = new CalculiFixture(CalculiFixture.LevelsOf(Sum(), (10, 3), (20, 6)));
        f.Start(2);
        // The third right answer is given at level 2, the last one, so it pays 20x5 = 100 again
        // and the level has nowhere to rise.
        foreach (var _ in "RRR") Answer(f, 'R');
        Assert.Equal(2, f.Manager.CurrentLevel);
        Assert.Equal(new[] { 50, 100, 100 }, f.Sent(Correct));
    }

    [Fact]
    public void ATimeoutIsAWrongAnswerShownOnlyOnTheRightButtonWithTheMalusOverTheEquation()
    {
        using var f = new CalculiFixture(CalculiFixture.LevelsOf(Sum(), (10, 3)));
        f.Start(3);
        Answer(f, 'T');
        // The extra 0.6 s lets the screen react to the timeout, so the checks below see the
        // revealed answer and the floating malus.
        f.Host.RunSeconds(0.6f);
        Assert.Equal(new[] { -3 }, f.Sent(Wrong));
        Assert.Equal(1, f.Manager.ConsecutiveWrongAnswers);
        // Nothing was pressed, so no button may show a wrong state; the three others must stay
        // normal.
        Assert.All(f.Buttons, b => Assert.Equal(b == f.Manager.RightButton ? AnswerButtonState.Right : AnswerButtonState.Normal, b.State));
        Assert.All(f.Buttons, b => Assert.False(b.IsPressable));
        Assert.All(f.Buttons, b => Assert.Equal(1f, b._answerImage.Transform.LocalScale.X, 3));
        // Single also fails when a second score number is on screen.
        var number = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<ScoreNumber>()).Single();
        var panel = f.Manager._equationBackground.RectTransform.Rect.Center;
        Assert.True(Vector2.Distance(new Vector2(number.Position.X, number.Position.Y), panel) < 200,
            $"the malus floats at {number.Position}, far from the equation at {panel}");
    }

    /// <summary>
    /// The bar lasts 10 s, and the rows fit steps of 2 s: after 5.5 s two steps have run out,
    /// leaving x3, which pays 3x10 = 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(3f, 4)]
    [InlineData(5.5f, 3)]
    [InlineData(9f, 1)]
    public void TheMultiplierFollowsTheStepsOfTheBarThatHaveRunOut(float seconds, int multiplier)
    {
        using var f = new CalculiFixture(CalculiFixture.LevelsOf(Sum(10), (10, 3)));
        f.Start(4);
        Assert.True(f.UntilAwaiting());
        f.Host.RunSeconds(seconds);
        Assert.Equal(multiplier, f.Manager._multiplierBar.CurrentMultiplier);
        f.Tap(f.RightButton);
        Assert.Equal(new[] { multiplier * 10 }, f.Sent(Correct));
    }

    /// <summary>
    /// The last value is a second symbol with the same result, or null when there is none: 2+2 =
    /// 2*2, 4/2 = 4-2 and 3*1 = 3/1.
    /// </summary>
    [Theory]
    [InlineData(7, Addition, 2, null)]
    [InlineData(7, Substraction, 2, null)]
    [InlineData(7, Multiplication, 2, null)]
    [InlineData(8, Division, 2, null)]
    [InlineData(2, Addition, 2, "*")]
    [InlineData(4, Division, 2, "-")]
    [InlineData(3, Multiplication, 1, "/")]
    public void AHiddenSymbolShowsTheFourSymbolsInOrderAndAcceptsEverySymbolThatHolds(int left, EquationSymbol symbol, int right, string? alsoRight)
    {
        var t = Template(Forced(left), symbol, Forced(right), EquationType.FindMiddleSymbol);
        using var f = new CalculiFixture(CalculiFixture.LevelsOf(t, (10, 3), (20, 6)));
        f.Start(5);
        Assert.True(f.UntilAwaiting());
        Assert.Equal(new[] { "+", "-", "*", "/" }, f.ButtonTexts);
        Assert.Equal(symbol.Text(), f.Manager.RightButton!.AnswerSelected);
        // The buttons stand in the order + - * /, so for 4/2 the minus comes first. Sorting the
        // template's own symbol to the front makes the list match the expected order.
        Assert.Equal(new[] { symbol.Text(), alsoRight }.Where(s => s != null), f.Buttons.Where(b => f.Manager.IsRight(b.AnswerSelected)).Select(b => b.AnswerSelected).OrderBy(s => s == symbol.Text() ? 0 : 1));
        if (alsoRight == null) return;
        f.Tap(f.Buttons.Single(b => b.AnswerSelected == alsoRight));
        Assert.Equal(new[] { 50 }, f.Sent(Correct));
        Assert.Equal(2, f.Manager.CurrentLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingNewAppearsAfterTheEndOfTheGame(bool duringTheWaitBetweenEquations)
    {
        using var f = new CalculiFixture(CalculiFixture.LevelsOf(Sum(), (10, 3)));
        f.Start(6);
        Assert.True(f.UntilAwaiting());
        // The second case ends the game in the pause after an answer; the first ends it while the
        // bar is running.
        if (duringTheWaitBetweenEquations) { f.Tap(f.RightButton); f.Host.RunSeconds(1f); }
        var equation = f.Manager._equation._text.Content;
        var timers = f.Match.Bus.Count(GameEvent.OnStartEquationTimer);
        var scores = f.Match.Bus.Count(GameEvent.OnAddScore);
        MatchFixtureRaise(GameEvent.OnEndGame);
        // 15 s is longer than the 10 s bar, so a timer or a pending next equation that survived
        // the end would show up in the counts below.
        f.Host.RunSeconds(15f);
        Assert.Equal(equation, f.Manager._equation._text.Content);
        Assert.Equal(timers, f.Match.Bus.Count(GameEvent.OnStartEquationTimer));
        Assert.Equal(scores, f.Match.Bus.Count(GameEvent.OnAddScore));
        Assert.Equal(0, f.Match.Bus.Count(GameEvent.OnEquationTimeout));
        Assert.False(f.Manager._multiplierBar.IsTimerRunning);
        Assert.All(f.Buttons, b => Assert.False(b.IsPressable));
    }

    [Fact]
    public void OnlyTheFirstAnswerToAnEquationCounts()
    {
        using var f = new CalculiFixture(CalculiFixture.LevelsOf(Sum(), (10, 3)));
        f.Start(7);
        Assert.True(f.UntilAwaiting());
        // Raising the event directly goes around the buttons, so the late answers must be dropped
        // by the code that handles the event, not by a button that refuses the press.
        var select = EventManager.GetEvent<string, AnswerButton?>(GameEvent.OnSelectedAnswer);
        select.Invoke(f.RightButton.AnswerSelected, f.RightButton);
        select.Invoke(f.WrongButton.AnswerSelected, f.WrongButton);
        EventManager.GetEvent(GameEvent.OnEquationTimeout).Invoke();
        f.Host.RunSeconds(4f);
        Assert.Equal(new[] { 50 }, f.Sent(Correct));
        Assert.Empty(f.Sent(Wrong));
        // One start belongs to the answered equation and one to the next. A third would mean that
        // a dropped answer had started the sequence again. The 4 s are too short for the second 10
        // s bar to run out.
        Assert.Equal(2, f.Match.Bus.Count(GameEvent.OnStartEquationTimer));
    }

    [Fact]
    public void TheSameSeedGivesTheSameEquationsAndButtons()
    {
        // Plays 15 equations on a new fixture with the shipped content and notes each equation
        // with its button texts in order, before tapping.
        static List<string> Play(int seed)
        {
            using var f = new CalculiFixture();
            f.Start(seed);
            var seen = new List<string>();
            for (var i = 0; i < 15; i++)
            {
                Assert.True(f.UntilAwaiting());
                seen.Add(f.Manager._equation._text.Content + " | " + string.Join(" ", f.ButtonTexts));
                // Right, right, wrong: the level goes up and down, so templates of several levels are drawn.
                f.Tap(i % 3 == 2 ? f.WrongButton : f.RightButton);
            }
            return seen;
        }
        var first = Play(11);
        Assert.Equal(first, Play(11));
        Assert.NotEqual(first, Play(12));
        // More than 10 of the 15 entries must differ, so a generator stuck on a few equations does
        // not pass as repeatable.
        Assert.True(first.Distinct().Count() > 10);
    }

    private static void MatchFixtureRaise(GameEvent id) => EventManager.GetEvent(id).Invoke();
}
