using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Levels;

/// <summary>The menu's level badge: the player's level and a bar towards the next, kept up to date from the account.</summary>
public sealed class LevelBadge : Component
{
    /// <summary>The level number.</summary>
    public Text? _level;
    /// <summary>The bar towards the next level.</summary>
    public Image? _fill;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<Zorvik.Backend.Account>(GameEvent.OnAccountUpdated, Show);

    /// <inheritdoc/>
    protected override void Update()
    {
        // The account arrives with the start-up, which raises no account event of its own.
        if (_shown != AccountManager.Instance?.CurrentAccount) Show(AccountManager.Instance?.CurrentAccount);
    }

    private Zorvik.Backend.Account? _shown;

    /// <summary>Shows the account's level and its progress.</summary>
    public void Show(Zorvik.Backend.Account? account)
    {
        _shown = account;
        if (account == null) return;
        _level?.SetPlainText(account.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_fill != null) _fill.FillAmount = LevelProgress.Fill(SessionManager.Instance?.Levels, account, account.level + 1);
    }
}
