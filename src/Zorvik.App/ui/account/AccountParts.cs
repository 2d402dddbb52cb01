/*
 * Carries the popups and two helper components that AccountPopupBuilder.Build creates, so that
 * callers reach a screen by reference. The properties are required and init-only: an instance is
 * complete once made and keeps the same references.
 */
namespace Zorvik.Ui.Account;

/// <summary>The account, profile and wallet popups of the menu, for the menu and for tests.</summary>
public sealed class AccountParts
{
    public required SignUpPopup SignUp { get; init; }
    public required VerificationPopup Verification { get; init; }
    public required LogInPopup LogIn { get; init; }
    public required ForgotPasswordPopup ForgotPassword { get; init; }
    public required ResetPasswordVerificationPopup ResetPassword { get; init; }
    public required ReferralChecker Referral { get; init; }
    /// <summary>
    /// The checklist of the sign-up form; the reset popup's own checklist is not kept here.
    /// </summary>
    public required PasswordRequirementsUI PasswordRequirements { get; init; }
    public required ProfilePopup Profile { get; init; }
    public required AccountPopup Account { get; init; }
    public required DeleteAccountPopup DeleteAccount { get; init; }
    public required WithdrawPopup Withdraw { get; init; }
    public required BankingInformationPopup Banking { get; init; }
}
