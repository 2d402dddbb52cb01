/*
 * Pins the input rules behind the account forms with tables of input and expected outcome.
 * AccountRules answers for a single field, as a yes or no or as a five-part checklist. The
 * Validate methods of the sign-up, reset and forgotten-password popups take a whole form and
 * return the key of one message, or null when the form is accepted. Many rows sit one step either
 * side of a limit, so a shifted limit fails a named row.
 */
using Zorvik.Ui.Account;

namespace Zorvik.Tests.AccountScreens;

/// <summary>The e-mail, password and code rules of the account forms.</summary>
public class AccountRulesTests
{
    /// <summary>
    /// Each refused row is close to an accepted one, so it points to one condition. Length runs
    /// from 8 to 35: 7 characters fail, 8 pass, 35 pass and 36 fail. The space row has everything
    /// required and still fails, so a character outside the permitted set spoils the password. The
    /// newline row matters because $ in a .NET pattern also matches just before a final newline.
    /// </summary>
    public static TheoryData<string, bool> Passwords => new()
    {
        { "Abcdefg1!", true },            // one capital, six lower-case, a digit, an exclamation mark
        { "abcdefgh1!", false },          // no capital
        { "Abcdefgh!", false },           // no digit
        { "Abcdefgh1", false },           // no special character
        { "Abcdefg1! ", false },          // a space
        { "Abcdefg1!" + new string('x', 27), false }, // 36 characters
        { "Abcdefg1!" + new string('x', 26), true },  // 35 characters
        { "Abcdef1[", true },             // 8 characters; an opening square bracket is special
        { "Abcde1[", false },             // 7 characters
        { "äbcdefg1!", false },           // the only letter that is not lower-case ASCII is not a capital A to Z
        { "Abcdefg1%", true },
        { "Abcdefg1-", true },
        { "Abcdefg1&", true },
        { "Abcdefg1§", false },           // § is not one of the special characters
        { "Abcdefg1!\n", false },
        { "", false },
    };

    [Theory, MemberData(nameof(Passwords))]
    public void A_password_passes_only_with_every_condition(string password, bool valid) => Assert.Equal(valid, AccountRules.IsValidPassword(password));

    /// <summary>
    /// The last part of the domain is bracketed from both sides: one letter fails, two (io) and six
    /// (museum) pass, seven (website) fail. A dot may not begin or end the local part.
    /// </summary>
    public static TheoryData<string, bool> Emails => new()
    {
        { "jane.doe@example.com", true },
        { "jane+games@mail.example.org", true },
        { "j_d-1@ex-ample.io", true },
        { "jane.@example.com", false },    // a trailing dot in the local part
        { ".jane@example.com", false },
        { "jane..doe@example.com", true },   // the pattern lets two separators follow each other
        { "jane@example.museum", true },   // six letters
        { "jane@example.website", false }, // seven letters
        { "jane@example.c", false },
        { "jane@example", false },
        { "jane doe@example.com", false },
        { "jané@example.com", false },
        { "jane@@example.com", false },
        { "jane@example.com\n", false },
        { "", false },
    };

    [Theory, MemberData(nameof(Emails))]
    public void An_email_follows_the_pattern(string email, bool valid) => Assert.Equal(valid, AccountRules.IsValidEmail(email));

    /// <summary>
    /// The address is well formed until its final exclamation mark, the kind of near match that can
    /// make a backtracking pattern try very many splits. No time is measured, so runaway matching
    /// would show as a stalled run and not as a failed assertion.
    /// </summary>
    [Fact]
    public void A_very_long_address_is_refused_quickly_without_hanging() =>
        Assert.False(AccountRules.IsValidEmail(new string('a', 60) + "." + new string('b', 60) + "@" + string.Join(".", Enumerable.Repeat("c", 60)) + "!"));

    /// <summary>
    /// The full-width digits count as digits for char.IsDigit and for \d in .NET, so only a check
    /// limited to 0 to 9 refuses them.
    /// </summary>
    [Theory]
    [InlineData("123456", true)]
    [InlineData("12345", false)]
    [InlineData("1234567", false)]
    [InlineData("12a456", false)]
    [InlineData("１２３４５６", false)]
    [InlineData("", false)]
    public void A_code_is_exactly_six_ascii_digits(string code, bool complete) => Assert.Equal(complete, AccountRules.IsCompleteCode(code));

