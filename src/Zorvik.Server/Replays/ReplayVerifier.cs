using Zorvik.Core;
using Zorvik.Engine.Recording;
using Zorvik.Games;
using Zorvik.Server.Data;
using Zorvik.Server.Services;

namespace Zorvik.Server.Replays;

/// <summary>Judges one job: reads the record, checks that it is of the match's game and seed, replays it from the seed
/// the match was dealt within the frame and time limits, and compares the score with the claim. Anything that stops a
/// fair judgement (no game logic for the game, a limit reached, a replay that fails, a different score on another build
/// or platform of the game logic) is "review", never "mismatch".</summary>
internal static class ReplayVerifier
{
    /// <summary>A job claimed this many times without a verdict (its workers died) goes to review.</summary>
    public const int MaxAttempts = 3;

    public static ReplayVerdict Judge(ReplayJob job, Catalog catalog, ServerSettings settings, ReplaySandbox sandbox)
    {
        if (job.Attempts > MaxAttempts) return new(ReplayVerdict.Review, null, $"No worker finished the replay in {MaxAttempts} attempts.");
        if (!catalog.Templates.TryGetValue(job.TemplateId, out var template)) return new(ReplayVerdict.Review, null, $"Unknown template {job.TemplateId}.");
        var game = GameList.All.FirstOrDefault(g => g.Id == template.GameId && g.IsBuilt);
        if (game is null) return new(ReplayVerdict.Review, null, $"This server has no game logic for game {template.GameId}.");

        MatchRecord record;
        try { record = MatchRecord.FromCompressedBytes(job.Record, 16 * 1024 * 1024); }
        catch (MatchRecordFormatException e) { return new(ReplayVerdict.Invalid, null, e.Message); }
        if (record.Game != game.SceneName) return new(ReplayVerdict.Invalid, null, $"The record is of '{record.Game}', not of {game.SceneName}.");

        var maxFrames = template.DurationSeconds * 60 + settings.ReplaySlackFrames;
        if (record.Frames.Count > maxFrames)
            return new(ReplayVerdict.Review, null, $"The record holds {record.Frames.Count} frames, more than the {maxFrames} a replay runs.");

        (long Score, int Frames, string? Stopped) result;
        try { result = sandbox.Run(job.Record, template.GameId, job.Seed, maxFrames, settings.ReplayTimeLimit); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
            return new(ReplayVerdict.Review, null, $"The replay failed: {inner.GetType().Name}: {inner.Message}");
        }
        // Replayed on the match's seed whatever the record says; a record made on another seed is not of this match.
        if (record.Seed != job.Seed) return new(ReplayVerdict.Mismatch, result.Score, "The record was played on another seed than the match's.");
        if (result.Stopped is { } why) return new(ReplayVerdict.Review, result.Score, $"The replay stopped: {why}.");
        if (result.Score == job.ClaimedScore) return new(ReplayVerdict.Verified, result.Score, $"Replayed {result.Frames} frames to the claimed score.");
        if (record.Build != PlayBuild.Hash || record.Platform != PlayBuild.Platform)
            return new(ReplayVerdict.Review, result.Score,
                $"The replay scored {result.Score}, the claim {job.ClaimedScore}, on another build or platform (played on {Describe(record)}; replayed on {PlayBuild.Hash} {PlayBuild.Platform}).");
        return new(ReplayVerdict.Mismatch, result.Score, $"The replay scored {result.Score}, the claim {job.ClaimedScore}.");
    }

    private static string Describe(MatchRecord r) =>
        (r.Build.Length == 0 ? "an unnamed build" : r.Build) + " " + (r.Platform.Length == 0 ? "an unnamed platform" : r.Platform);
}
