using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>Opens the state named by DebugShow once the menu is up (for screenshots): "loading", "info", "help"
/// or "settings".</summary>
public sealed class DebugShowRunner : Component
{
    /// <summary>The menu's help centre.</summary>
    public HelpPopup? _help;
    /// <summary>The menu's settings popup.</summary>
    public SettingsPopup? _settings;
    private bool _done;

    /// <inheritdoc/>
    protected override void Start()
    {
        switch (DebugShow.Name)
        {
            case null or "": _done = true; return;
            case "loading":
                _done = true;
                EventManager.GetEvent<bool>(GameEvent.OnToggleLoadingBar).Invoke(true);
                return;
            case "info" or "help" or "settings":
                EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Subscribe(OnReady);
                return;
            case var name when Zorvik.Tutorial.HowToPlayDebugShow.Handles(name):
            case "giveup" or "final":
                // In-game states, opened by the match's own runner.
                _done = true;
                return;
            default:
                _done = true;
                Log.Warn($"Unknown screen '{DebugShow.Name}' to show; known: loading, info, help, settings, giveup, final.");
                return;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Unsubscribe(OnReady);

    private void OnReady(GameSceneSO _)
    {
        if (_done) return;
        _done = true;
        switch (DebugShow.Name)
        {
            case "info":
                InformationPopup.Instance?.DisplayInformation(Localization.Get(UiKit.General, "WELCOME_MESSAGE"));
                break;
            case "help":
                _help?.Show();
                if (_help?._searchBar != null)
                {
                    _help._searchBar.ActivateInputField();
                    _help._searchBar.Text = Localization.Get(UiKit.General, "HELP_SAMPLE_SEARCH");
                }
                break;
            case "settings":
                _settings?.Show();
                break;
        }
    }
}
