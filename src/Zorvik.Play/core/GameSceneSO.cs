namespace Zorvik.Core;

/// <summary>Description of a loadable scene: its kind and a reference able to load it.</summary>
public class GameSceneSO : DescriptionBaseSO
{
    /// <summary>What the scene is.</summary>
    public GameSceneType sceneType;

    /// <summary>The loadable scene.</summary>
    public SceneReference sceneReference;

    /// <summary>Creates a description of a registered scene.</summary>
    public GameSceneSO(GameSceneType type, string sceneName)
    {
        sceneType = type;
        sceneReference = new SceneReference(sceneName);
    }

    /// <inheritdoc/>
    public override string ToString() => sceneReference.SceneName;
}
