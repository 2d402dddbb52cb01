namespace Zorvik.Core;

/// <summary>Description of the persistent managers scene.</summary>
public sealed class PersistentManagersSO : GameSceneSO
{
    /// <summary>Describes the persistent managers scene registered under the name.</summary>
    public PersistentManagersSO(string sceneName) : base(GameSceneType.PersistentManagers, sceneName) { }
}
