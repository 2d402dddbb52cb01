using Zorvik.Engine;
using Zorvik.Ui.Menus;

namespace Zorvik.Scenes;

/// <summary>Builds the menu scene.</summary>
public static class MenuScene
{
    /// <summary>Creates the scene's objects: screens, top bar, navigation bar and the menu's popups; a game's
    /// button raises OnLoadGame(game, true).</summary>
    public static void Build(Scene scene) => MenuBuilder.Build(GameCatalog.Games, AppScenes.IsSandbox);
}
