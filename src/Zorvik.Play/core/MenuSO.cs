namespace Zorvik.Core;

/// <summary>Description of the menu scene.</summary>
public sealed class MenuSO : GameSceneSO
{
    /// <summary>Describes the menu scene registered under the name.</summary>
    public MenuSO(string sceneName) : base(GameSceneType.Menu, sceneName) { }
}
