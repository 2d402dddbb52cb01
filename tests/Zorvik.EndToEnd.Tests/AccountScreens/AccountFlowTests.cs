/*
 * Runs one player's whole account life through the real popups, with the embedded backend
 * answering the requests. Prepare starts the backend, managers, popups and start-up; the test then
 * fills in forms and uses Pump to step frames until an answer has arrived. Mails are read from the
 * outbox folder, request counts from the log, and stored balances straight from the database. The
 * stages build on each other: the account, passwords, balances and running request counts of one
 * stage are the starting point of the next, so their order matters.
 */
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Geo;
using Zorvik.Server.Data;
using Zorvik.Settings;
using Zorvik.Tests.Backend;
using Zorvik.Ui;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.AccountScreens;

/// <summary>The account and wallet popups of the real app against the embedded backend, no mocks: a guest signs up
/// with the code it reads from the sandbox's outbox folder, logs out and in, resets its password, withdraws within
/// the payout bounds after a test payment, and deletes the account; the balances and the ledger agree.</summary>
public sealed class AccountFlowTests : LiveBackendTestBase
{
    /// <summary>
    /// These three fields are filled by Prepare and are null until it has run.
    /// </summary>
    private InformationPopup _popup = null!;
    private WaitingScreen _waiting = null!;
    private AccountParts _parts = null!;

    /// <summary>
    /// Goes from the backend to the managers and data objects, then the texts and shared popups,
    /// and only then to the StartupManager. The account popups come last, after start-up has
    /// finished and an account is there.
    /// </summary>
    private void Prepare(string provider)
    {
        Log.ConsoleEnabled = false;
        StartBackend(provider);
        Accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        Session = new SceneObject("SessionManager").AddComponent<SessionManager>();
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        new SceneObject("DAOMatches").AddComponent<DAOMatches>();
        new SceneObject("DAOGames").AddComponent<DAOGames>();
        new SceneObject("DAOPayment").AddComponent<DAOPayment>();
        Localization.Reset();
        Localization.Load(LanguageStartup.ContentDirectory);
        // The test compares messages word for word in English, so the language is fixed here.
        Localization.SelectLanguage(Localization.FindByCode("en"));
        _popup = PopupBuilder.BuildInformationPopup(UICanvas.Create("Popups", 300).Root);
        _waiting = OverlayBuilder.BuildWaitingScreen(UICanvas.Create("Waiting", 400).Root);
        // A fixed position and no permission wait let the location check answer without a device.
        var geo = new SceneObject("Geo").AddComponent(new GeoChecker
        {
            _sources = new List<ILocationSource> { new FixedLocationSource("test", () => new GeoPosition(48.8566, 2.3522)) }, _permissionWait = 0f,
        });
        // Stored before the StartupManager exists, so that start-up finds the app tutorial already
        // marked as completed.
        StoredPrefs.SetInt(StartupManager.AppTutorialCompletedKey, 1);
        new SceneObject("StartupManager").AddComponent(new StartupManager { _geoChecker = geo, _appVersion = "1.2.10" });
        Pump(() => StartupManager.Instance?.StartupFinished == true, "the start-up");
        _parts = AccountPopupBuilder.Build(UICanvas.Create("Menu", 100).Root);
        Host.Step(2);
    }

