using System.Text.RegularExpressions;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Services;

/// <summary>The server-side copy of the app's input rules (user name, e-mail, password) and the formats of the
/// other text fields. Every check refuses with a 400 naming the field.</summary>
internal static partial class Rules
{
    /// <summary>Eligible countries for cash play (the app's list of valid country codes).</summary>
    public static readonly HashSet<string> EligibleCountries =
        ["de", "be", "br", "cy", "dk", "es", "fi", "fr", "gr", "hu", "in", "ie", "it", "lu", "no", "nl", "pt", "gb", "se", "ch"];

    [GeneratedRegex(@"^[0-9a-zA-Z]+([0-9a-zA-Z]*[-._+])*[0-9a-zA-Z]+@[0-9a-zA-Z]+([-.][0-9a-zA-Z]+)*([0-9a-zA-Z]*[.])[a-zA-Z]{2,6}$", RegexOptions.None, 200)]
    private static partial Regex EmailPattern();

    [GeneratedRegex(@"(?=^.{8,35}$)(?=(?:.*?\d){1})(?=.*[a-z])(?=(?:.*?[A-Z]){1})(?=(?:.*?[!@#~$%%\-*()/_\[\]+^&{}""><'|`=:,;?.]){1})(?!.*\s)", RegexOptions.None, 200)]
    private static partial Regex PasswordPattern();

    [GeneratedRegex(@"^[A-Za-z0-9_.\-]{3,20}$")]
    private static partial Regex UserNamePattern();

    [GeneratedRegex(@"^[A-Z0-9]{8}$")]
    private static partial Regex ReferralPattern();

    [GeneratedRegex(@"^[a-z]{2}$")]
    private static partial Regex CountryPattern();

    [GeneratedRegex(@"^[A-Z]{2}-[A-Z0-9]{1,3}$")]
    private static partial Regex SubdivisionPattern();

    public static string Email(string? value, string key = "email")
    {
        if (string.IsNullOrEmpty(value)) throw ApiError.BadRequest($"Missing key '{key}'.", "MISSING_KEY");
        if (value.Length > 254 || !EmailPattern().IsMatch(value))
            throw ApiError.BadRequest("Your email is not a valid email address format.", "INVALID_EMAIL");
        return value;
    }

    public static string NormalizeEmail(string email) => email.Trim().ToLowerInvariant();

    /// <summary>True when the text meets the password rules.</summary>
    public static bool IsPassword(string value) => PasswordPattern().IsMatch(value);

    public static string Password(string? value, string key = "password")
    {
        if (string.IsNullOrEmpty(value)) throw ApiError.BadRequest($"Missing key '{key}'.", "MISSING_KEY");
        if (!PasswordPattern().IsMatch(value))
            throw ApiError.BadRequest("Your password does not meet the minimum security criteria.", "WEAK_PASSWORD");
        return value;
    }

    public static string UserName(string? value)
    {
        if (string.IsNullOrEmpty(value)) throw ApiError.BadRequest("Missing key 'username'.", "MISSING_KEY");
        if (!UserNamePattern().IsMatch(value))
            throw ApiError.BadRequest("The user name must be 3 to 20 letters, digits, '_', '.' or '-'.", "INVALID_USERNAME");
        return value;
    }

    /// <summary>An optional referral code: empty, or 8 upper-case letters and digits.</summary>
    public static string Referral(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        if (!ReferralPattern().IsMatch(value)) throw ApiError.BadRequest("The referral code is invalid.", "INVALID_REFERRAL");
        return value;
    }

    public static bool IsReferralFormat(string value) => ReferralPattern().IsMatch(value);

    /// <summary>A country code as the app sends it: empty (the app's "unknown", until its country check ran), else an
    /// assigned ISO 3166-1 alpha-2 code in lower case, as the reverse geocoder answers them.</summary>
    public static string Country(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        if (!CountryPattern().IsMatch(value) || !CountryCodes.Value.Contains(value))
            throw ApiError.BadRequest("'country_code' must be an ISO 3166-1 alpha-2 code in lower case, or empty when unknown.", "INVALID_COUNTRY");
        return value;
    }

    // The codes of the geocoder's table (every assigned ISO 3166-1 code, and "xk", which it answers for Kosovo).
    private static readonly Lazy<HashSet<string>> CountryCodes = new(() =>
    {
        using var stream = typeof(Rules).Assembly.GetManifestResourceStream("Zorvik.Server.Geo.country-codes.json")
                           ?? throw new InvalidOperationException("country-codes.json missing");
        var codes = System.Text.Json.JsonSerializer.Deserialize(stream, Geo.GeoJson.Default.DictionaryStringString) ?? [];
        return new HashSet<string>(codes.Values, StringComparer.Ordinal);
    });

    public static string Subdivision(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        if (!SubdivisionPattern().IsMatch(value)) throw ApiError.BadRequest("'ISOlvl6' must be an ISO 3166-2 code.", "INVALID_SUBDIVISION");
        return value;
    }

    /// <summary>"j***@example.com": for logs only.</summary>
    public static string MaskEmail(string? email)
    {
        if (string.IsNullOrEmpty(email)) return "";
        var at = email.IndexOf('@');
        return at <= 0 ? "***" : email[0] + "***" + email[at..];
    }
}
