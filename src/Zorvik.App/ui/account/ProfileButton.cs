using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Account;

/// <summary>Keeps the top bar's avatar button showing the equipped cosmetics.</summary>
public sealed class ProfileButton : Component
{
    /// <summary>The avatar drawn on the button.</summary>
    public AvatarPreview? _avatar;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen(GameEvent.OnUpdateAvatar, Refresh);
        Refresh();
    }

    private void Refresh() => _avatar?.Display(SessionManager.Instance?.EquippedCosmetics);
}
