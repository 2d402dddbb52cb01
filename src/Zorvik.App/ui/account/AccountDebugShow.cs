using System.Collections;
using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Ui.Account;

/// <summary>The account screens that --show opens for screenshots, once the start-up has finished: "signup" (a
/// refused password with its checklist), "code", "login", "reset", "profile", "account", "delete", "withdraw"
/// (an amount typed) and "banking".</summary>
public static class AccountDebugShow
{
    /// <summary>The names this opens.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "signup", "code", "login", "reset", "profile", "account", "delete", "withdraw", "banking" };

    /// <summary>True for a name of <see cref="Names"/>.</summary>
    public static bool Handles(string? name) => name != null && Names.Contains(name);

    /// <summary>Opens the named screen once the start-up has finished.</summary>
    public static IEnumerator Open(string name, AccountParts? parts)
    {
        yield return new WaitUntil(() => StartupManager.Instance?.StartupFinished != false);
        if (parts == null) yield break;
        // The app tour of a first start would cover the screen.
        yield return new WaitForRealSeconds(0.2f);
        if (Zorvik.Tutorial.AppTutorial.Instance is { IsRunning: true } tour) tour.StopTutorial();
        switch (name)
        {
            case "signup":
                parts.SignUp.Show();
                yield return new WaitForRealSeconds(0.4f);
                parts.SignUp._email!.Text = "alex.martin@example.com";
                parts.SignUp._username!.Text = "AlexM";
                parts.SignUp._password!.Text = "sunny7";
                parts.SignUp._confirmPassword!.Text = "sunny7";
                parts.SignUp._TOSToggle!.IsOn = true;
                parts.SignUp.SignUp();
                parts.SignUp._password.ActivateInputField();
                break;
            case "code":
                parts.SignUp.Show();
                yield return new WaitForRealSeconds(0.3f);
                parts.Verification.Show(1);
                parts.Verification._code!.SetTextWithoutNotify("4821");
                break;
            case "login":
                parts.LogIn.Show();
                break;
            case "reset":
                parts.ResetPassword.Show(1);
                break;
            case "profile":
                parts.Profile.Show();
                break;
            case "account":
                parts.Account.Show();
                break;
            case "delete":
                parts.DeleteAccount.Show();
                break;
            case "withdraw":
                parts.Withdraw.Show();
                yield return new WaitForRealSeconds(0.4f);
                parts.Withdraw._amountToWithdraw!.ActivateInputField();
                parts.Withdraw._amountToWithdraw.Text = "25";
                break;
            case "banking":
                parts.Banking.Show(25);
                break;
        }
    }
}
