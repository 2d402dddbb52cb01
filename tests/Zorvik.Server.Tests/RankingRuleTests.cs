using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zorvik.Server.Matches;

namespace Zorvik.Server.Tests;

/// <summary>The ranking rule (score desc, then duration, then saved time, then entry id) gives the same ranks in
/// each of its three writings: the close in a save's statement on SQLite and on PostgreSQL, and the EF close of the
/// sweeper and the reads.</summary>
public sealed class RankingRuleTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>Five entries in join order: score, duration, seconds after the first save; the expected entries in rank order.</summary>
    public static readonly (string Name, long[] Scores, double[] Durations, int[] SavedAfter, int[] Expected)[] Cases =
    [
        ("distinct scores", [300, 100, 500, 200, 400], [20, 20, 20, 20, 20], [0, 0, 0, 0, 0], [2, 4, 0, 3, 1]),
        ("equal scores, shorter first", [100, 100, 100, 100, 100], [50, 40, 30.5, 30.25, 10], [0, 0, 0, 0, 0], [4, 3, 2, 1, 0]),
        ("equal score and duration, earlier save first", [7, 7, 7, 7, 7], [20, 20, 20, 20, 20], [3, 1, 4, 0, 2], [3, 1, 4, 0, 2]),
        ("all equal, entry order", [0, 0, 0, 0, 0], [20, 20, 20, 20, 20], [0, 0, 0, 0, 0], [0, 1, 2, 3, 4]),
        ("negative and mixed", [-5, 0, -5, 2_000_000_000, 0], [20, 25, 10, 30, 25], [0, 1, 2, 3, 0], [3, 4, 1, 2, 0]),
    ];

    public static TheoryData<string, string, int> Runs()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var provider in TestEnv.Providers())
            foreach (var path in new[] { "save", "ef" })
                for (var c = 0; c < Cases.Length; c++) data.Add(provider, path, c);
        return data;
    }

    [Theory, MemberData(nameof(Runs))]
    public async Task Every_writing_of_the_ranking_rule_gives_the_same_ranks(string provider, string path, int caseIndex)
    {
        var (name, scores, durations, savedAfter, expected) = Cases[caseIndex];
        var server = await pool.GetAsync(provider);
        var entries = new List<(AppClient Player, int Entry)>();
        for (var i = 0; i < 5; i++) // the Free Play of game 7: 5 seats, filled in join order
        {
            var p = server.Client();
            await p.CreateGuestAsync();
            var join = await p.PostAsync($"{p.PlayerPath}/matches/join", new { game_id = 7, template_id = 10 });
            Assert.True(join.State, join.ToString());
            entries.Add((p, join.Int("player_match_id")));
        }
        var matchId = await server.DbAsync(db => db.PlayerMatches.Where(pm => pm.Id == entries[0].Entry).Select(pm => pm.MatchId).SingleAsync());
        Assert.All(entries, e => Assert.True(e.Entry > 0));
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        var start = server.Clock.GetUtcNow().UtcDateTime;

        var order = Enumerable.Range(0, 5).OrderBy(i => savedAfter[i]).ThenBy(i => i).ToList();
        if (path == "save")
        {
            // Through the API: the last save closes the match in its own statement.
            foreach (var i in order)
            {
                var at = start + TimeSpan.FromSeconds(savedAfter[i]);
                var now = server.Clock.GetUtcNow().UtcDateTime;
                if (at > now) server.Clock.Advance(at - now);
                var (p, entry) = entries[i];
                var save = await p.PostAsync($"{p.PlayerPath}/matches/save", new { player_match_id = entry, score = (double)scores[i], match_duration = durations[i] });
                Assert.True(save.State, $"{name}: {save}");
            }
        }
        else
        {
            // The same saves written straight into the rows, then the EF close (the sweeper's and the reads').
            await server.DbAsync(async db =>
            {
                foreach (var i in order)
                {
                    var (id, score, duration, at) = (entries[i].Entry, scores[i], durations[i], start + TimeSpan.FromSeconds(savedAfter[i]));
                    await db.PlayerMatches.Where(pm => pm.Id == id).ExecuteUpdateAsync(s => s
                        .SetProperty(pm => pm.State, "saved").SetProperty(pm => pm.Score, score)
                        .SetProperty(pm => pm.Duration, duration).SetProperty(pm => pm.SavedAt, at));
                }
                return 0;
            });
            server.Clock.Advance(TimeSpan.FromSeconds(savedAfter.Max()));
            await using var scope = server.Server.Services.CreateAsyncScope();
            await scope.ServiceProvider.GetRequiredService<MatchService>().CloseAsync(matchId, CancellationToken.None);
        }

        var ranked = await server.DbAsync(db => db.PlayerMatches.AsNoTracking().Where(pm => pm.MatchId == matchId).OrderBy(pm => pm.Rank).ToListAsync());
        Assert.Equal("closed", await server.DbAsync(db => db.Matches.Where(m => m.Id == matchId).Select(m => m.State).SingleAsync()));
        Assert.Equal([1, 2, 3, 4, 5], ranked.Select(e => e.Rank));
        Assert.Equal(expected.Select(i => entries[i].Entry), ranked.Select(e => e.Id));
        // Prizes follow the rank (Free Play: 100, 50, 20 virtual).
        Assert.Equal([100_00L, 50_00, 20_00, 0, 0], ranked.Select(e => e.PrizeSoft));
    }
}
