namespace Zorvik.Backend;

/// <summary>Practice games: a practice launch forgets the last joined match, so the game is seeded at random (or with a
/// chosen seed) and nothing is saved against that old match.</summary>
public sealed partial class SessionManager
{
    private int? _practiceSeed;

    /// <summary>The seed a practice game uses instead of a random one (the --seed option), or null.</summary>
    public int? PracticeSeed => _practiceSeed;

    /// <summary>Prepares a practice game: the joined match is forgotten; a seed, when given, fixes the content.</summary>
    public void StartPractice(int? seed = null)
    {
        _matchData = null;
        _practiceSeed = seed;
    }
}
