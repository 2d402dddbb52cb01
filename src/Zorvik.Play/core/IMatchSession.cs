using Zorvik.Engine.Recording;

namespace Zorvik.Core;

/// <summary>What a match needs of the app's session: whether a tutorial is being played, the joined match (its seed
/// and entry id) or the practice seed, the save of the result and the analytics report. The app implements it;
/// a headless run leaves it unset and plays a practice match.</summary>
public interface IMatchSession
{
    /// <summary>True while the current game is played as its tutorial.</summary>
    bool IsInTutorial { get; }

    /// <summary>Sets or clears tutorial mode (a tutorial clears it when it stops).</summary>
    void SetTutorialState(bool state) { }

    /// <summary>The joined match's seed, or null for practice.</summary>
    int? MatchSeed { get; }

    /// <summary>The player's entry id in the joined match, or null for practice.</summary>
    int? PlayerMatchId { get; }

    /// <summary>The seed a practice game was asked to use (the --seed option), or null to draw one.</summary>
    int? PracticeSeed { get; }

    /// <summary>Forgets any joined match so the next game is a practice game, with an optional fixed seed.</summary>
    void StartPractice(int? seed);

    /// <summary>Saves the result of the joined match on the backend.</summary>
    Task SaveMatch(long score, float duration, List<QuestDetails> quests);

    /// <summary>Reports an analytics event by its token (null or empty tokens are ignored).</summary>
    void SendEvent(string? eventToken);

    /// <summary>True when matches are recorded (seed, frame times, input) so they can be replayed; a replay itself
    /// records nothing.</summary>
    bool RecordsMatches => true;

    /// <summary>Reports that the player skipped the tutorial.</summary>
    void TutorialSkipped() { }

    /// <summary>Receives the record of a match that has just ended, with the score it reached.</summary>
    void MatchRecorded(GameSO game, MatchRecord record, long score) { }
}