    /// <summary>
    /// The array order is part of the contract: length, digit, lower, upper, special. For
    /// "12345678[" the nine characters, the digits and the bracket tick positions 0, 1 and 4, while
    /// both letter checks stay false.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { false, false, true, false, false })]
    [InlineData("Abcdefg1!", new[] { true, true, true, true, true })]
    [InlineData("ABCDEFGH", new[] { true, false, false, true, false })]
    [InlineData("12345678[", new[] { true, true, false, false, true })]
    public void The_checklist_ticks_length_digit_lower_upper_special(string password, bool[] expected) =>
        Assert.Equal(expected, AccountRules.PasswordChecks(password));

    /// <summary>
    /// Columns are e-mail, name, password, confirmation, terms, privacy and expected key. An empty
    /// e-mail is also an invalid one, yet SIGNUP_INCOMPLETE is expected, so the emptiness check has
    /// to come first. Names of 2 and 21 characters fail; "bob.s_1-x" gets past the name rule,
    /// because its row reports the weak password instead.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, bool, string?> SignUps => new()
    {
        { "", "bob", "Abcdefg1!", "Abcdefg1!", true, true, "SIGNUP_INCOMPLETE" },
        { "bob@example.com", "", "Abcdefg1!", "Abcdefg1!", true, true, "SIGNUP_INCOMPLETE" },
        { "bob@example.com", "bob", "Abcdefg1!", "", true, true, "SIGNUP_INCOMPLETE" },
        { "bob@example", "bob", "Abcdefg1!", "Abcdefg1!", true, true, "EMAIL_INVALID" },
        { "bob@example.com", "bo", "Abcdefg1!", "Abcdefg1!", true, true, "USERNAME_INVALID" },
        { "bob@example.com", "bob smith", "Abcdefg1!", "Abcdefg1!", true, true, "USERNAME_INVALID" },
        { "bob@example.com", "<b>bob</b>", "Abcdefg1!", "Abcdefg1!", true, true, "USERNAME_INVALID" },
        { "bob@example.com", new string('b', 21), "Abcdefg1!", "Abcdefg1!", true, true, "USERNAME_INVALID" },
        { "bob@example.com", "bob.s_1-x", "short", "short", true, true, "PASSWORD_WEAK" },
        // Both passwords break the rules and differ: the security message wins.
        { "bob@example.com", "bob", "short", "other", true, true, "PASSWORD_WEAK" },
        { "bob@example.com", "bob", "Abcdefg1!", "Abcdefg1?", true, true, "PASSWORDS_DIFFER" },
        { "bob@example.com", "bob", "Abcdefg1!", "Abcdefg1!", false, true, "SIGNUP_TERMS" },
        { "bob@example.com", "bob", "Abcdefg1!", "Abcdefg1!", true, false, "SIGNUP_PRIVACY" },
        { "bob@example.com", "bob", "Abcdefg1!", "Abcdefg1!", true, true, null },
    };

    [Theory, MemberData(nameof(SignUps))]
    public void The_sign_up_form_reports_the_first_rule_it_breaks(string email, string name, string password, string confirmation, bool terms, bool privacy, string? expected) =>
        Assert.Equal(expected, SignUpPopup.Validate(email, name, password, confirmation, terms, privacy));

    /// <summary>
    /// An empty code also lacks six digits, and an empty confirmation also differs from the
    /// password, so these rows fix RESET_INCOMPLETE ahead of both other messages.
    /// </summary>
    [Theory]
    [InlineData("", "Abcdefg1!", "Abcdefg1!", "RESET_INCOMPLETE")]
    [InlineData("123456", "", "Abcdefg1!", "RESET_INCOMPLETE")]
    [InlineData("123456", "Abcdefg1!", "", "RESET_INCOMPLETE")]
    [InlineData("12345", "Abcdefg1!", "Abcdefg1!", "CODE_SIX_DIGITS")]
    [InlineData("123456", "weak", "weak", "PASSWORD_WEAK")]
    [InlineData("123456", "Abcdefg1!", "Abcdefg2!", "PASSWORDS_DIFFER")]
    [InlineData("123456", "Abcdefg1!", "Abcdefg1!", null)]
    public void The_reset_form_reports_the_first_rule_it_breaks(string code, string password, string confirmation, string? expected) =>
        Assert.Equal(expected, ResetPasswordVerificationPopup.Validate(code, password, confirmation));

    /// <summary>
    /// Empty input gives the incomplete message although IsValidEmail refuses it too, so emptiness
    /// is tested before the pattern.
    /// </summary>
    [Theory]
    [InlineData("", "RESET_INCOMPLETE")]
    [InlineData("bob@example.", "EMAIL_INVALID")]
    [InlineData("bob@example.com", null)]
    public void The_forgotten_password_form_needs_a_valid_email(string email, string? expected) => Assert.Equal(expected, ForgotPasswordPopup.Validate(email));
}
