using Zorvik.Engine;
using Zorvik.Engine.Recording;
using Zorvik.Games;

namespace Zorvik.Core;

/// <summary>The verifier's way in: replays a compressed record as a backend game from the seed the match was dealt.
/// Its signature holds only runtime types, so a verifier can call it in an assembly load context of its own (each with
/// its own copy of the engine's state) through a plain delegate.</summary>
public static class ReplayCheck
{
    /// <summary>Replays the gzip record as the game with the backend id gameId from seed, within maxFrames frames and
    /// maxSeconds of wall-clock time. Returns the score reached, the frames played, and why the replay stopped early
    /// (null when the record ran to its end). Throws when the record cannot be read or names another game.</summary>
    public static (long Score, int Frames, string? Stopped) Run(byte[] compressed, int gameId, int seed, int maxFrames, double maxSeconds)
    {
        Log.ConsoleEnabled = false;
        var definition = GameList.All.FirstOrDefault(g => g.Id == gameId)
            ?? throw new InvalidDataException($"No game has the backend id {gameId}.");
        var record = MatchRecord.FromCompressedBytes(compressed, 16 * 1024 * 1024);
        if (record.Game != definition.SceneName)
            throw new InvalidDataException($"The record is of '{record.Game}', not of {definition.SceneName}.");
        var result = MatchReplay.Run(record, definition, seed, maxFrames, TimeSpan.FromSeconds(maxSeconds));
        return (result.TotalScore, result.Frames, result.Stopped);
    }
}
