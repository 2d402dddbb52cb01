using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Reads the list of games and the tournaments of a game.</summary>
public sealed class DAOGames : DAOBase
{
    /// <summary>The app-wide instance.</summary>
    public static DAOGames? Instance { get; private set; }

    /// <summary>Path of the games list.</summary>
    public const string GamesPath = "/games";

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Every game with its tournaments.</summary>
    public Task<Game[]?> GetListOfGames() => SendRequest<Game[]>(HttpMethod.Get, GamesPath, null, false);

    /// <summary>The game with its current tournaments (the first element of the answer), or null.</summary>
    public async Task<Game?> GetGameTournaments(int gameID)
    {
        var games = await SendRequest<Game[]>(HttpMethod.Get, $"{GamesPath}/{Id(gameID)}/tournaments", null, false);
        return games is { Length: > 0 } ? games[0] : null;
    }
}
