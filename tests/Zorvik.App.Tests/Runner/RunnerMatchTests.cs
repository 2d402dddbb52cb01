/*
 * Plays whole matches from a seed and a fixed list of swipes, to check that a match can be
 * repeated and that the final score board agrees with the score events sent. Play builds the world
 * and the HUD, queues the swipes, runs until the board is finished and returns plain values in an
 * Outcome, so two matches can be compared after their fixtures are disposed. The second test
 * spawns segments directly and compares only the names of the patterns chosen.
 */
using System.Numerics;
using Marvendal.Runner;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Runner;

public class RunnerMatchTests
{
    /// <summary>
    /// Sent keeps the raw OnAddScore lines, with the category as second word and the points as
    /// third.
    /// </summary>
    private sealed record Outcome(List<KeyValuePair<string, int>> Details, int Total, float Distance, string Quests, List<string> Rows, List<string> Sent);

    // A scripted player: a swipe every 40 frames through the pointer, cycling left, jump, right, right, roll, left.
    private static Outcome Play(int seed)
    {
        // JoinMatch runs in beforeWorld, so the seed is in place before the track is built.
        using var f = new RunnerFixture(gameDuration: 40, beforeWorld: m => m.JoinMatch(seed));
        var hud = HudLayout.Build(f.Match.Scoring, f.Match.Manager, new MenuSO("T_Menu"));
        // Pointer y grows downwards, so (0, -300) is the jump and (0, 300) the roll.
        var moves = new[] { new Vector2(-300, 0), new Vector2(0, -300), new Vector2(300, 0), new Vector2(300, 0), new Vector2(0, 300), new Vector2(-300, 0) };
        var from = new Vector2(540, 1300);
        // All 90 swipes are queued before the match starts and are used up as frames run, so they
        // fall on the same frames in both matches.
        for (var i = 0; i < 90; i++) f.Host.InputScript.Idle(37).Drag(from, from + moves[i % moves.Length], 2);
        f.Match.SceneReady();
        f.Until(() => f.Match.Bus.Count(GameEvent.OnDisplayFinalScore) > 0, 60);
        // The rows are read only once the board has finished, which comes after the event that
        // shows it.
        f.Until(() => hud._finalScoreScreen.IsBoardFinished, 20);
        var sent = f.Match.Bus.Of(GameEvent.OnAddScore).ToList();
        return new Outcome(f.Match.Scoring.ScoreDetails.ToList(), f.Match.Scoring.TotalScore, f.Position.Z,
            string.Join(";", f.Match.Quests.GetQuestDetails().Select(q => $"{q.quest_check_type}/{q.quest_check_data}={q.current_progression}")),
            hud._finalScoreScreen.Rows.Select(r => r.ScoreTitle.Target!.Content + "=" + r.Score.Content).ToList(), sent);
    }

    [Fact]
    public void TheSameSeedAndSwipesGiveTheSameMatchAndTheFinalScoreShowsWhatWasScored()
    {
        var one = Play(7);
        var two = Play(7);
        Assert.Equal(one.Details, two.Details);
        Assert.Equal(one.Total, two.Total);
        Assert.Equal(one.Distance, two.Distance);
        Assert.Equal(one.Quests, two.Quests);
        Assert.Equal(one.Sent, two.Sent);

        // The run was a real one: coins collected and metres run.
        Assert.Equal(new[] { "SCORING_RUNNERCOIN", "SCORING_LOSTPOINTS", "SCORING_RUNNERBUMPER" }, one.Details.Select(d => d.Key));
        Assert.True(one.Details[0].Value > 100, $"coins {one.Details[0].Value}");
        Assert.True(one.Distance > 100, $"distance {one.Distance}");
        // A negative sum shows that the run also hit something, so the penalty path is part of the
        // comparison.
        Assert.True(one.Details[1].Value < 0, string.Join(",", one.Details));
        Assert.Contains($"DESTROY_ITEM_NB/METER={(int)MathF.Floor(one.Distance)}", one.Quests);
        Assert.Contains("DESTROY_ITEM_NB/COINS=", one.Quests);

        // Every category of the final score is the sum of what was sent to it.
        var sums = one.Sent.Select(l => l.Split(' ')).GroupBy(p => p[1]).ToDictionary(g => g.Key, g => g.Sum(p => int.Parse(p[2])));
        // A row's title is the category's text in the language loaded, or its key when no table is loaded.
        Assert.Equal(one.Details.Select(d => Zorvik.Engine.Localisation.Localization.Get(FinalScoreScreen.Table, d.Key) + "=" + sums[d.Key]), one.Rows);
        Assert.Equal(sums.Values.Sum(), one.Total);
    }

    [Fact]
    public void AnotherSeedGivesAnotherTrack()
    {
        List<string> Track(int seed)
        {
            using var f = new RunnerFixture(beforeWorld: m => m.JoinMatch(seed));
            f.Match.SceneReady();
            f.Host.Step();
            // Spawning directly gives ten more choices without running the distance.
            for (var i = 0; i < 10; i++) f.Track.SpawnNewSegment();
            return f.Track.SpawnHistory.Select(p => p.name).ToList();
        }
        Assert.NotEqual(Track(1), Track(2));
    }
}
