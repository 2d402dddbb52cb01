using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Games;
using Zorvik.Ui;

namespace Zorvik.Tutorial;

/// <summary>Opens a game's how-to-play popup once the menu is up, for screenshots: --show howto-GAME or howto-GAME-PAGE
/// (the app tour then waits for another run).</summary>
public sealed class HowToPlayDebugShow : Component
{
    /// <summary>The popup to open.</summary>
    public GameTutorialPopup? _popup;

    /// <summary>True when the name asks for a how-to-play page.</summary>
    public static bool Handles(string? name) => name != null && name.StartsWith("howto-", StringComparison.Ordinal);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!Handles(DebugShow.Name)) return;
        AppTutorial.StartsWhenMenuIsReady = false;
        this.Listen<GameSceneSO>(GameEvent.OnSceneReady, OnReady);
    }

    private void OnReady(GameSceneSO scene)
    {
        if (scene is not MenuSO || _popup == null) return;
        var parts = DebugShow.Name!["howto-".Length..].Split('-');
        var game = GameList.ByPlayName(parts[0]);
        if (game == null) { Log.Warn($"No game '{parts[0]}' to show the how-to-play pages of."); return; }
        _popup.Show(game.Config);
        if (parts.Length > 1 && int.TryParse(parts[1], out var page))
            for (var i = 1; i < page; i++) _popup.NextPage();
    }
}
