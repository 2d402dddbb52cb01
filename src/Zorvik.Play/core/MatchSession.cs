namespace Zorvik.Core;

/// <summary>The app's session as the match sees it; null when nothing is connected (tests, replays), which plays
/// practice matches and saves nothing.</summary>
public static class MatchSession
{
    /// <summary>The session in use.</summary>
    public static IMatchSession? Current { get; set; }

    /// <summary>True while a tutorial is played.</summary>
    public static bool IsInTutorial => Current?.IsInTutorial ?? false;

    /// <summary>True while a joined (tournament) match is played.</summary>
    public static bool HasMatch => Current?.MatchSeed != null;

    /// <summary>Reports an analytics event when a session is connected.</summary>
    public static void SendEvent(string? token) => Current?.SendEvent(token);
}
