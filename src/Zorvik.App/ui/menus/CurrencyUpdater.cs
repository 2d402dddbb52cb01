using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The two balances of the menu, kept up to date from the account: cash with its bonus, and virtual currency.</summary>
public sealed class CurrencyUpdater : Component
{
    /// <summary>Cash plus bonus.</summary>
    public Text? _hardCurrency;
    /// <summary>Virtual currency.</summary>
    public Text? _softCurrency;

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<Zorvik.Backend.Account>(GameEvent.OnAccountUpdated, UpdateCurrencies);

    /// <inheritdoc/>
    protected override void Start()
    {
        if (AccountManager.Instance != null) UpdateCurrencies(AccountManager.Instance.CurrentAccount);
    }

    /// <summary>Writes both balances; nothing for an absent account.</summary>
    public void UpdateCurrencies(Zorvik.Backend.Account? account)
    {
        if (account == null) return;
        _hardCurrency?.SetPlainText(TournamentTexts.CashBalance(account));
        _softCurrency?.SetPlainText(TournamentTexts.VirtualBalance(account));
    }
}