    /// <summary>
    /// Steps the app until the condition holds, sleeping a millisecond per frame so that work
    /// outside the frame loop gets time. The limit is real time, 60 seconds by default, and not
    /// game time; when it passes, the exception names what was awaited.
    /// </summary>
    private void Pump(Func<bool> condition, string what, int seconds = 60)
    {
        var deadline = Environment.TickCount64 + seconds * 1000L;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("Waited in vain for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
        // Twenty more frames let reactions to the change settle, so checks after a Pump see a
        // slightly later state than the one that met the condition.
        Host.Step(20);
    }

    /// <summary>
    /// The closing tag ties the match to the end of the path: "/verification" counts
    /// "/accounts/guests/5/verification" but not a path that goes on after that word. Counts cover
    /// the log so far and are not reset between stages.
    /// </summary>
    private int Requests(string path) { lock (LogLines) return LogLines.Count(l => l.Contains("REQUEST : ") && l.Contains(path + "</b>")); }

    // The code of the newest mail to the address, read from the outbox folder the code popup names.
    private static string CodeFromOutbox(string email)
    {
        var folder = Server.OutboxFolder!;
        // Takes the last file in ordinal order, so "newest" relies on file names that sort by
        // time. A mail counts only if its first line is exactly the address; with none, Last
        // throws.
        var mail = Directory.GetFiles(folder, "*.txt").Select(f => (File: f, Text: File.ReadAllText(f)))
            .Where(m => m.Text.StartsWith("To: " + email + "\n", StringComparison.Ordinal)).OrderBy(m => m.File, StringComparer.Ordinal).Last();
        return Regex.Match(mail.Text, @"Your code: (\d{6})").Groups[1].Value;
    }

    /// <summary>
    /// Waits for the information popup and requires that it is not an error; if it is, its text
    /// becomes the failure message.
    /// </summary>
    private void WaitForInfo(string what)
    {
        Pump(() => _popup.IsOpen, what);
        Assert.False(_popup.IsError, _popup._description!.Content);
    }

    /// <summary>
    /// Reads the text before hiding the popup, then gives it 30 frames to close, so that a later
    /// wait on IsOpen does not meet the old message.
    /// </summary>
    private string CloseInfo()
    {
        var text = _popup._description!.Content;
        _popup.Hide();
        Host.Step(30);
        return text;
    }

    /// <summary>
    /// Opens a new scope, and with it a new database context, for the read and disposes it
    /// afterwards. The read must therefore finish its queries and return plain results, not an open
    /// query.
    /// </summary>
    private static async Task<T> Db<T>(Func<ZorvikDb, Task<T>> read)
    {
        await using var scope = Server.Services.CreateAsyncScope();
        return await read(scope.ServiceProvider.GetRequiredService<ZorvikDb>());
    }

    /// <summary>
    /// Runs once for each entry of Providers. Request counts are totals since the start, so a new
    /// request in one stage changes the numbers expected in later ones.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public void AGuestSignsUpLogsOutAndInResetsItsPasswordWithdrawsWithinTheBoundsAndDeletesTheAccount(string provider)
    {
        Prepare(provider);
        {
            const string email = "robin.hale@example.com", payout = "robin.payout@example.com";
            const string password = "Summer7!x", newPassword = "Winter8?y";
            var guest = Accounts.CurrentAccount!;
            Assert.True(guest.IsGuestAccount);

            // Sign-up: a weak password is refused in the form, before any request.
            var signUp = _parts.SignUp;
            signUp.Show();
            signUp._email!.Text = email;
            signUp._username!.Text = "RobinH";
            // Lacks the capital letter and the punctuation mark that the accepted "Summer7!x" has.
            // Both password fields agree, so the message can only be about strength.
            signUp._password!.Text = "summer7x";
            signUp._confirmPassword!.Text = "summer7x";
            signUp._TOSToggle!.IsOn = true;
            signUp._PPToggle!.IsOn = true;
            signUp._signupButton!.Click();
            Host.Step(5);
            Assert.Equal("Your password does not meet the minimum security criteria.", signUp._message!.Content);
            Assert.Equal(0, Requests("/verification"));

            signUp._password.Text = password;
            signUp._confirmPassword.Text = password;
            signUp._signupButton.Click();
            // The second click comes before a frame has passed and must be swallowed: exactly one
            // verification request is expected below.
            signUp._signupButton.Click();
            Pump(() => _parts.Verification.IsOpen, "the code popup");
            Assert.Equal(1, Requests($"/accounts/guests/{guest.id}/verification"));
            Assert.Contains(Server.OutboxFolder!, _parts.Verification._outboxNote!.Content);
            Assert.True(_parts.Verification._outboxNote.SceneObject.ActiveSelf);
            Assert.False(_waiting.IsShown);

            // Five digits send nothing; the sixth sends the code, and the guest becomes the account.
            var code = CodeFromOutbox(email);
            _parts.Verification._code!.Text = code[..5];
            Host.Step(10);
            Assert.Equal(0, _parts.Verification.RequestsSent);
            // No button is pressed here; putting the full code into the field is enough to send
            // it.
            _parts.Verification._code.Text = code;
            Pump(() => Accounts.CurrentAccount is { IsGuestAccount: false }, "the sign-up");
            var account = Accounts.CurrentAccount!;
            Assert.Equal("RobinH", account.login);
            // The id stays the same, so the guest was turned into the account and not replaced by
            // a new one. The stored guest id is then no longer needed and must be gone.
            Assert.Equal(guest.id, account.id);
            Assert.False(StoredPrefs.HasKey(GlobalVariables.GuestIDKey));
            Pump(() => !signUp.SceneObject.ActiveSelf && !_parts.Verification.SceneObject.ActiveSelf, "the sign-up popups to close");
            Assert.False(_waiting.IsShown);

            // The profile of the registered player; log-out brings a new guest behind the waiting screen.
            _parts.Profile.Show();
            Host.Step(5);
            Assert.Equal("RobinH", _parts.Profile._username!.Content);
            Assert.True(_parts.Profile._signUpAccountButtons!.SceneObject.ActiveSelf);
            _parts.Profile.Logout();
            // No frame runs between the log-out and this check, so the waiting screen has to
            // appear within the call.
            Assert.True(_waiting.IsShown);
            Pump(() => Accounts.CurrentAccount is { IsGuestAccount: true } && !_waiting.IsShown, "the guest after the log-out");
            Assert.NotEqual(account.id, Accounts.CurrentAccount!.id);
            Assert.Equal("Guest_" + Accounts.CurrentAccount.id, _parts.Profile._username.Content);

            // Log-in again.
            var logIn = _parts.LogIn;
            logIn.Show();
            logIn._email!.Text = email;
            logIn._password!.Text = password;
            logIn.LogIn();
            Pump(() => Accounts.CurrentAccount is { IsGuestAccount: false }, "the log-in");
            Assert.Equal(account.id, Accounts.CurrentAccount!.id);

            // Logged out again, the guest resets the password through the log-in form's link, with the code from the outbox.
            _parts.Profile.Logout();
            Pump(() => Accounts.CurrentAccount is { IsGuestAccount: true } && !_waiting.IsShown, "the guest after the second log-out");
            Clock.Advance(TimeSpan.FromMinutes(2));
            logIn.Show();
            logIn.ForgotPassword();
            Host.Step(5);
            // The part after the @ has no dot, which the form refuses by itself, so no reset
            // request is counted.
            _parts.ForgotPassword._email!.Text = "robin.hale@example";
            _parts.ForgotPassword.SendEmail();
            Assert.Equal("Your email is not a valid email address format.", _parts.ForgotPassword._message!.Content);
            Assert.Equal(0, Requests("/passwordreset"));
            _parts.ForgotPassword._email.Text = email;
            _parts.ForgotPassword.SendEmail();
            Pump(() => _parts.ResetPassword.IsOpen, "the reset popup");
            var reset = _parts.ResetPassword;
            // The sign-up mail to the same address is still in the folder, so this depends on
            // CodeFromOutbox taking the newest one.
            var resetCode = CodeFromOutbox(email);
            reset._code!.Text = resetCode[..5];
            reset._newPassword!.Text = newPassword;
            reset._newPasswordConfirm!.Text = newPassword;
            reset.CheckNewPassword();
            Host.Step(5);
            Assert.Equal("The verification code needs to be a 6-digit number.", reset._message!.Content);
            // The one request is the earlier one for the mail; the five-digit code was stopped in
            // the form and added none.
            Assert.Equal(1, Requests("/passwordreset"));
            reset._code.Text = resetCode;
            reset.CheckNewPassword();
            WaitForInfo("the reset's answer");
            Assert.Equal("Your password was changed. You can log in with the new one.", CloseInfo());

            // The old password is refused, the new one logs in.
            logIn.Show();
            logIn._email.Text = email;
            logIn._password.Text = password;
            logIn.LogIn();
            Pump(() => _popup.IsOpen, "the refused log-in");
            Assert.True(_popup.IsError);
            Assert.Equal("Incorrect username or password.", CloseInfo());
            // Only the password is replaced; the address typed before the refusal is still in the
            // form.
            logIn._password.Text = newPassword;
            logIn.LogIn();
            Pump(() => !logIn.SceneObject.ActiveSelf && Accounts.CurrentAccount is { IsGuestAccount: false }, "the log-in with the new password");

            // 20 € of cash through the sandbox's test payment.
            var tx = Run(() => DAOPayment.Instance!.StartTransaction(account.id, 3))!;
            PayOnTestPage(tx.url!);
            // The payment changed the balance in the backend only, so the account has to be
            // fetched again before the app can show the 20.
            Run(() => Accounts.UpdateAccount(true));
            Assert.Equal(20f, Accounts.CurrentAccount!.hard_currency_amount);

            // The withdrawal: 50 is brought down to the balance, 9 is below the bounds and sends nothing.
            var withdraw = _parts.Withdraw;
            withdraw.Show();
            Host.Step(5);
            Assert.Equal("20€", withdraw._accountBalance!.Content);
            withdraw._amountToWithdraw!.Text = "50";
            Assert.Equal("20", withdraw._amountToWithdraw.Text);
            Assert.Equal("20€", withdraw._withdrawableAmount!.Content);
            withdraw._amountToWithdraw.Text = "9";
            // Nine is within the balance of 20 but under the minimum of 10, so nothing can be
            // withdrawn and the amount shown is 0.
            Assert.Equal("0€", withdraw._withdrawableAmount.Content);
            withdraw.RequestWithdraw();
            Host.Step(5);
            Assert.Equal("Withdraw amount needs to be between 10 and 500", CloseInfo());
            Assert.Equal(0, Requests("/balance/withdraw"));

            // 10 € with no payout account yet: the banking form asks for the PayPal address first.
            withdraw._amountToWithdraw.Text = "10";
            withdraw.RequestWithdraw();
            Host.Step(30);
            var banking = _parts.Banking;
            Assert.True(banking.IsOpen);
            // The amount has to travel from the withdraw popup to the banking form, which sends
            // the request once the address is filled in.
            Assert.Equal(10, banking._amount);
            banking.SaveInformation();
            Host.Step(5);
            Assert.Equal("You need to complete every field in order to withdraw.", banking._message!.Content);
            Assert.Equal(0, Requests("/balance/withdraw"));
            Assert.False(_waiting.IsShown);
            banking._payPalEmail!.Text = payout;
            banking.SaveInformation();
            // Repeats the save at once; one request and a balance of 10, not 0, show that the
            // repeat was ignored.
            banking.SaveInformation();
            WaitForInfo("the first withdrawal");
            Assert.Equal("Your withdrawal of 10€ was requested.", CloseInfo());
            // The success message can come before the account is refreshed, so the new balance, 20
            // minus 10, is waited for.
            Pump(() => Accounts.CurrentAccount!.hard_currency_amount == 10f, "the refreshed balance");
            Assert.True(Accounts.CurrentAccount!.is_stripe_connected);
            Assert.Equal(1, Requests("/balance/withdraw"));

            // The next ones go straight to the connected payout account: 8 € are below the minimum, 10 € go out.
            withdraw.Show();
            withdraw._amountToWithdraw.Text = "8";
            withdraw.RequestWithdraw();
            Host.Step(5);
            Assert.Equal("Withdraw amount needs to be between 10 and 500", CloseInfo());
            Assert.Equal(1, Requests("/balance/withdraw"));
            withdraw._amountToWithdraw.Text = "10";
            withdraw.RequestWithdraw();
            // Tries to send again while the first request is under way. The total may only go from
            // 1 to 2, and the balance from 10 to 0.
            withdraw.SendWithdrawRequest();
            // The account is now marked as connected, so the banking form is passed over.
            Assert.False(banking.IsOpen);
            WaitForInfo("the second withdrawal");
            Assert.Equal("Your withdrawal of 10€ was requested.", CloseInfo());
            Pump(() => Accounts.CurrentAccount!.hard_currency_amount == 0f, "the balance after the second withdrawal");
            Assert.Equal(2, Requests("/balance/withdraw"));
            Assert.False(_waiting.IsShown);

            // The balances and the ledger agree, and the payout e-mail and the player's address never reached the log.
            var (player, sums, withdrawals) = Run(() => Db(async db =>
            {
                var p = await db.Players.AsNoTracking().FirstAsync(x => x.Id == account.id);
                var ledger = await db.Ledger.AsNoTracking().Where(l => l.PlayerId == account.id).ToListAsync();
                // Adds up the signed changes per currency; the sums must equal the balances stored
                // on the player.
                var s = ledger.GroupBy(l => l.Currency).ToDictionary(g => g.Key, g => g.Sum(l => l.Delta));
                var w = await db.Withdrawals.AsNoTracking().Where(x => x.PlayerId == account.id).Select(x => x.Amount).ToListAsync();
                return (p, s, w);
            }));
            Assert.Equal(0, player.Cash);
            // A currency without ledger rows gives 0 here, which then has to match a balance of 0.
            Assert.Equal(player.Cash, sums.GetValueOrDefault(Wallet.Cash));
            Assert.Equal(player.Bonus, sums.GetValueOrDefault(Wallet.Bonus));
            Assert.Equal(player.Soft, sums.GetValueOrDefault(Wallet.Soft));
            // The database holds cents, so the two withdrawals of 10 € appear as 1000 each.
            Assert.Equal(new[] { 1000L, 1000L }, withdrawals.OrderBy(w => w));
            Assert.Equal(0f, Accounts.CurrentAccount!.hard_currency_amount);
            Assert.Equal(3f, Accounts.CurrentAccount.hard_currency_amount_bonus);
            // Holds the lock that Requests also takes, so the list cannot change under these four
            // searches. Addresses are compared without regard to case, passwords exactly.
            lock (LogLines)
            {
                Assert.DoesNotContain(LogLines, l => l.Contains(payout, StringComparison.OrdinalIgnoreCase));
                Assert.DoesNotContain(LogLines, l => l.Contains(email, StringComparison.OrdinalIgnoreCase));
                Assert.DoesNotContain(LogLines, l => l.Contains(password) || l.Contains(newPassword));
                Assert.DoesNotContain(LogLines, l => l.Contains("\"account_ip_address\":\"1", StringComparison.Ordinal));
            }

            // Deleting the account, once confirmed by the backend, logs out to a new guest.
            _parts.Account.Show();
            _parts.DeleteAccount.Show();
            // The toggle is the player's confirmation and is set before the delete button is
            // clicked.
            _parts.DeleteAccount._toggle!.IsOn = true;
            _parts.DeleteAccount._deleteButton!.Click();
            Pump(() => Accounts.CurrentAccount is { IsGuestAccount: true } && !_waiting.IsShown, "the guest after the deletion");
            Assert.NotEqual(account.id, Accounts.CurrentAccount!.id);
            Assert.False(_parts.Account.SceneObject.ActiveSelf);
            // The player's row is kept and only marked with a deletion time. FirstAsync would
            // throw if the row itself were gone.
            Assert.NotNull(Run(() => Db(db => db.Players.AsNoTracking().Where(p => p.Id == account.id).Select(p => p.DeletedAt).FirstAsync())));
        }
    }

    // Opens the test checkout as a browser would and presses Pay.
    private static void PayOnTestPage(string url)
    {
        // Resolves a relative payment link against the server's address; an absolute one stays as
        // it is.
        var address = new Uri(new Uri(Server.BaseAddress), url);
        using var http = new HttpClient();
        var page = http.GetStringAsync(address).GetAwaiter().GetResult();
        // The page carries a nonce in a form field and the confirm address in the form's action;
        // both are read from the HTML, and the nonce is sent back with the payment.
        var nonce = Regex.Match(page, "name=\"nonce\" value=\"([^\"]+)\"").Groups[1].Value;
        var confirm = Regex.Match(page, "action=\"([^\"]*/confirm)\"").Groups[1].Value;
        // A failed match yields an empty string and not an exception, so a changed page is caught
        // here before the form is posted.
        Assert.False(string.IsNullOrEmpty(nonce));
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["nonce"] = nonce });
        // The confirm address is resolved against the page's own address. The call blocks, so the
        // payment is answered before the test goes on.
        var answer = http.PostAsync(new Uri(address, confirm), form).GetAwaiter().GetResult();
        Assert.True(answer.IsSuccessStatusCode);
    }
}
