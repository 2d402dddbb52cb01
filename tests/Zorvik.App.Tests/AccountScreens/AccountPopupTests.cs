/*
 * Drives the account and wallet popups through their own controls and checks what they show, send
 * and leave open. A test makes an account current with UseAccount, adds payout bounds with
 * UseBounds where a withdrawal needs them, then fills in fields and clicks or calls the form.
 * Tests that reach the server first create a FakeBackend and the DAO components, then step frames
 * with Pump until the result shows. Forms report through one information popup and one waiting
 * screen, so most checks come back to those two fields.
 */
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tests.Menus;
using Zorvik.Tests.Support;
using Zorvik.Ui;
using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.AccountScreens;

/// <summary>The account, profile and wallet popups as the menu builds them, in a headless host: what each form
/// refuses before any request, the withdrawal's clamp and bounds, the date lists, the shown names, deletion, the
/// settings that are saved, and the waiting screen after a call that got no answer.</summary>
public sealed class AccountPopupTests : AppUiTest
{
    private readonly InformationPopup _info;
    private readonly WaitingScreen _waiting;
    private readonly AccountParts _parts;
    private readonly AccountManager _accounts;
    private readonly SessionManager _session;

    /// <summary>
    /// xUnit makes a new instance for each test case, each InlineData row included, so this setup
    /// runs again every time. The managers come before the popups, and two frames run before a test
    /// touches anything.
    /// </summary>
    public AccountPopupTests()
    {
        _accounts = new SceneObject("AccountManager").AddComponent<AccountManager>();
        _session = new SceneObject("SessionManager").AddComponent<SessionManager>();
        _info = PopupBuilder.BuildInformationPopup(NewCanvas(300).Root);
        _waiting = OverlayBuilder.BuildWaitingScreen(NewCanvas(400).Root);
        _parts = AccountPopupBuilder.Build(NewCanvas(100).Root);
        Host.Step(2);
    }

    /// <summary>
    /// Makes an account current. A guest gets neither login nor e-mail, whatever login is passed.
    /// The other values are fixed and tests rely on them: id 42 gives "Guest_42" and the path
    /// /accounts/42, and 12.5 won gives "12.5€".
    /// </summary>
    private Zorvik.Backend.Account UseAccount(bool guest, float cash = 0, string? login = "robin", int id = 42)
    {
        var account = new Zorvik.Backend.Account
        {
            id = id, IsGuestAccount = guest, login = guest ? null : login, email = guest ? null : "robin@example.com", hard_currency_amount = cash,
            referral_code = "K7QM2PZX", total_wins = 3, hard_currency_amount_won = 12.5f,
        };
        _accounts.SetAccount(account);
        return account;
    }

    /// <summary>
    /// Feeds the bounds in through ParseStartupData and passes the current account along with them.
    /// Call UseAccount first: without an account, info is null and is_guest falls back to true.
    /// </summary>
    private void UseBounds(float min, float max)
    {
        var account = _accounts.CurrentAccount;
        Host.Await(_session.ParseStartupData(new StartupData { info = account, is_guest = account?.IsGuestAccount ?? true, game_values = new GlobalValues { STRIPE_MIN_PAYOUT_CENTS = min, STRIPE_MAX_PAYOUT_CENTS = max } }));
    }

    // Frames with a short sleep in between, as answers over loopback take real time.
    private bool Pump(Func<bool> condition, int seconds = 20)
    {
        // TickCount64 only moves forward, so a clock change cannot stretch or cut the wait. At the
        // deadline Pump returns false and does not throw, so callers must assert on its result;
        // the last check still counts a condition met in the final frame.
        var deadline = Environment.TickCount64 + seconds * 1000L;
        while (!condition() && Environment.TickCount64 < deadline) { Host.Step(); Thread.Sleep(1); }
        return condition();
    }

