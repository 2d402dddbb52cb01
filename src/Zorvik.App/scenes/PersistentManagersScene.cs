using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Scenes;

/// <summary>Builds the persistent managers scene: the scene loader and the app-wide overlays and managers.</summary>
public static class PersistentManagersScene
{
    /// <summary>Creates the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var loader = new SceneObject("SceneLoader");
        loader.AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers });
    }
}
