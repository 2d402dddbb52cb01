/*
 * Plays whole matches from start to countdown and compares what the board sent with what the match
 * reports. Play drives one seeded match through Match3Fixture, checks the final score and the end
 * state, and returns the results so that two runs can be compared. Another test runs a scene with
 * empty settings to its end.
 */
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Match3;

public class WholeMatchTests
{
    private const string Fruit = "SCORING_MATCH3FRUIT";
    private const string Bonus = "SCORING_MATCH3BONUS";
    private const string Lost = "SCORING_LOSTPOINTS";

    // A scripted player: whenever the board is still, it swipes the first pair that makes a match (a wrong pair
    // every fifth move), until the countdown ends the match.
    private static (Dictionary<string, int> Categories, string[] Board, int Swipes) Play(int seed)
    {
        using var f = new Match3Fixture();
        f.Start(seed);
        var swipes = 0;
        // Moves are made on a still board. The wait also stops when the match ends, hence the
        // check that follows; a board that does not settle within the limit ends the loop.
        while (!f.Match.Manager.MatchEnded && f.Host.RunUntil(() => f.Board.IsSettled || f.Match.Manager.MatchEnded, 3000))
        {
            if (f.Match.Manager.MatchEnded) break;
            var move = f.FindSwap();
            // With no move to be found, some frames pass before the search is repeated.
            if (move == null) { f.Host.Step(30); continue; }
            var (from, dir) = move.Value;
            // FindSwap answers Right or Up, so Left on the 5th, 10th and later swipes is a pair it
            // did not propose. It is used only where that cell exists.
            if (++swipes % 5 == 0 && f.Board.CellData.ContainsKey(from + CellPos.Left) && from.X > f.Board.Bounds.XMin) dir = CellPos.Left;
            f.Swipe(from, dir);
        }
        // Gives the end of the match time to hand in its score before anything is read.
        f.Host.Step(120);
        var categories = new[] { Fruit, Bonus, Lost }.ToDictionary(c => c, c => f.Sent(c).Sum());
        Assert.Equal(1, f.Match.Bus.Count(GameEvent.OnEndGame));
        Assert.Equal(categories.Values.Sum(), f.Match.Scoring.TotalScore);
        // The final score lists the three categories, in order, with what the board sent to each.
        Assert.Equal(new[] { Fruit, Bonus, Lost }, f.Match.Scoring.ScoreDetails.Select(d => d.Key));
        foreach (var (key, value) in f.Match.Scoring.ScoreDetails) Assert.Equal(categories[key], value);
        // The end locked the board and the inputs for good.
        Assert.True(f.Board.HasEnded);
        Assert.False(f.Input.InputsEnabled);
        return (categories, BoardKit.Dump(f.Board), swipes);
    }

    [Fact]
    public void TheSameSeedAndTheSameSwipesGiveTheSameScoreCategoriesAndBoard()
    {
        var first = Play(7);
        var second = Play(7);
        // Guards against two runs that agree because hardly anything was played.
        Assert.True(first.Swipes > 20, $"only {first.Swipes} swipes");
        Assert.True(first.Categories[Fruit] > 0);
        Assert.Equal(first.Categories, second.Categories);
        Assert.Equal(first.Board, second.Board);
        Assert.Equal(first.Swipes, second.Swipes);
    }

    [Fact]
    public void WithoutABoardToPlayTheMatchStillRunsToItsEnd()
    {
        using var match = new Zorvik.Tests.Support.MatchFixture();
        // The scene has to exist before SceneReady is called; fresh settings give it no board
        // content.
        var manager = Match3Scene.Create(new Match3SettingsSO(), new Match3ScoringSettingsSO());
        match.Bus.Watch<GameSO>(GameEvent.OnStartTimer).Watch(GameEvent.OnEndGame);
        PlatformRandom.InitState(3);
        match.SceneReady();
        Assert.True(match.Host.RunUntil(() => match.Manager.MatchEnded, 12_000));
        Assert.True(manager.NoContent);
        Assert.Equal(1, match.Bus.Count(GameEvent.OnStartTimer));
        Assert.Equal(1, match.Bus.Count(GameEvent.OnEndGame));
        // Match3Fixture is not used here, so its Dispose does not clear the static root.
        ScoreNumber.Root = null;
    }
}
