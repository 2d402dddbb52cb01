using System.Runtime.CompilerServices;
using Zorvik.Core;

namespace Zorvik.Backend;

/// <summary>The backend's record of each game, kept beside the game's configuration (which knows nothing of the
/// backend) for as long as the configuration lives.</summary>
public static class GameServerData
{
    private static readonly ConditionalWeakTable<GameSO, Game> Records = new();

    extension(GameSO game)
    {
        /// <summary>The backend's record of the game, once the start-up data named it.</summary>
        public Game? ServerData => Records.TryGetValue(game, out var record) ? record : null;

        /// <summary>Keeps the first record whose game_id equals IDGame; leaves ServerData unchanged when none matches.</summary>
        public void SetServerGameData(Game[]? gameData)
        {
            if (gameData == null) return;
            foreach (var g in gameData)
            {
                if (g != null && g.game_id == game.IDGame)
                {
                    Records.AddOrUpdate(game, g);
                    return;
                }
            }
        }
    }
}
