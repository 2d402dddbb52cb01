using System.Collections;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Ui.Menus;

/// <summary>Opens the in-game state named by DebugShow a few seconds into a match (for screenshots):
/// "giveup" (the give-up popup) or "final" (ends the match, so the final score screen shows).</summary>
public sealed class GameDebugShowRunner : Component
{
    /// <summary>Game seconds of play before the state is opened.</summary>
    public const float DelaySeconds = 4f;

    /// <summary>The match's HUD.</summary>
    public GameplayUI? _gameplayUI;
    private bool _done;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<GameSO>(GameEvent.OnStartGame, OnStartGame);

    private void OnStartGame(GameSO _)
    {
        if (_done || DebugShow.Name is not ("giveup" or "final")) return;
        _done = true;
        StartRoutine(OpenLater());
    }

    private IEnumerator OpenLater()
    {
        yield return new WaitForSeconds(DelaySeconds);
        if (DebugShow.Name == "giveup") _gameplayUI?.OpenGiveUpPopup();
        else EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
    }
}
