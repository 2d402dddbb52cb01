using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;

namespace Zorvik.Tutorial;

/// <summary>Adds the menu's tutorial parts to a built menu: the app tour over it and the how-to-play popup among its popups.</summary>
public static class MenuTutorials
{
    /// <summary>Builds the tour and the popup; returns the tour.</summary>
    public static AppTutorial Build(MenuParts menu, RectTransform popupRoot)
    {
        var popup = GameTutorialPopup.Build(popupRoot);
        new SceneObject("HowToPlayDebugShow").AddComponent(new HowToPlayDebugShow { _popup = popup });
        return AppTutorial.Build(menu);
    }
}
