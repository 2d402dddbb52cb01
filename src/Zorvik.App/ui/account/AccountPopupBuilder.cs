/*
 * Assembles the account popups in code. Build calls one private method per popup, and each follows
 * the same steps: make the shell, place the controls at fixed heights, add the popup component
 * with references to them, connect the clicks, then switch the shell off. A popup that opens
 * another gets it as an argument, so the target is built first; the two links that run the other
 * way are set in Build afterwards. Heights count from the panel's top and are plain numbers, so
 * moving one row means moving those below it. ProfileButton is called separately, with the
 * finished profile popup.
 */
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;
using Color = Zorvik.Engine.Color;
using K = Zorvik.Ui.Account.AccountBuilderKit;

namespace Zorvik.Ui.Account;

/// <summary>Builds the account, profile and wallet popups under a canvas root, closed at first, wired to each
/// other: profile to sign-up, log-in, account details and withdrawal; sign-up to its code popup; log-in to the
/// password reset; the account details to the deletion; the withdrawal to the banking form.</summary>
public static class AccountPopupBuilder
{
    /// <summary>Builds every popup of the account area.</summary>
    public static AccountParts Build(RectTransform root)
    {
        // The order follows the arguments: verification before sign-up, reset before forgot,
        // forgot before log-in, deletion before account, banking before withdrawal, and the
        // profile last because it opens four of the others.
        var verification = BuildVerification(root);
        var signUp = BuildSignUp(root, verification, out var referral, out var requirements);
        var reset = BuildResetPassword(root);
        var forgot = BuildForgotPassword(root, reset);
        var logIn = BuildLogIn(root, forgot);
        // Sign-up is built before log-in, so this link is set late. That works because the sign-up
        // popup's log-in button reads the field when it is clicked, not when it is wired.
        signUp._logInPopup = logIn;
        var delete = BuildDeleteAccount(root);
        var account = BuildAccount(root, delete);
        var banking = BuildBanking(root);
        var withdraw = BuildWithdraw(root, banking);
        var profile = BuildProfile(root, signUp, logIn, account, withdraw);
        // The account popup needs the deletion popup for its button, so the link back can only be
        // added once both exist.
        delete._closeOnDeletion.Add(account);
        return new AccountParts
        {
            SignUp = signUp, Verification = verification, LogIn = logIn, ForgotPassword = forgot, ResetPassword = reset, Referral = referral,
            PasswordRequirements = requirements, Profile = profile, Account = account, DeleteAccount = delete, Withdraw = withdraw, Banking = banking,
        };
    }

    /// <summary>The address of one of the backend's legal pages ("terms" or "privacy"), or null before the backend is known.</summary>
    public static string? LegalUrl(string page)
    {
        var api = BackendConnection.Current?.ApiBaseAddress;
        if (string.IsNullOrEmpty(api)) return null;
        // Legal pages sit beside the versioned API, not under it: a base of X/v1 with page "terms"
        // gives X/legal/terms. A base without that ending only loses its trailing slashes, so X/
        // gives the same result and no double slash.
        var root = api.EndsWith("/v1", StringComparison.Ordinal) ? api[..^3] : api.TrimEnd('/');
        return root + "/legal/" + page;
    }

    /// <summary>
    /// Looks the address up on each click, so a backend that becomes known after the popups were
    /// built is still used. Without one the click does nothing.
    /// </summary>
    private static void OpenLegal(string page)
    {
        var url = LegalUrl(page);
        if (url != null) Browser.Open(url);
    }

