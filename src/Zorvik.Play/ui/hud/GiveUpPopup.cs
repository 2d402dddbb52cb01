using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>Asks whether to give up the match. Opening it pauses the game (time scale 0, inputs off) and closing it
/// resumes; its animations run on real time, so they play while the game is paused. Confirming closes it and gives up.</summary>
public sealed class GiveUpPopup : Popup
{
    /// <summary>Paused, resumed and told to give up.</summary>
    public GameManager _gameManager = null!;
    /// <summary>Opacity of the background, replacing the popups' usual dimming: opaque, so a paused board cannot be studied.</summary>
    public float _forceBackgroundAlpha = 1f;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        _backgroundAlpha = _forceBackgroundAlpha;
        SceneObject.SetActive(false);
    }

    /// <summary>Pauses the game, then opens.</summary>
    public override void Show()
    {
        if (IsOpen) return;
        _gameManager.ToggleGame(false);
        base.Show();
    }

    /// <summary>Resumes the game, then closes.</summary>
    public override void Hide()
    {
        if (!IsOpen) return;
        _gameManager.ToggleGame(true);
        base.Hide();
    }

    /// <summary>Closes (resuming the game), then gives up the match.</summary>
    public void LeaveGame()
    {
        Hide();
        _gameManager.LeaveGame();
    }

    /// <summary>Builds the popup under the overlay's root, closed.</summary>
    public static GiveUpPopup Build(RectTransform root, GameManager gameManager)
    {
        var shell = UiKit.PopupShell(root, "GiveUpPopup", 880, 780, out var dim, out var panel);
        UiKit.Title(panel, "Title", Theme.FontTitle, HudLayout.Table, "GIVEUP_TITLE").RectTransform.StretchTop(80, 110, 130, 130);
        var body = UiKit.Label(panel, "Body", Theme.FontBody, Theme.TextSecondary, align: TextAlign.Center);
        body.Wrap = true;
        body.AutoSize = true;
        body.MinFontSize = 28;
        body.RectTransform.StretchTop(210, 180, 70, 70);
        UiKit.Localize(body, HudLayout.Table, "GIVEUP_TEXT");
        var confirm = UiKit.TextButton(panel, "Confirm", HudLayout.Table, "GIVEUP_CONFIRM", ButtonKind.Danger, 620, 140);
        confirm.RectTransform.Place(new Vector2(0.5f, 1), 620, 140, 0, -220);
        var cancel = UiKit.TextButton(panel, "Cancel", HudLayout.Table, "GIVEUP_CANCEL", ButtonKind.Primary, 620, 140);
        cancel.RectTransform.Place(new Vector2(0.5f, 1), 620, 140, 0, -60);
        var close = UiKit.CloseButton(panel);
        var popup = shell.Add(new GiveUpPopup
        {
            _gameManager = gameManager, _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { cancel, close },
        });
        confirm.OnClick += popup.LeaveGame;
        return popup;
    }
}
