using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Scenes;

/// <summary>Builds the gameplay managers scene loaded beside every game: the match components (session controller,
/// timer, scoring, quest tracking), alive before the game's OnSceneReady, and the in-game overlay.</summary>
public static class GameplayManagersScene
{
    /// <summary>Creates the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        GameplayManagers.BuildWithHud(GameCatalog.Menu);
    }
}
