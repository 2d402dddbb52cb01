using Zorvik.Engine.UI;
using Zorvik.Settings;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui;

/// <summary>Builds the app-wide UI of the persistent managers scene: loads the texts and the language, registers
/// the inline sprites, and creates the loading and waiting overlays and the information and connectivity popups,
/// each on its own canvas so that they stack in the right order.</summary>
public static class PersistentUi
{
    /// <summary>Canvas order of the loading screen (above the menu and its popups).</summary>
    public const int LoadingCanvasOrder = 200;
    /// <summary>Canvas order of the information popup (above the loading screen: start-up errors show over it).</summary>
    public const int InformationCanvasOrder = 300;
    /// <summary>Canvas order of the waiting screen.</summary>
    public const int WaitingCanvasOrder = 400;
    /// <summary>Canvas order of the connectivity popup (above everything: it blocks a pending request).</summary>
    public const int ConnectivityCanvasOrder = 500;

    /// <summary>Inline sprite index of the virtual-currency coin.</summary>
    public const int CoinSprite = 3;

    /// <summary>Loads texts, language and settings, then creates the overlays and popups in the scene being built.</summary>
    public static PersistentUiParts Build()
    {
        LanguageStartup.Apply();
        AppSettings.Settings.Load();
        RegisterInlineSprites();
        var loading = OverlayBuilder.BuildLoadingScreen(UICanvas.Create("LoadingCanvas", LoadingCanvasOrder).Root);
        var information = PopupBuilder.BuildInformationPopup(UICanvas.Create("InformationCanvas", InformationCanvasOrder).Root);
        var waiting = OverlayBuilder.BuildWaitingScreen(UICanvas.Create("WaitingCanvas", WaitingCanvasOrder).Root);
        var connectivity = PopupBuilder.BuildInternetCheckerPopup(UICanvas.Create("ConnectivityCanvas", ConnectivityCanvasOrder).Root);
        return new PersistentUiParts { Loading = loading, Waiting = waiting, Information = information, Connectivity = connectivity };
    }

    /// <summary>Registers the sprites rich text can show inline (sprite 3: the coin).</summary>
    public static void RegisterInlineSprites() => InlineSprites.Register(CoinSprite, Icons.Coin());
}
