using Zorvik.Engine;

namespace Zorvik.Scenes;

/// <summary>Builds the gameplay managers scene loaded beside every game.</summary>
public static class GameplayManagersScene
{
    /// <summary>Creates the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        _ = new SceneObject("GameplayManagers");
    }
}
