using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The payout details of a first withdrawal. Every field is shown and filled, but only the PayPal
/// e-mail is sent, with the amount the withdrawal popup checked.</summary>
public sealed class BankingInformationPopup : Popup
{
    /// <summary>Oldest year of birth offered.</summary>
    public const int FirstYear = 1900;

    public InputField? _iban;
    public InputField? _firstName;
    public InputField? _lastName;
    public Dropdown? _day;
    public Dropdown? _month;
    public Dropdown? _year;
    public Dropdown? _countryDropdown;
    public InputField? _address;
    public InputField? _city;
    public InputField? _postalCode;
    public InputField? _payPalEmail;
    /// <summary>Country name to code, filled from the "countryData" resource.</summary>
    public Dictionary<string, string> _countryCodes = new();
    /// <summary>The amount to withdraw.</summary>
    public int _amount;
    /// <summary>Why the form was refused, under the form.</summary>
    public Text? _message;
    /// <summary>The country list; the shipped resource unless set before the popup wakes.</summary>
    public List<KeyValuePair<string, string>>? _countries;
    /// <summary>Today, for the years offered.</summary>
    public Func<DateTime> _today = () => DateTime.Now;

    private bool _busy;
    private bool _built;

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public BankingInformationPopup() => _backgroundAlpha = 0.8f;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    /// <summary>Fills the country, month, year and day lists once.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        var countries = _countries ?? CountryList.Load();
        _countryCodes.Clear();
        foreach (var (name, code) in countries) _countryCodes[name] = code;
        if (_countryDropdown != null)
        {
            _countryDropdown.ClearOptions();
            _countryDropdown.AddOptions(countries.Select(c => c.Key));
        }
        PopulateMonthDropdown();
        PopulateYearDropdown();
        UpdateDayDropdown();
        if (_month != null) _month.OnValueChanged += _ => UpdateDayDropdown();
        if (_year != null) _year.OnValueChanged += _ => UpdateDayDropdown();
    }

    /// <summary>"1" to "12".</summary>
    public void PopulateMonthDropdown()
    {
        if (_month == null) return;
        _month.ClearOptions();
        _month.AddOptions(Enumerable.Range(1, 12).Select(m => m.ToString()));
    }

    /// <summary>This year down to 1900, newest first.</summary>
    public void PopulateYearDropdown()
    {
        if (_year == null) return;
        _year.ClearOptions();
        var now = _today().Year;
        _year.AddOptions(Enumerable.Range(0, Math.Max(1, now - FirstYear + 1)).Select(i => (now - i).ToString()));
    }

    /// <summary>The days of the selected month of the selected year; the selected day stays, brought within the month.</summary>
    public void UpdateDayDropdown()
    {
        if (_day == null) return;
        var month = (_month?.Value ?? 0) + 1;
        var year = _year != null && _year.Options.Count > 0 && int.TryParse(_year.Options[Math.Clamp(_year.Value, 0, _year.Options.Count - 1)], out var y) ? y : _today().Year;
        var days = DaysIn(year, month);
        var previous = _day.Value;
        _day.ClearOptions();
        _day.AddOptions(Enumerable.Range(1, days).Select(d => d.ToString()));
        _day.SetValueWithoutNotify(Math.Clamp(previous, 0, days - 1));
        _day.RefreshShownValue();
    }

    /// <summary>Days of a month (1 to 12) of a year; a month outside counts as January.</summary>
    public static int DaysIn(int year, int month) =>
        DateTime.DaysInMonth(Math.Clamp(year, 1, 9999), month is >= 1 and <= 12 ? month : 1);

    /// <summary>Remembers the amount and opens the form.</summary>
    public void Show(int amount)
    {
        _amount = amount;
        AccountUi.SetMessage(_message, "");
        Show();
    }

    /// <summary>Sends the withdrawal with the PayPal e-mail; an empty e-mail is refused before any request.</summary>
    public async void SaveInformation()
    {
        if (_busy) return;
        var email = _payPalEmail?.Text;
        if (string.IsNullOrEmpty(email))
        {
            AccountUi.SetMessage(_message, AccountUi.T("WITHDRAW_INCOMPLETE"));
            return;
        }
        var account = AccountUi.Current;
        if (account == null) { AccountUi.Error(AccountUi.NoAnswerText); return; }
        _busy = true;
        var amount = _amount;
        try
        {
            Hide();
            var info = new BankingInfo(email);
            AnalyticsManager.SendEvent(AnalyticsEventName.CashoutRequestedEvent);
            var answer = await AccountUi.Call(() => DAOPayment.Instance!.RetrieveBalanceWithInfo(account.id, info, amount), "The withdrawal");
            WithdrawPopup.ShowOutcome(answer);
        }
        finally { _busy = false; }
    }
}
