/*
 * Holds one catalogue game, which tournament templates reference through GameId.
 */
namespace Zorvik.Server.Data;

internal sealed class Game
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public int Duration { get; set; }
    public bool IsAvailable { get; set; }
}
