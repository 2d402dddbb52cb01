using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Recording;

// Replays a recorded match without a window and prints what it scores: the app keeps the last one as
// last-match.zmr in its data folder.
if (args.Length != 1 || args[0] is "--help" or "-h")
{
    Console.Error.WriteLine("usage: Zorvik.Replay FILE.zmr   replay a recorded match headless and print its score");
    return 2;
}
// The games' own log lines would bury the result.
Log.ConsoleEnabled = false;
try
{
    var bytes = File.ReadAllBytes(args[0]);
    // The app stores records compressed; an uncompressed record is read as it is.
    var record = bytes.AsSpan().StartsWith("ZMRC"u8) ? MatchRecord.FromBytes(bytes) : MatchRecord.FromCompressedBytes(bytes);
    var result = MatchReplay.Run(record);
    Console.WriteLine($"game {result.Game}, seed {record.Seed}, {result.Frames} frames");
    foreach (var (category, points) in result.Categories) Console.WriteLine($"  {category}: {points}");
    Console.WriteLine($"score {result.TotalScore}");
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or MatchRecordFormatException)
{
    Console.Error.WriteLine("The record cannot be replayed: " + e.Message);
    return 1;
}
