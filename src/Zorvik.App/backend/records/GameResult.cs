namespace Zorvik.Backend;

/// <summary>A match score; declared for the wire but exchanged by no operation.</summary>
public sealed class GameResult
{
    public int match_id;
    public int score;

    /// <summary>Creates the record from both values.</summary>
    public GameResult(int match_id, int score)
    {
        this.match_id = match_id;
        this.score = score;
    }
}