    [Fact]
    public void A_refused_sign_up_says_why_under_the_form_and_sends_nothing()
    {
        UseAccount(guest: true);
        var signUp = _parts.SignUp;
        signUp.Show();
        signUp._email!.Text = "robin@example.com";
        signUp._username!.Text = "robin";
        signUp._password!.Text = "Abcdefg1!";
        signUp._confirmPassword!.Text = "Abcdefg1!";
        // The terms are accepted but _PPToggle stays off. Every other field is filled in as in the
        // tests that do send a request, so only the privacy policy can be what is refused.
        signUp._TOSToggle!.IsOn = true;
        signUp._signupButton!.Click();
        Host.Step(3);
        Assert.Equal("You need to accept our privacy policy in order to create an account.", signUp._message!.Content);
        Assert.True(signUp._message.SceneObject.ActiveSelf);
        // Neither the waiting screen nor the popup appears, which shows that the form answered by
        // itself.
        Assert.False(_waiting.IsShown);
        Assert.False(_info.IsOpen);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_short_referral_code_blocks_the_sign_up_without_a_request_and_clearing_it_frees_it()
    {
        UseAccount(guest: true);
        _parts.SignUp.Show();
        var referral = _parts.SignUp._referral!;
        // Seven characters, one short of the eight a code has, so the button locks. An empty field
        // unlocks it again because a referral code is optional.
        referral.Text = "K7QM2PZ";
        Assert.False(_parts.SignUp._signupButton!.Interactable);
        Assert.Equal("A referral code has 8 characters.", _parts.Referral.referralFeedbackText!.Content);
        Assert.Equal(0, _parts.Referral.RequestsSent);
        referral.Text = "";
        Assert.True(_parts.SignUp._signupButton.Interactable);
        Assert.Equal("", _parts.Referral.referralFeedbackText.Content);
        Assert.Equal(0, _parts.Referral.RequestsSent);
    }

    [Fact]
    public void A_code_of_five_digits_or_with_letters_sends_nothing()
    {
        UseAccount(guest: true);
        var popup = _parts.Verification;
        popup.Show(12);
        // Five digits are too few. The second text loses its letters on entry, so "12a45b" becomes
        // "1245", and neither text leads to a request.
        popup._code!.Text = "12345";
        popup._code.Text = "12a45b";
        Host.Step(3);
        Assert.Equal("1245", popup._code.Text);
        Assert.Equal(0, popup.RequestsSent);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_reset_with_a_five_digit_code_is_refused_in_the_form()
    {
        UseAccount(guest: true);
        var reset = _parts.ResetPassword;
        reset.Show(3);
        // The passwords match and are the same as in the reset that does reach the server, so only
        // the five-digit code can be refused.
        reset._code!.Text = "12345";
        reset._newPassword!.Text = "Abcdefg1!";
        reset._newPasswordConfirm!.Text = "Abcdefg1!";
        reset.CheckNewPassword();
        Host.Step(3);
        Assert.Equal("The verification code needs to be a 6-digit number.", reset._message!.Content);
        Assert.False(_waiting.IsShown);
        Assert.Empty(Problems);
    }

    /// <summary>
    /// The field is cut to the whole part of the balance: 50 typed against 23.7 becomes 23. The
    /// label shows 0€ below 10: 9 gives 0€, and 50 against 5.5 is cut to 5 and also gives 0€, while
    /// exactly 10 gives 10€.
    /// </summary>
    [Theory]
    [InlineData(100f, "9", "9", "0€")]
    [InlineData(100f, "10", "10", "10€")]
    [InlineData(23.7f, "50", "23", "23€")]
    [InlineData(5.5f, "50", "5", "0€")]
    [InlineData(100f, "100", "100", "100€")]
    public void The_typed_amount_shows_what_can_be_withdrawn_and_stays_within_the_balance(float balance, string typed, string field, string shown)
    {
        UseAccount(guest: false, cash: balance);
        var withdraw = _parts.Withdraw;
        withdraw.Show();
        // Setting Text runs the form's change handling at once; no frame is stepped before the
        // checks.
        withdraw._amountToWithdraw!.Text = typed;
        Assert.Equal(field, withdraw._amountToWithdraw.Text);
        Assert.Equal(shown, withdraw._withdrawableAmount!.Content);
    }

    /// <summary>
    /// Tests each limit and its neighbour: 10 and 500 pass, 9 and 501 do not. With both bounds at
    /// 25, the amount 25 is still allowed.
    /// </summary>
    [Theory]
    [InlineData(10, 500, 10, true)]
    [InlineData(10, 500, 500, true)]
    [InlineData(10, 500, 9, false)]
    [InlineData(10, 500, 501, false)]
    [InlineData(25, 25, 25, true)]
    public void The_payout_bounds_are_both_included(float min, float max, int amount, bool within) =>
        Assert.Equal(within, WithdrawPopup.WithinBounds(amount, new GlobalValues { STRIPE_MIN_PAYOUT_CENTS = min, STRIPE_MAX_PAYOUT_CENTS = max }));

    [Theory]
    [InlineData("9")]
    [InlineData("600")]
    public void An_amount_outside_the_bounds_names_both_bounds_and_opens_nothing(string typed)
    {
        // A balance of 1000 is above both typed amounts, so 600 is not cut down and the bounds
        // alone refuse it.
        UseAccount(guest: false, cash: 1000);
        UseBounds(10, 500);
        var withdraw = _parts.Withdraw;
        withdraw.Show();
        withdraw._amountToWithdraw!.Text = typed;
        withdraw.RequestWithdraw();
        Assert.True(_info.IsOpen);
        // The refusal is shown as information, not as an error, and the withdraw form stays open
        // so that the amount can be corrected.
        Assert.False(_info.IsError);
        Assert.Equal("Withdraw amount needs to be between 10 and 500", _info._description!.Content);
        Assert.False(_parts.Banking.IsOpen);
        Assert.True(withdraw.IsOpen);
    }

    [Fact]
    public void Without_a_payout_account_the_banking_form_opens_with_the_amount_and_refuses_an_empty_paypal_address()
    {
        // The account is left without is_stripe_connected, which is what leads RequestWithdraw to
        // the banking form. The amount 25 fits both the balance of 100 and the bounds, so nothing
        // else stops it.
        UseAccount(guest: false, cash: 100);
        UseBounds(10, 500);
        var withdraw = _parts.Withdraw;
        withdraw.Show();
        withdraw._amountToWithdraw!.Text = "25";
        withdraw.RequestWithdraw();
        // Gives the popups time to change over before IsOpen is read.
        Host.RunSeconds(0.5f);
        Assert.False(withdraw.IsOpen);
        Assert.True(_parts.Banking.IsOpen);
        Assert.Equal(25, _parts.Banking._amount);
        // Saves with the PayPal address still empty: the message appears in the form, which stays
        // open, and no waiting screen shows.
        _parts.Banking.SaveInformation();
        Assert.Equal("You need to complete every field in order to withdraw.", _parts.Banking._message!.Content);
        Assert.True(_parts.Banking.IsOpen);
        Assert.False(_waiting.IsShown);
        Assert.Empty(Problems);
    }

    /// <summary>
    /// The rows cover the leap year rule: 2024 divides by 4 and has 29 days in February, 1900
    /// divides by 100 but not by 400 and has 28, and 2000 divides by 400 and has 29.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 29)]
    [InlineData(2023, 2, 28)]
    [InlineData(2000, 2, 29)]
    [InlineData(1900, 2, 28)]
    [InlineData(2023, 4, 30)]
    [InlineData(2023, 12, 31)]
    public void The_day_list_follows_the_month_and_leap_years(int year, int month, int days)
    {
        var banking = _parts.Banking;
        // The year is selected by its position in the list, so it has to be looked up. Months
        // start at index 0, so February is 1.
        banking._year!.Value = banking._year.Options.ToList().IndexOf(year.ToString());
        banking._month!.Value = month - 1;
        Assert.Equal(Enumerable.Range(1, days).Select(d => d.ToString()), banking._day!.Options);
    }

    [Fact]
    public void The_29th_of_february_becomes_the_28th_in_a_year_that_is_not_leap()
    {
        var banking = _parts.Banking;
        var years = banking._year!.Options.ToList();
        banking._year.Value = years.IndexOf("2024");
        banking._month!.Value = 1;
        // Index 28 is the 29th, the last day of February 2024.
        banking._day!.Value = 28;
        banking._year.Value = years.IndexOf("2023");
        // With 28 entries left, index 28 would lie past the end of the list, so the selection
        // moves to index 27, the 28th.
        Assert.Equal(28, banking._day.Options.Count);
        Assert.Equal(27, banking._day.Value);
    }

    [Fact]
    public void The_date_lists_offer_twelve_months_and_years_from_this_one_down_to_1900()
    {
        var banking = _parts.Banking;
        Assert.Equal(Enumerable.Range(1, 12).Select(m => m.ToString()), banking._month!.Options);
        var years = banking._year!.Options;
        Assert.Equal(DateTime.Now.Year.ToString(), years[0]);
        Assert.Equal("1900", years[^1]);
        // Both end years count: if this year were 2024, the list would have 2024 - 1900 + 1 = 125
        // entries.
        Assert.Equal(DateTime.Now.Year - 1900 + 1, years.Count);
        Assert.Equal(249, banking._countryDropdown!.Options.Count);
        // Equal counts before and after Distinct mean that no country is listed twice.
        Assert.Equal(banking._countryDropdown.Options.Count, banking._countryDropdown.Options.Distinct().Count());
    }

    [Fact]
    public void The_country_list_skips_its_header_and_last_line_and_keeps_a_repeated_name_once()
    {
        // Taken in order: the header is skipped, France and Germany are kept, the second France is
        // a repeat, the blank line and "broken" hold no name and code pair, Italy is kept despite
        // a third column, and Spain is dropped as the last line.
        var list = CountryList.Parse("name,code\nFrance,FR\nGermany,DE\nFrance,FX\n\nbroken\nItaly,IT,extra\nSpain,ES");
        Assert.Equal(new[] { "France", "Germany", "Italy" }, list.Select(c => c.Key));
        // The first entry of a repeated name wins, so France keeps FR and not FX.
        Assert.Equal("FR", list[0].Value);
        // Empty text gives an empty list, not an exception.
        Assert.Empty(CountryList.Parse(""));
    }

    [Fact]
    public void A_guest_is_shown_as_guest_and_its_id_in_both_popups_with_only_the_name_and_id_line()
    {
        // A guest has no login, so both popups must build the name from the id.
        UseAccount(guest: true, id: 42);
        _parts.Profile.Show();
        _parts.Account.Show();
        Host.Step(2);
        Assert.Equal("Guest_42", _parts.Profile._username!.Content);
        Assert.Equal("Guest_42", _parts.Account._username!.Content);
        Assert.True(_parts.Profile._guestAccountButtons!.SceneObject.ActiveSelf);
        Assert.False(_parts.Profile._signUpAccountButtons!.SceneObject.ActiveSelf);
        // Only the label is inside the colour tags; the id follows as plain digits.
        Assert.Equal("<color=#737373>ID :</color> 42", _parts.Account._id!.Content);
        Assert.False(_parts.Account._emailContainer!.SceneObject.ActiveSelf);
        Assert.False(_parts.Account._passwordContainer!.SceneObject.ActiveSelf);
        Assert.False(_parts.Account._referralContainer!.SceneObject.ActiveSelf);
        Assert.False(_parts.Account._deleteContainer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_registered_player_sees_its_details_its_name_as_plain_text_and_a_masked_password()
    {
        // The login contains markup on purpose. It must come out letter for letter, so the text is
        // unchanged and RichText is off; otherwise a player could style the name shown on screen.
        UseAccount(guest: false, login: "<color=red>Robin</color>");
        _parts.Profile.Show();
        _parts.Account.Show();
        Host.Step(2);
        foreach (var name in new[] { _parts.Profile._username!, _parts.Account._username! })
        {
            Assert.Equal("<color=red>Robin</color>", name.Content);
            Assert.False(name.RichText);
        }
        Assert.Equal("12.5€", _parts.Profile._hardCurrencyTotal!.Content);
        Assert.Equal("3", _parts.Profile._totalWin!.Content);
        // UseAccount sets no password, so the eight asterisks are a mask that says nothing about
        // its length.
        Assert.Equal("********", _parts.Account._password!.Content);
        Assert.Equal("robin@example.com", _parts.Account._email!.Content);
        Assert.Equal("Your code: K7QM2PZX", _parts.Account._referral!.Content);
        _parts.Account.CopyReferral();
        // The clipboard gets the code alone, without the "Your code: " label in front.
        Assert.Equal("K7QM2PZX", Clipboard.GetText());
    }

    [Fact]
    public void The_delete_button_is_usable_only_while_the_confirmation_is_on()
    {
        UseAccount(guest: false);
        var delete = _parts.DeleteAccount;
        delete.Show();
        Assert.False(delete._deleteButton!.Interactable);
        Assert.Equal(delete._deleteColor, delete._deleteText!.Color);
        delete._toggle!.IsOn = true;
        Assert.True(delete._deleteButton.Interactable);
        Assert.Equal(Color.White, delete._deleteText.Color);
        delete._toggle.IsOn = false;
        Assert.False(delete._deleteButton.Interactable);
        Assert.Equal(delete._deleteColor, delete._deleteText.Color);
        // Leaves the confirmation on before the second Show, to prove that reopening the popup
        // clears it and locks the button again.
        delete._toggle.IsOn = true;
        delete.Show();
        Assert.False(delete._toggle.IsOn);
        Assert.False(delete._deleteButton.Interactable);
    }

    [Fact]
    public void A_deletion_without_an_answer_keeps_the_player_logged_in_says_so_and_hides_the_waiting_screen()
    {
        // No answer is registered for the account path, unlike in the confirmed deletion test
        // below.
        using var backend = new FakeBackend();
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        var account = UseAccount(guest: false);
        var guestRequests = 0;
        // A logout asks for a new guest account, as the confirmed deletion shows, so a count of 0
        // means the player was not logged out.
        void CountGuestRequest() => guestRequests++;
        EventManager.GetEvent(GameEvent.OnRequestCreationGuest).Subscribe(CountGuestRequest);
        try
        {
            var delete = _parts.DeleteAccount;
            delete.Show();
            delete._toggle!.IsOn = true;
            delete._deleteButton!.Click();
            // Both clicks happen before a frame is stepped. By the end the account path must have
            // been requested twice and no request may be pending.
            delete._deleteButton.Click();
            Assert.True(_waiting.IsShown);
            Assert.True(Pump(() => _info.IsOpen && !_waiting.IsShown));
            Assert.True(_info.IsError);
            Assert.Equal("The server did not answer. Check your connection and try again.", _info._description!.Content);
            // Compares the object itself, so a failed deletion may neither clear the current
            // account nor replace it.
            Assert.Same(account, _accounts.CurrentAccount);
            Assert.Equal(0, guestRequests);
            Assert.Equal(2, backend.Paths.Count(p => p.EndsWith("/accounts/42", StringComparison.Ordinal)));
            // A count of 0 shows that nothing still holds the waiting screen up.
            Assert.Equal(0, _waiting.PendingRequests);
        }
        finally { EventManager.GetEvent(GameEvent.OnRequestCreationGuest).Unsubscribe(CountGuestRequest); }
    }

    [Fact]
    public void A_confirmed_deletion_logs_out_and_the_guest_flow_hides_the_waiting_screen()
    {
        using var backend = new FakeBackend();
        backend.Answers["/accounts/42"] = (200, "{\"state\":true,\"status_code\":200,\"message\":\"Your account was deleted.\",\"error\":\"\"}");
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        UseAccount(guest: false);
        var guestRequests = 0;
        // Plays the part of the guest flow: besides counting, it hides the waiting screen, which a
        // successful deletion leaves to that flow.
        void CountGuestRequest() { guestRequests++; EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(false); }
        EventManager.GetEvent(GameEvent.OnRequestCreationGuest).Subscribe(CountGuestRequest);
        try
        {
            // Opened as well, so that the test can check that a deletion closes both this popup
            // and the confirmation.
            _parts.Account.Show();
            var delete = _parts.DeleteAccount;
            delete.Show();
            delete._toggle!.IsOn = true;
            delete.DeleteAccount();
            Assert.True(Pump(() => guestRequests > 0));
            // Lets the popups finish closing, and leaves time for a second guest request to show
            // up in the count below.
            Host.RunSeconds(0.5f);
            Assert.Null(_accounts.CurrentAccount);
            Assert.Equal(1, guestRequests);
            Assert.False(delete.IsOpen);
            Assert.False(_parts.Account.IsOpen);
            Assert.False(_waiting.IsShown);
        }
        finally { EventManager.GetEvent(GameEvent.OnRequestCreationGuest).Unsubscribe(CountGuestRequest); }
    }

    [Fact]
    public void A_refused_verification_request_shows_the_backends_message_as_plain_text()
    {
        using var backend = new FakeBackend();
        // The error text holds markup on purpose: it must be shown letter for letter, with
        // RichText off.
        backend.Answers["/verification"] = (409, "{\"verification_id\":0,\"error\":\"<b>This e-mail address is already registered.</b>\"}");
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        UseAccount(guest: true);
        var signUp = _parts.SignUp;
        signUp.Show();
        signUp._email!.Text = "robin@example.com";
        signUp._username!.Text = "robin";
        signUp._password!.Text = "Abcdefg1!";
        signUp._confirmPassword!.Text = "Abcdefg1!";
        signUp._TOSToggle!.IsOn = true;
        signUp._PPToggle!.IsOn = true;
        signUp.SignUp();
        // A second call while the first is still waiting must be ignored; the count at the end
        // allows one request.
        signUp.SignUp();
        Assert.True(Pump(() => _info.IsOpen && !_waiting.IsShown));
        Assert.Equal("<b>This e-mail address is already registered.</b>", _info._description!.Content);
        Assert.False(_info._description.RichText);
        // A refusal must not lead on to the code entry popup, even though the answer has a
        // verification_id.
        Assert.False(_parts.Verification.IsOpen);
        Assert.Equal(1, backend.Paths.Count(p => p.EndsWith("/verification", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("signup")]
    [InlineData("login")]
    [InlineData("forgot")]
    [InlineData("reset")]
    [InlineData("withdraw")]
    [InlineData("banking")]
    public void A_call_without_an_answer_shows_the_failure_and_always_hides_the_waiting_screen(string form)
    {
        using var backend = new FakeBackend();
        // A 503 with an empty body gives the app no message to show, so it falls back on its own
        // text. The 3 in the last reset path is the id passed to ResetPassword.Show below.
        foreach (var path in new[] { "/verification", "/login", "/passwordreset", "/passwordreset/3", "/balance/withdraw" }) backend.Answers[path] = (503, "");
        new SceneObject("DAOAccount").AddComponent<DAOAccount>();
        new SceneObject("DAOPayment").AddComponent<DAOPayment>();
        // The four sign-in forms run as a guest; the two wallet forms use a registered account
        // with a balance of 100.
        var account = UseAccount(guest: form is "signup" or "forgot" or "reset" or "login", cash: 100);
        // With a payout account connected, the withdraw case sends its request and does not turn
        // to the banking form.
        account.is_stripe_connected = true;
        UseBounds(10, 500);
        switch (form)
        {
            case "signup":
                _parts.SignUp.Show();
                _parts.SignUp._email!.Text = "robin@example.com";
                _parts.SignUp._username!.Text = "robin";
                _parts.SignUp._password!.Text = "Abcdefg1!";
                _parts.SignUp._confirmPassword!.Text = "Abcdefg1!";
                _parts.SignUp._TOSToggle!.IsOn = true;
                // Both toggles are on here, so the sign-up passes its own checks and reaches the
                // server.
                _parts.SignUp._PPToggle!.IsOn = true;
                _parts.SignUp.SignUp();
                break;
            case "login":
                _parts.LogIn.Show();
                _parts.LogIn._email!.Text = "robin@example.com";
                _parts.LogIn._password!.Text = "Abcdefg1!";
                _parts.LogIn.LogIn();
                break;
            case "forgot":
                _parts.ForgotPassword.Show();
                _parts.ForgotPassword._email!.Text = "robin@example.com";
                _parts.ForgotPassword.SendEmail();
                break;
            case "reset":
                _parts.ResetPassword.Show(3);
                // Six digits, the length the form requires, so the reset is sent and not refused
                // locally.
                _parts.ResetPassword._code!.Text = "123456";
                _parts.ResetPassword._newPassword!.Text = "Abcdefg1!";
                _parts.ResetPassword._newPasswordConfirm!.Text = "Abcdefg1!";
                _parts.ResetPassword.CheckNewPassword();
                break;
            case "withdraw":
                _parts.Withdraw.Show();
                // 20 lies within the balance of 100 and the bounds of 10 to 500, so only the
                // server can fail this call.
                _parts.Withdraw._amountToWithdraw!.Text = "20";
                _parts.Withdraw.RequestWithdraw();
                break;
            case "banking":
                // Opened directly with an amount, so this case does not depend on the withdraw
                // form.
                _parts.Banking.Show(20);
                _parts.Banking._payPalEmail!.Text = "robin.pay@example.com";
                _parts.Banking.SaveInformation();
                break;
        }
        // Waits for both conditions together, as the failure must be shown and the waiting screen
        // gone at the same moment.
        Assert.True(Pump(() => _info.IsOpen && !_waiting.IsShown), "no failure shown");
        Assert.True(_info.IsError);
        Assert.Equal("The server did not answer. Check your connection and try again.", _info._description!.Content);
        Assert.Equal(0, _waiting.PendingRequests);
        // Whatever the form, a failed call must leave the same account object current.
        Assert.Same(account, _accounts.CurrentAccount);
    }
}
