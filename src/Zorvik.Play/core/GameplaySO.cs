namespace Zorvik.Core;

/// <summary>Description of the gameplay managers scene.</summary>
public sealed class GameplaySO : GameSceneSO
{
    /// <summary>Describes the gameplay managers scene registered under the name.</summary>
    public GameplaySO(string sceneName) : base(GameSceneType.GameplayManagers, sceneName) { }
}
