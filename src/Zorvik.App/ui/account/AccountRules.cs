using System.Text.RegularExpressions;

namespace Zorvik.Ui.Account;

/// <summary>The e-mail and password rules of the account forms, the length of a referral code and of an e-mail
/// code. Patterns carry a match time-out so that no text can make a check hang.</summary>
public static class AccountRules
{
    /// <summary>The e-mail pattern: ASCII letters and digits joined by one of - . _ + before the @, a domain, and a
    /// top-level part of 2 to 6 letters.</summary>
    public const string EmailPattern = "^[0-9a-zA-Z]+([0-9a-zA-Z]*[-._+])*[0-9a-zA-Z]+@[0-9a-zA-Z]+([-.][0-9a-zA-Z]+)*([0-9a-zA-Z]*[.])[a-zA-Z]{2,6}$";

    /// <summary>8 to 35 characters.</summary>
    public const string LengthPattern = "(?=^.{8,35}$)";
    /// <summary>At least one digit.</summary>
    public const string DigitPattern = @"(?=(?:.*?\d){1})";
    /// <summary>At least one lower-case ASCII letter.</summary>
    public const string LowercasePattern = "(?=.*[a-z])";
    /// <summary>At least one upper-case ASCII letter.</summary>
    public const string UppercasePattern = "(?=(?:.*?[A-Z]){1})";
    /// <summary>At least one of the 31 special characters.</summary>
    public const string SpecialPattern = "(?=(?:.*?[!@#~$%%\\-*()/_\\[\\]+^&{}\"><'|`=:,;?.]){1})";
    /// <summary>No white space.</summary>
    public const string NoSpacePattern = @"(?!.*\s)";
    /// <summary>All six password conditions together.</summary>
    public const string PasswordPattern = LengthPattern + DigitPattern + LowercasePattern + UppercasePattern + SpecialPattern + NoSpacePattern;

    /// <summary>The user names the backend takes: 3 to 20 ASCII letters, digits, "_", "." or "-".</summary>
    public const string UsernamePattern = "^[A-Za-z0-9_.-]{3,20}$";

    /// <summary>Characters of a complete referral code; shorter codes are refused without asking the backend.</summary>
    public const int ReferralLength = 8;
    /// <summary>Digits of an e-mail code.</summary>
    public const int CodeLength = 6;
    /// <summary>Longest e-mail address a form takes.</summary>
    public const int EmailMaxLength = 254;

    private static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(200);
    private static readonly Regex Email = new(EmailPattern, RegexOptions.CultureInvariant, Timeout);
    private static readonly Regex Password = new(PasswordPattern, RegexOptions.CultureInvariant, Timeout);
    private static readonly Regex Username = new(UsernamePattern, RegexOptions.CultureInvariant, Timeout);
    private static readonly Regex[] Checks =
    {
        new(LengthPattern, RegexOptions.CultureInvariant, Timeout), new(DigitPattern, RegexOptions.CultureInvariant, Timeout),
        new(LowercasePattern, RegexOptions.CultureInvariant, Timeout), new(UppercasePattern, RegexOptions.CultureInvariant, Timeout),
        new(SpecialPattern, RegexOptions.CultureInvariant, Timeout),
    };

    /// <summary>True when the text is an e-mail address by the rule (a line break anywhere refuses it).</summary>
    public static bool IsValidEmail(string? email) =>
        !string.IsNullOrEmpty(email) && email.Length <= EmailMaxLength && !email.Contains('\n') && Safe(Email, email);

    /// <summary>True when the password meets all six conditions.</summary>
    public static bool IsValidPassword(string? password) => !string.IsNullOrEmpty(password) && !password.Contains('\n') && Safe(Password, password);

    /// <summary>True when the backend takes the user name (checked before a code is mailed, so that no code is spent on a name it refuses).</summary>
    public static bool IsValidUsername(string? name) => !string.IsNullOrEmpty(name) && !name.Contains('\n') && Safe(Username, name);

    /// <summary>The checklist: length, digit, lower case, upper case, special character, each true when met.</summary>
    public static bool[] PasswordChecks(string? password)
    {
        var p = password ?? "";
        return Checks.Select(c => Safe(c, p)).ToArray();
    }

    /// <summary>True when the code is exactly six ASCII digits.</summary>
    public static bool IsCompleteCode(string? code) => code is { Length: CodeLength } && code.All(char.IsAsciiDigit);

    private static bool Safe(Regex regex, string text)
    {
        try { return regex.IsMatch(text); }
        catch (RegexMatchTimeoutException) { return false; }
    }
}