    /// <summary>
    /// Builds the sign-up form. The five fields are 124 high and start 160 apart, from 230 to 870,
    /// which leaves 36 between them. Besides the popup it hands out the referral checker and the
    /// password checklist, which Build stores in AccountParts.
    /// </summary>
    private static SignUpPopup BuildSignUp(RectTransform root, VerificationPopup verification, out ReferralChecker referralChecker, out PasswordRequirementsUI requirements)
    {
        var shell = K.Shell(root, "SignUpPopup", 980, 1760, Icons.Person(Color.White), Theme.Green, "SIGNUP_TITLE", out var dim, out var panel, out var close);
        var email = K.Field(panel, "Email", 230, "FIELD_EMAIL", ContentType.Email, AccountIcons.Mail(Theme.TextSecondary), AccountRules.EmailMaxLength);
        var username = K.Field(panel, "Username", 390, "FIELD_USERNAME", ContentType.Standard, Icons.Person(Theme.TextSecondary), 20);
        var password = K.PasswordField(panel, "Password", 550, "FIELD_PASSWORD");
        var confirm = K.PasswordField(panel, "ConfirmPassword", 710, "FIELD_PASSWORD_CONFIRM");
        var referral = K.Field(panel, "Referral", 870, "FIELD_REFERRAL", ContentType.Standard, AccountIcons.Gift(Theme.TextSecondary), 16);
        // Makes room for the result icon: it is 72 wide and sits 30 in from the right edge, so it
        // takes 102, and the text stops at 120.
        if (referral.TextComponent != null) referral.TextComponent.RectTransform.Stretch(104, 0, 120, 0);
        var check = UIFactory.Create("Check", referral.RectTransform).Place(new Vector2(1, 0.5f), 72, 72, -30, 0)
            .Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
        // Hidden at first, since an empty referral field has no result to show. The icon goes to
        // the ReferralChecker below.
        check.SceneObject.SetActive(false);
        var feedback = K.Label(panel, "ReferralFeedback", null, 32, Theme.Pink.Top, FontStyle.Bold);
        // Fits in the gap between the referral field, which ends at 870 + 124 = 994, and the terms
        // row at 1064.
        feedback.RectTransform.StretchTop(1000, 50, K.Margin + 30, K.Margin);
        var terms = K.ConsentRow(panel, "Terms", 1064, "SIGNUP_ACCEPT_TERMS", out var termsLink);
        var privacy = K.ConsentRow(panel, "Privacy", 1176, "SIGNUP_ACCEPT_PRIVACY", out var privacyLink);
        var message = K.FormMessage(panel, 1284, 96);
        var button = K.WideButton(panel, "SignUp", "SIGNUP_BUTTON", ButtonKind.Primary, 1396, 150);
        var keeps = K.Label(panel, "KeepsProgress", "SIGNUP_HAVE_ACCOUNT", 34, Theme.TextMuted, FontStyle.Regular, TextAlign.Center);
        keeps.RectTransform.StretchTop(1562, 56, K.Margin, K.Margin);
        var toLogIn = K.LinkButton(panel, "ToLogIn", "PROFILE_LOG_IN", 560, 96);
        // Placed from the bottom edge, unlike the rows above. In a panel 1760 high its top is at
        // 1760 - 40 - 96 = 1624, just under the caption that ends at 1618; a change of panel
        // height moves this button but not the caption.
        toLogIn.RectTransform.Place(new Vector2(0.5f, 1), 560, 96, 0, -40);

        var popup = shell.Add(new SignUpPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _mainButton = button,
            _email = email, _username = username, _password = password, _confirmPassword = confirm, _referral = referral,
            _TOSToggle = terms, _PPToggle = privacy, _signupButton = button, _verificationPopup = verification, _message = message,
        });
        button.OnClick += popup.SignUp;
        // Closes this popup before it opens the other, so the two forms are not stacked. The null
        // check covers a log-in popup that was not linked.
        toLogIn.OnClick += () => { popup.Hide(); popup._logInPopup?.Show(); };
        termsLink.OnClick += () => OpenLegal("terms");
        privacyLink.OnClick += () => OpenLegal("privacy");
        // Lives on the referral field's own object rather than on the shell, and also gets the
        // sign-up button.
        referralChecker = referral.SceneObject.AddComponent(new ReferralChecker
        {
            _referral = referral, _checkerIcon = check, _signUpButton = button, _validReferralSprite = AccountIcons.Valid(),
            _wrongReferralSprite = AccountIcons.Wrong(), referralFeedbackText = feedback, _greenText = Theme.Green.Top, _redText = Theme.Pink.Top,
        });
        // The password field ends at 550 + 124 = 674, so the list starts 10 below it and reaches
        // 1044, over the confirmation and referral fields. It is created after them so that it is
        // drawn on top.
        requirements = Requirements(panel, password, 684);
        // The popup stays closed until its Show is called; the other build methods end the same
        // way.
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The checklist of the password rules under a password field; drawn over what follows it.</summary>
    private static PasswordRequirementsUI Requirements(RectTransform panel, InputField field, float top)
    {
        var list = UIFactory.Create("PasswordRequirements", panel).StretchTop(top, 360, K.Margin + 20, K.Margin + 20);
        // Puts the pivot in the middle of the top edge, the side next to the password field, as y
        // runs down.
        list.Pivot = new Vector2(0.5f, 0);
        // The background ignores the pointer, because the list lies over other fields of the form
        // and must not catch the taps meant for them.
        list.Add(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 34, Color = Theme.SurfaceRaised, GradientBottom = Theme.Panel.Bottom,
            OutlineWidth = 3, OutlineColor = Theme.Violet.Top.WithA(160), ShadowSize = 30, ShadowColor = new Color(0, 0, 0, 150), RaycastTarget = false,
        });
        var title = K.Label(list, "Title", "PASSWORD_RULES_TITLE", 32, Theme.GoldText, FontStyle.Bold);
        title.RectTransform.StretchTop(18, 50, 36, 36);
        // The order is tied to the icon indexes given to PasswordRequirementsUI below: 0 length, 1
        // lower case, 2 upper case, 3 digit, 4 special. Moving a key without its index would put a
        // tick beside the wrong rule.
        string[] keys = { "PASSWORD_RULE_LENGTH", "PASSWORD_RULE_LOWER", "PASSWORD_RULE_UPPER", "PASSWORD_RULE_DIGIT", "PASSWORD_RULE_SPECIAL" };
        var icons = new Image[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            // Rows start at 76, 130, 184, 238 and 292. The last ends at 342, inside the list's
            // height of 360; a sixth would need a taller list.
            var row = UIFactory.Create("Rule" + i, list).StretchTop(76 + i * 54, 50, 36, 36);
            icons[i] = UIFactory.Create("Icon", row).Place(new Vector2(0, 0.5f), 42, 42, 0, 0).Add(new Image { Shape = ImageShape.None, RaycastTarget = false });
            var text = K.Label(row, "Text", keys[i], 32, Theme.TextPrimary);
            text.RectTransform.Stretch(60, 0, 0, 0);
        }
        return list.Add(new PasswordRequirementsUI
        {
            _passwordRequirements = list, _passwordInputField = field, _validRequirement = AccountIcons.Valid(), _wrongRequirement = AccountIcons.Wrong(),
            _lengthRequirement = icons[0], _lowercaseRequirement = icons[1], _uppercaseRequirement = icons[2], _numberRequirement = icons[3], _specialRequirement = icons[4],
        });
    }

    /// <summary>
    /// Builds the popup that asks for the mailed code. It is complete without the sign-up form,
    /// which receives it as an argument and opens it.
    /// </summary>
    private static VerificationPopup BuildVerification(RectTransform root)
    {
        var shell = K.Shell(root, "VerificationPopup", 920, 1060, AccountIcons.Mail(Color.White), Theme.Cyan, "CODE_TITLE", out var dim, out var panel, out var close);
        K.Paragraph(panel, "Text", "CODE_TEXT", 220, 150, Theme.FontBody, Theme.TextSecondary);
        var code = K.Field(panel, "Code", 400, "FIELD_CODE", ContentType.Digits, AccountIcons.Lock(Theme.TextSecondary), AccountRules.CodeLength, 140);
        // Larger and bold, as the field holds only a short row of digits; its height is raised to
        // 140 to match.
        if (code.TextComponent != null) { code.TextComponent.FontSize = 64; code.TextComponent.Style = FontStyle.Bold; }
        var feedback = K.FormMessage(panel, 570, 90);
        // Has no text key: the popup receives it as _outboxNote and it stays hidden until there is
        // something to say.
        var note = K.Paragraph(panel, "OutboxNote", null, 670, 240, 32, Theme.GoldText);
        note.VerticalAlign = VerticalAlign.Top;
        note.SceneObject.SetActive(false);
        var popup = shell.Add(new VerificationPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _code = code, _feedback = feedback, _outboxNote = note,
        });
        // Runs on each edit. The new text is dropped because the check takes no argument, which
        // also lets the confirm button use the same method.
        code.OnValueChanged += _ => popup.CheckVerificationCode();
        // The code is checked as soon as it has six digits; the button (and Enter) checks it again after no answer.
        var confirm = UiKit.TextButton(panel, "Confirm", AccountUi.Table, "CODE_CONFIRM", ButtonKind.Primary, 380, 130);
        // Confirm and cancel stand on the bottom edge, 76 in from either side. In a panel 920 wide
        // that leaves 920 - 2 * 76 - 2 * 380 = 8 between them, so neither can grow without a wider
        // panel.
        confirm.RectTransform.Place(new Vector2(1, 1), 380, 130, -K.Margin - 20, -50);
        var cancel = UiKit.TextButton(panel, "Cancel", AccountUi.Table, "BUTTON_CANCEL", ButtonKind.Secondary, 380, 130);
        cancel.RectTransform.Place(new Vector2(0, 1), 380, 130, K.Margin + 20, -50);
        confirm.OnClick += popup.CheckVerificationCode;
        // Both buttons are made after the component, so they are added to it here. Cancel joins
        // the close button as a second way out.
        popup._mainButton = confirm;
        popup._exitButtons.Add(cancel);
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the log-in form. The popup holds the forgotten-password popup, and the link under the
    /// password goes through its ForgotPassword method instead of opening that popup directly.
    /// </summary>
    private static LogInPopup BuildLogIn(RectTransform root, ForgotPasswordPopup forgot)
    {
        var shell = K.Shell(root, "LogInPopup", 960, 1060, AccountIcons.Lock(Color.White), Theme.Violet, "LOGIN_TITLE", out var dim, out var panel, out var close);
        var email = K.Field(panel, "Email", 240, "FIELD_EMAIL", ContentType.Email, AccountIcons.Mail(Theme.TextSecondary), AccountRules.EmailMaxLength);
        var password = K.PasswordField(panel, "Password", 410, "FIELD_PASSWORD");
        var forgotLink = K.LinkButton(panel, "Forgot", "LOGIN_FORGOT", 420, 84);
        // Right-aligned under the password field, which ends at 410 + 124 = 534; the link ends at
        // 640, ahead of the message line at 660.
        forgotLink.RectTransform.Place(new Vector2(1, 0), 420, 84, -K.Margin, 556);
        var message = K.FormMessage(panel, 660, 100);
        var button = K.WideButton(panel, "LogIn", "LOGIN_BUTTON", ButtonKind.Primary, 790, 150);
        var popup = shell.Add(new LogInPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _mainButton = button,
            _email = email, _password = password, _message = message, _forgotPasswordPopup = forgot,
        });
        button.OnClick += popup.LogIn;
        forgotLink.OnClick += popup.ForgotPassword;
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the form that asks for the e-mail of a forgotten password. It is given the reset
    /// popup, where the mailed code and the new password are entered, so that one has to exist
    /// first.
    /// </summary>
    private static ForgotPasswordPopup BuildForgotPassword(RectTransform root, ResetPasswordVerificationPopup reset)
    {
        var shell = K.Shell(root, "ForgotPasswordPopup", 920, 880, AccountIcons.Mail(Color.White), Theme.Violet, "FORGOT_TITLE", out var dim, out var panel, out var close);
        K.Paragraph(panel, "Text", "FORGOT_TEXT", 220, 150, Theme.FontBody, Theme.TextSecondary);
        var email = K.Field(panel, "Email", 400, "FIELD_EMAIL", ContentType.Email, AccountIcons.Mail(Theme.TextSecondary), AccountRules.EmailMaxLength);
        var message = K.FormMessage(panel, 540, 90);
        var button = K.WideButton(panel, "Send", "FORGOT_BUTTON", ButtonKind.Primary, 660, 150);
        var popup = shell.Add(new ForgotPasswordPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _mainButton = button,
            _email = email, _message = message, _resetVerificationPopup = reset,
        });
        button.OnClick += popup.SendEmail;
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the last step of a password reset: the code and the new password, typed twice, in one
    /// form with one button.
    /// </summary>
    private static ResetPasswordVerificationPopup BuildResetPassword(RectTransform root)
    {
        var shell = K.Shell(root, "ResetPasswordPopup", 960, 1500, AccountIcons.Lock(Color.White), Theme.Cyan, "RESET_TITLE", out var dim, out var panel, out var close);
        K.Paragraph(panel, "Text", "RESET_TEXT", 220, 110, 40, Theme.TextSecondary);
        var note = K.Paragraph(panel, "OutboxNote", null, 330, 150, 30, Theme.GoldText);
        note.SceneObject.SetActive(false);
        var code = K.Field(panel, "Code", 500, "FIELD_CODE", ContentType.Digits, AccountIcons.Mail(Theme.TextSecondary), AccountRules.CodeLength);
        var password = K.PasswordField(panel, "NewPassword", 660, "FIELD_NEW_PASSWORD");
        var confirm = K.PasswordField(panel, "ConfirmPassword", 820, "FIELD_PASSWORD_CONFIRM");
        var message = K.FormMessage(panel, 980, 110);
        var button = K.WideButton(panel, "Change", "RESET_BUTTON", ButtonKind.Primary, 1130, 150);
        var popup = shell.Add(new ResetPasswordVerificationPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _mainButton = button,
            _code = code, _newPassword = password, _newPasswordConfirm = confirm, _message = message, _outboxNote = note,
        });
        button.OnClick += popup.CheckNewPassword;
        // Placed by the same rule as in the sign-up form: 660 + 124 + 10 = 794. The list reaches
        // 1154, over the confirmation, the message and the top of the button, so it is created
        // after them. The returned component is not needed here, as AccountParts keeps only the
        // sign-up one.
        Requirements(panel, password, 794);
        shell.SceneObject.SetActive(false);
        return popup;
    }

    private static ProfilePopup BuildProfile(RectTransform root, SignUpPopup signUp, LogInPopup logIn, AccountPopup account, WithdrawPopup withdraw)
    {
        // Uses the plain shell instead of K.Shell, because the avatar ring takes the place of the
        // badge and the player's name that of the title.
        var shell = UiKit.PopupShell(root, "ProfilePopup", 960, 1180, out var dim, out var panel);
        // The ring starts 120 above the panel, so 150 of its 270 lie inside it and end above the
        // name at 170. The avatar of 236 leaves a gold border of 17 all round.
        var ring = UIFactory.Create("AvatarRing", panel).Place(new Vector2(0.5f, 0), 270, 270, 0, -120);
        ring.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Gold.Top, GradientBottom = Theme.Gold.Bottom, ShadowSize = 30, ShadowColor = new Color(0, 0, 0, 140), RaycastTarget = false });
        var avatar = AvatarPreview.Create(ring, 236);
        avatar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), 236, 236);
        var close = UiKit.CloseButton(panel);
        var name = K.Label(panel, "Name", null, Theme.FontHeading, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        name.RectTransform.StretchTop(170, 90, 60, 60);
        name.OutlineColor = Theme.TitleOutline;
        name.OutlineWidth = 5;
        var tiles = UIFactory.Create("Tiles", panel).StretchTop(290, 200, K.Margin, K.Margin);
        var cash = K.Tile(tiles, "CashWon", "PROFILE_CASH_WON", Icons.Card(Theme.Green.Top, Color.Hex("#0B5A2E")), Theme.Green.Top, out var cashTile);
        // The strip is 960 - 2 * 56 = 848 wide. Each tile keeps 436 free on the other's side,
        // which makes both 412 wide with 24 between them.
        cashTile.Stretch(0, 0, 436, 0);
        var wins = K.Tile(tiles, "Wins", "PROFILE_WINS", Icons.Crown(Theme.GoldText, Theme.Pink.Top), Theme.GoldText, out var winsTile);
        winsTile.Stretch(436, 0, 0, 0);

        // The guest buttons and the registered player's buttons fill the same area below 530, so
        // only one group can be visible at a time. Both go to the popup, as _guestAccountButtons
        // and _signUpAccountButtons.
        var guest = UIFactory.Create("GuestButtons", panel).Stretch(0, 530, 0, 0);
        K.Paragraph(guest, "Pitch", "PROFILE_GUEST_TEXT", 0, 200, 42, Theme.TextSecondary);
        var signUpButton = K.WideButton(guest, "SignUp", "PROFILE_SIGN_UP", ButtonKind.Primary, 240, 150);
        var logInButton = K.WideButton(guest, "LogIn", "PROFILE_LOG_IN", ButtonKind.Secondary, 420, 140);
        signUpButton.OnClick += signUp.Show;
        logInButton.OnClick += logIn.Show;

        var registered = UIFactory.Create("AccountButtons", panel).Stretch(0, 530, 0, 0);
        var details = K.WideButton(registered, "Account", "PROFILE_ACCOUNT", ButtonKind.Secondary, 20, 140);
        var withdrawButton = K.WideButton(registered, "Withdraw", "PROFILE_WITHDRAW", ButtonKind.Gold, 190, 140);
        // Its click is not connected here: the button is handed to the popup as
        // _customizationButton.
        var customize = K.WideButton(registered, "Customize", "PROFILE_CUSTOMIZE", ButtonKind.Secondary, 360, 130);
        var logout = K.WideButton(registered, "LogOut", "PROFILE_LOG_OUT", ButtonKind.Ghost, 510, 120);
        details.OnClick += account.Show;
        withdrawButton.OnClick += withdraw.Show;

        var popup = shell.Add(new ProfilePopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _username = name, _guestAccountButtons = guest,
            _signUpAccountButtons = registered, _hardCurrencyTotal = cash, _totalWin = wins, _avatar = avatar, _customizationButton = customize,
        });
        // Log-out needs the popup's own method, so it is connected after the component exists; the
        // buttons above only open popups that were already built.
        logout.OnClick += popup.Logout;
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the account details. Each row container is handed over along with its value text,
    /// because SetAccountInfos switches whole rows off for a guest.
    /// </summary>
    private static AccountPopup BuildAccount(RectTransform root, DeleteAccountPopup delete)
    {
        var shell = K.Shell(root, "AccountPopup", 960, 1340, Icons.Person(Color.White), Theme.Violet, "ACCOUNT_TITLE", out var dim, out var panel, out var close);
        var name = K.Label(panel, "Name", null, 54, Theme.TextPrimary, FontStyle.Bold, TextAlign.Center);
        name.RectTransform.StretchTop(210, 76, K.Margin, K.Margin);
        var id = K.Label(panel, "Id", null, 38, Theme.TextSecondary, FontStyle.Regular, TextAlign.Center);
        id.RectTransform.StretchTop(290, 56, K.Margin, K.Margin);
        var email = K.InfoRow(panel, "EmailRow", 380, "ACCOUNT_EMAIL", AccountIcons.Mail(Theme.TextSecondary), out var emailRow);
        var password = K.InfoRow(panel, "PasswordRow", 540, "ACCOUNT_PASSWORD", AccountIcons.Lock(Theme.TextSecondary), out var passwordRow);
        // The value stops 150 from the right instead of the usual 40: the copy button takes 96
        // plus a margin of 20, which leaves 34 free.
        var referral = K.InfoRow(panel, "ReferralRow", 700, "ACCOUNT_REFERRAL", AccountIcons.Gift(Theme.TextSecondary), out var referralRow, 150);
        var copy = UiKit.IconButton(referralRow, "Copy", AccountIcons.Copy(Color.White), 96, ButtonKind.Secondary);
        copy.RectTransform.Place(new Vector2(1, 0.5f), 96, 96, -20, 0);
        var copied = K.Label(panel, "Copied", null, 32, Theme.Green.Top, FontStyle.Bold, TextAlign.Right);
        copied.RectTransform.StretchTop(836, 46, K.Margin, K.Margin + 10);
        // Sits just under the referral row, which ends at 830, and stays hidden until CopyReferral
        // puts its confirmation there.
        copied.SceneObject.SetActive(false);
        // The button gets a box of its own so that the popup can hide it through _deleteContainer,
        // like the rows. The button then stretches to fill the box, which overrides the size it
        // was created with.
        var deleteBox = UIFactory.Create("Delete", panel).StretchBottom(60, 130, 180, 180);
        var deleteButton = UiKit.TextButton(deleteBox, "DeleteAccount", AccountUi.Table, "ACCOUNT_DELETE", ButtonKind.Danger, 0, 120);
        deleteButton.RectTransform.Stretch();
        deleteButton.OnClick += delete.Show;
        var popup = shell.Add(new AccountPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _username = name, _id = id,
            _emailContainer = emailRow, _email = email, _passwordContainer = passwordRow, _password = password,
            _referralContainer = referralRow, _referral = referral, _deleteContainer = deleteBox, _copied = copied,
        });
        copy.OnClick += popup.CopyReferral;
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the deletion popup with its confirmation switch. The popup gets the switch, the
    /// button and the button's label, and is told of each change of the switch through SetToggle.
    /// </summary>
    private static DeleteAccountPopup BuildDeleteAccount(RectTransform root)
    {
        var shell = K.Shell(root, "DeleteAccountPopup", 900, 1000, AccountIcons.Bin(Color.White), Theme.Pink, "DELETE_TITLE", out var dim, out var panel, out var close);
        K.Paragraph(panel, "Text", "DELETE_TEXT", 220, 260, 42, Theme.TextSecondary);
        var row = UIFactory.Create("Confirm", panel).StretchTop(520, 120, K.Margin, K.Margin);
        var toggle = K.Switch(row);
        var caption = K.Label(row, "Caption", "DELETE_CONFIRM", 38, Theme.TextPrimary, FontStyle.Bold);
        caption.RectTransform.Stretch(180, 0, 0, 0);
        caption.Wrap = true;
        var button = UiKit.TextButton(panel, "Delete", AccountUi.Table, "DELETE_BUTTON", ButtonKind.Danger, 0, 150);
        button.RectTransform.StretchTop(700, 150, 140, 140);
        // Takes the label from the button's first child, so this relies on UiKit.TextButton
        // placing its text there. If another child came first, the popup would not get the label.
        var label = button.RectTransform.Transform.GetChild(0).SceneObject.GetComponent<Text>();
        var popup = shell.Add(new DeleteAccountPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _deleteButton = button, _deleteText = label, _toggle = toggle,
        });
        toggle.OnValueChanged += popup.SetToggle;
        button.OnClick += popup.DeleteAccount;
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the withdrawal form. The balance, the bounds and the amount to receive are made
    /// without a text key, since their contents are values that the popup fills in.
    /// </summary>
    private static WithdrawPopup BuildWithdraw(RectTransform root, BankingInformationPopup banking)
    {
        var shell = K.Shell(root, "WithdrawPopup", 940, 1240, AccountIcons.Wallet(Color.White, Theme.Gold.Bottom), Theme.Gold, "WITHDRAW_TITLE",
            out var dim, out var panel, out var close);
        // The row itself is discarded, as nothing here needs to move or hide it; only the value
        // text is kept.
        var balance = K.InfoRow(panel, "Balance", 230, "WITHDRAW_BALANCE", Icons.Card(Theme.Green.Top, Color.Hex("#0B5A2E")), out _);
        balance.Color = Theme.Green.Top;
        var caption = K.Label(panel, "AmountCaption", "WITHDRAW_AMOUNT", 36, Theme.TextSecondary, FontStyle.Bold);
        caption.RectTransform.StretchTop(400, 56, K.Margin + 10, K.Margin);
        // Digits only and at most six of them, so an entry is a whole number up to 999999. The
        // popup still has to deal with an empty field.
        var amount = K.Field(panel, "Amount", 460, "FIELD_AMOUNT", ContentType.Digits, AccountIcons.Wallet(Theme.TextSecondary, Theme.Surface), 6, 140);
        if (amount.TextComponent != null) { amount.TextComponent.FontSize = 60; amount.TextComponent.Style = FontStyle.Bold; }
        var bounds = K.Label(panel, "Bounds", null, 32, Theme.TextMuted);
        bounds.RectTransform.StretchTop(640, 50, K.Margin + 10, K.Margin);
        var receive = UIFactory.Create("Receive", panel).StretchTop(720, 190, K.Margin, K.Margin);
        receive.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 40, Color = Theme.Gold.Top.WithA(40), OutlineWidth = 3, OutlineColor = Theme.Gold.Top.WithA(150) });
        var receiveCaption = K.Label(receive, "Caption", "WITHDRAW_RECEIVE", 36, Theme.GoldText, FontStyle.Bold, TextAlign.Center);
        receiveCaption.RectTransform.StretchTop(20, 56, 30, 30);
        var withdrawable = K.Label(receive, "Value", null, 80, Color.White, FontStyle.Bold, TextAlign.Center);
        withdrawable.RectTransform.StretchTop(76, 100, 30, 30);
        withdrawable.OutlineColor = Theme.TitleOutline;
        withdrawable.OutlineWidth = 5;
        var button = K.WideButton(panel, "Withdraw", "WITHDRAW_BUTTON", ButtonKind.Gold, 960, 150);
        var popup = shell.Add(new WithdrawPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _mainButton = button, _amountToWithdraw = amount,
            _accountBalance = balance, _withdrawableAmount = withdrawable, _bankingInformationPopup = banking, _bounds = bounds,
        });
        // The event's new text goes straight to the popup, so the amount to receive follows the
        // typing instead of waiting for the button.
        amount.OnValueChanged += popup.UpdateWithdrawableAmount;
        button.OnClick += popup.RequestWithdraw;
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the payout form, the longest one. Unlike the other forms it keeps a running height in
    /// top, so the order of the statements is the order on the screen, and a row added in the
    /// middle pushes down those after it.
    /// </summary>
    private static BankingInformationPopup BuildBanking(RectTransform root)
    {
        var shell = K.Shell(root, "BankingInformationPopup", 980, 1800, AccountIcons.Bank(Color.White), Theme.Gold, "BANKING_TITLE", out var dim, out var panel, out var close);
        // A row of 112 plus a gap of 24 makes the pitch of 136; change the two together to keep
        // the gap.
        const float h = 112, pitch = 136;
        var top = 220f;
        // Places a field at the current height and then moves top on by one pitch. The first three
        // calls use 220, 356 and 492 and leave top at 628.
        InputField Row(string name, string key, ContentType type, int limit, UISprite? icon = null)
        {
            var f = K.Field(panel, name, top, key, type, icon, limit, h);
            top += pitch;
            return f;
        }
        var iban = Row("Iban", "FIELD_IBAN", ContentType.Standard, 34, AccountIcons.Bank(Theme.TextSecondary));
        var first = Row("FirstName", "FIELD_FIRST_NAME", ContentType.Standard, 50, Icons.Person(Theme.TextSecondary));
        var last = Row("LastName", "FIELD_LAST_NAME", ContentType.Standard, 50, Icons.Person(Theme.TextSecondary));
        var birth = K.Label(panel, "BirthCaption", "BANKING_BIRTH", 32, Theme.TextSecondary, FontStyle.Bold);
        // The caption takes less than a full row: with top at 628 it covers 622 to 666, and the
        // step of 40 puts the date lists at 668.
        birth.RectTransform.StretchTop(top - 6, 44, K.Margin + 20, K.Margin);
        top += 40;
        var dates = UIFactory.Create("Birth", panel).StretchTop(top, h, K.Margin, K.Margin);
        var day = UiKit.DropdownField(dates, "Day");
        // The three lists share a strip 980 - 2 * 56 = 868 wide: day from 0 to 248, month from 270
        // to 518, year from 540 to 868, with gaps of 22.
        day.RectTransform.Stretch(0, 0, 620, 0);
        var month = UiKit.DropdownField(dates, "Month");
        month.RectTransform.Stretch(270, 0, 350, 0);
        var year = UiKit.DropdownField(dates, "Year");
        year.RectTransform.Stretch(540, 0, 0, 0);
        top += pitch;
        var country = UiKit.DropdownField(panel, "Country");
        country.RectTransform.StretchTop(top, h, K.Margin, K.Margin);
        top += pitch;
        var address = Row("Address", "FIELD_ADDRESS", ContentType.Standard, 100);
        var city = Row("City", "FIELD_CITY", ContentType.Standard, 60);
        var postal = Row("PostalCode", "FIELD_POSTAL_CODE", ContentType.Standard, 12);
        var paypal = Row("PayPalEmail", "FIELD_PAYPAL_EMAIL", ContentType.Email, AccountRules.EmailMaxLength, AccountIcons.Mail(Theme.TextSecondary));
        // After the last row top is 1484, so the message covers 1474 to 1554 and the button 1564
        // to 1714, which leaves 86 in a panel 1800 high. One more row of 136 would need a taller
        // panel.
        var message = K.FormMessage(panel, top - 10, 80);
        var button = K.WideButton(panel, "Confirm", "BANKING_BUTTON", ButtonKind.Gold, top + 80, 150);
        var popup = shell.Add(new BankingInformationPopup
        {
            _elementToAnimate = panel, _backgroundToFade = dim, _exitButtons = { close }, _mainButton = button,
            _iban = iban, _firstName = first, _lastName = last, _day = day, _month = month, _year = year, _countryDropdown = country,
            _address = address, _city = city, _postalCode = postal, _payPalEmail = paypal, _message = message,
        });
        button.OnClick += popup.SaveInformation;
        shell.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>The round avatar button of the top bar that opens the profile.</summary>
    public static Button ProfileButton(RectTransform root, ProfilePopup profile)
    {
        // Positioned from the top right corner of the root, 520 to the left of the edge, so it
        // keeps its distance from that side when the width changes.
        var rt = UIFactory.Create("Profile", root).Place(new Vector2(1, 0), 130, 130, -520, 55);
        rt.Add(new Image { Shape = ImageShape.Circle, Color = Theme.Gold.Top, GradientBottom = Theme.Gold.Bottom, Depth = 10, DepthColor = Theme.Gold.Edge, ShadowSize = 14, ShadowColor = new Color(0, 0, 0, 90) });
        var button = rt.Add(new Button { PressScale = 0.9f });
        var avatar = AvatarPreview.Create(rt, 112);
        // Leaves a gold rim of 9 around the avatar and raises it by 4, towards the face of the
        // button and away from its 10 deep lower edge.
        avatar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), 112, 112, 0, -4);
        // Shares the object with the image and the button, and holds the avatar preview so that it
        // can be updated.
        rt.Add(new ProfileButton { _avatar = avatar });
        button.OnClick += profile.Show;
        return button;
    }
}
