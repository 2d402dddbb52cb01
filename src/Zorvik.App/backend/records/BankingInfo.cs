namespace Zorvik.Backend;

/// <summary>What the banking-information form collects; only the PayPal e-mail is ever sent.</summary>
public struct BankingInfo
{
    public string? email, firstName, lastName, addressLine, addressCity, addressPC, addressCountry;
    public int dobDay, dobMonth, dobYear;
    public string? iban, bankCountry, bankCurrency, payPalEmail;

    /// <summary>Only the PayPal e-mail; every other field cleared.</summary>
    public BankingInfo(string? payPalEmail)
    {
        this = default;
        this.payPalEmail = payPalEmail;
    }

    /// <summary>Every field but the PayPal e-mail, which stays absent.</summary>
    public BankingInfo(string? email, string? firstName, string? lastName, string? addressLine, string? addressCity, string? addressPC,
        string? addressCountry, int dobDay, int dobMonth, int dobYear, string? iban, string? bankCountry, string? bankCurrency)
    {
        this.email = email; this.firstName = firstName; this.lastName = lastName;
        this.addressLine = addressLine; this.addressCity = addressCity; this.addressPC = addressPC; this.addressCountry = addressCountry;
        this.dobDay = dobDay; this.dobMonth = dobMonth; this.dobYear = dobYear;
        this.iban = iban; this.bankCountry = bankCountry; this.bankCurrency = bankCurrency;
        payPalEmail = null;
    }
}
