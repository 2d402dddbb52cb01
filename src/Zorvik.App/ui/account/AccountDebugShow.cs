using System.Collections;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Ui.Account;

/// <summary>The account screens that --show opens for screenshots, once the start-up has finished: "signup" (a
/// refused password with its checklist), "code", "login", "reset", "profile" (the guest's), "account", "delete",
/// "withdraw" and "banking". In the embedded sandbox "profile-player", "account", "withdraw" and "banking" first sign
/// the guest up for real, with the code from the sandbox's mail, and "withdraw" buys 20 € through the test checkout.</summary>
public static class AccountDebugShow
{
    /// <summary>The names this opens.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "signup", "code", "login", "reset", "profile", "profile-player", "account", "delete", "withdraw", "banking" };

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
        if (name is "profile-player" or "account" or "withdraw" or "banking" && EmbeddedBackend.Server != null)
        {
            var ready = SandboxPlayer(buyCash: name == "withdraw");
            yield return new WaitUntil(() => ready.IsCompleted);
            if (ready.Exception != null) Log.Warn("The sandbox player could not be made: " + ready.Exception.GetBaseException().Message);
        }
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
            case "profile" or "profile-player":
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
                parts.Withdraw._amountToWithdraw.Text = "50";
                break;
            case "banking":
                parts.Banking.Show(25);
                break;
        }
    }

    // Signs the guest up as "AlexM" through the real calls, reading the code the sandbox mailed; buys 20 € when asked.
    private static async Task SandboxPlayer(bool buyCash)
    {
        var server = EmbeddedBackend.Server!;
        var guest = AccountManager.Instance?.CurrentAccount;
        if (guest is not { IsGuestAccount: true }) return;
        var email = $"alex.{guest.id}@example.com";
        var ask = await DAOAccount.Instance!.AskForVerification(guest.id, email);
        if (ask == null || !string.IsNullOrEmpty(ask.error)) throw new InvalidOperationException(ask?.error ?? "no answer");
        var code = int.Parse(server.Outbox.LastCodeFor(email) ?? throw new InvalidOperationException("no mail"), System.Globalization.CultureInfo.InvariantCulture);
        await DAOAccount.Instance.CheckVerification(guest.id, ask.verification_id, code);
        var login = await DAOAccount.Instance.CreateAccountFromGuest(guest.id, "AlexM", email, "Sunny7!day", "");
        if (login is not { state: true }) throw new InvalidOperationException(login?.message ?? "no answer");
        AccountManager.Instance!.SetAccount(login.user_account);
        SessionManager.Instance?.SetNewEquippedCosmetics(login.equipped_cosmetics ?? new List<Cosmetic>());
        EventManager.GetEvent(GameEvent.OnUpdateAvatar).Invoke();
        if (!buyCash) return;
        var tx = await DAOPayment.Instance!.StartTransaction(login.user_account!.id, 3);
        using var http = new HttpClient();
        var page = new Uri(new Uri(server.BaseAddress), tx?.url ?? throw new InvalidOperationException("no payment"));
        var html = await http.GetStringAsync(page);
        var nonce = System.Text.RegularExpressions.Regex.Match(html, "name=\"nonce\" value=\"([^\"]+)\"").Groups[1].Value;
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["nonce"] = nonce });
        await http.PostAsync(new Uri(page, "/pay/" + Uri.EscapeDataString(tx.transaction_id ?? "") + "/confirm"), form);
        await AccountManager.Instance.UpdateAccount(true);
    }
}
