using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Everything about the player's account: start-up read, guests, sign-up with e-mail verification,
/// log-in and log-out, deletion, password reset, level rewards and quests.</summary>
public sealed class DAOAccount : DAOBase
{
    /// <summary>The app-wide instance.</summary>
    public static DAOAccount? Instance { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    private static string Country => SessionManager.Instance?.CountryCode ?? "";
    private static string IsoLvl6 => SessionManager.Instance?.IsoLvl6 ?? "";

    /// <summary>The start-up data: of the token's account for -1, otherwise of that guest.</summary>
    public Task<StartupData?> GetStartUpInfo(int accountID) =>
        SendRequest<StartupData>(HttpMethod.Get, accountID == -1 ? "/accounts/-1/startup" : $"/guests/{Id(accountID)}/startup", null, true);

    /// <summary>Creates a guest; its id is stored as "GuestID" at once.</summary>
    public async Task<Account?> CreateGuestAccount()
    {
        var account = await SendRequest<Account>(HttpMethod.Post, "/guests", new { country_code = Country, ISOlvl6 = IsoLvl6 }, false);
        if (account != null)
        {
            account.IsGuestAccount = true;
            StoredPrefs.SetInt(GlobalVariables.GuestIDKey, account.id);
            StoredPrefs.Save();
        }
        return account;
    }

    /// <summary>The guest or registered account of that id.</summary>
    public async Task<Account?> GetAccountFromID(int accountID, bool isGuestAccount)
    {
        var account = await SendRequest<Account>(HttpMethod.Get, (isGuestAccount ? "/guests/" : "/accounts/") + Id(accountID), null, false);
        if (account != null && isGuestAccount) account.IsGuestAccount = true;
        return account;
    }

    /// <summary>Turns the guest into a registered account; on success the tokens are stored and the access token becomes current.</summary>
    public async Task<StandardLogin?> CreateAccountFromGuest(int guestID, string? accountUsername, string? accountEmail, string? accountPassword, string? accountReferral)
    {
        var answer = await SendRequest<StandardLogin>(HttpMethod.Post, $"/accounts/guests/{Id(guestID)}", new
        {
            username = accountUsername,
            email = accountEmail,
            password = accountPassword,
            referral_code = accountReferral,
            country_code = Country,
            ISOlvl6 = IsoLvl6,
        }, true);
        StoreTokens(answer);
        return answer;
    }

    /// <summary>Checks a referral code for the guest.</summary>
    public Task<StandardResponse?> CheckReferralCode(int guestID, string? referralCode) =>
        SendRequest<StandardResponse>(HttpMethod.Post, $"/guests/{Id(guestID)}/verification/referral_code", new { referral_code = referralCode }, true);

    /// <summary>Sends a verification code to the e-mail address.</summary>
    public Task<StandardVerification?> AskForVerification(int guestID, string? accountEmail) =>
        SendRequest<StandardVerification>(HttpMethod.Post, $"/accounts/guests/{Id(guestID)}/verification", new { email = accountEmail }, true);

    /// <summary>Submits the code the user typed.</summary>
    public Task<StandardResponse?> CheckVerification(int guestID, int verificationID, int verificationCode) =>
        SendRequest<StandardResponse>(HttpMethod.Post, $"/accounts/guests/{Id(guestID)}/verification/{Id(verificationID)}", new { verification_code = verificationCode }, true);

    /// <summary>Logs in; on success the tokens are stored and the access token becomes current.</summary>
    public async Task<StandardLogin?> Login(string? emailToSend, string? passwordToSend)
    {
        var answer = await SendRequest<StandardLogin>(HttpMethod.Post, "/accounts/login", new { email = emailToSend, password = passwordToSend }, true);
        StoreTokens(answer);
        return answer;
    }

    /// <summary>Ends the session at the backend.</summary>
    public Task<StandardResponse?> Logout() => SendRequest<StandardResponse>(HttpMethod.Post, "/accounts/logout", null, false);

    /// <summary>Deletes the registered account.</summary>
    public Task<StandardResponse?> DeleteAccount(int accountID) => SendRequest<StandardResponse>(HttpMethod.Delete, "/accounts/" + Id(accountID), null, false);

    /// <summary>Sends a password-reset code; a verification id other than -1 asks for a resend of that verification.</summary>
    public Task<StandardVerification?> AskForPasswordReset(int guestID, string? accountEmail, int verificationID)
    {
        object body = verificationID == -1 ? new { email = accountEmail } : new { email = accountEmail, verification_id = verificationID };
        return SendRequest<StandardVerification>(HttpMethod.Post, $"/accounts/guests/{Id(guestID)}/passwordreset", body, true);
    }

    /// <summary>Sets a new password with the code the user typed.</summary>
    public Task<StandardResponse?> CheckPasswordReset(int guestID, int verificationID, int verificationCode, string? newPassword) =>
        SendRequest<StandardResponse>(HttpMethod.Post, $"/accounts/guests/{Id(guestID)}/passwordreset/{Id(verificationID)}",
            new { verification_code = verificationCode, new_password = newPassword }, true);

    /// <summary>Collects the reward of one level.</summary>
    public Task<LevelRedeemResponse?> RedeemLevel(int accountID, int levelID) =>
        SendRequest<LevelRedeemResponse>(HttpMethod.Post, $"/accounts/{Id(accountID)}/rewards/levels/{Id(levelID)}/redeem", null, true);

    /// <summary>Collects every level reward reached.</summary>
    public Task<LevelRedeemResponse?> RedeemAllLevels(int accountID) =>
        SendRequest<LevelRedeemResponse>(HttpMethod.Post, $"/accounts/{Id(accountID)}/rewards/levels/redeemall", null, true);

    /// <summary>The current account's active quests.</summary>
    public Task<Quest[]?> GetActiveQuests()
    {
        var id = AccountManager.Instance?.CurrentAccount?.id ?? throw new InvalidOperationException("GetActiveQuests needs a current account.");
        return SendRequest<Quest[]>(HttpMethod.Get, $"{PlayerRoot}/{Id(id)}/quests", null, true);
    }

    /// <summary>Collects one quest's reward; the answer (also a refusal's) tells whether the backend accepted it,
    /// nothing when it did not answer.</summary>
    public Task<StandardResponse?> RedeemQuest(int accountID, int questID) =>
        SendRequest<StandardResponse>(HttpMethod.Post, $"{PlayerRoot}/{Id(accountID)}/rewards/quests/{Id(questID)}/redeem", null, true);

    /// <summary>Collects every completed quest's reward; the answer as for one quest.</summary>
    public Task<StandardResponse?> RedeemAllQuests(int accountID) =>
        SendRequest<StandardResponse>(HttpMethod.Post, $"{PlayerRoot}/{Id(accountID)}/rewards/quests/redeemall", null, true);

    // Refresh, access and ID token, in that order; then the access token becomes current.
    private static void StoreTokens(StandardLogin? answer)
    {
        if (answer is not { state: true }) return;
        var tokens = answer.tokens;
        SecureStorageManager.SaveToken(SecureStorageManager.RefreshTokenAlias, SecureStorageManager.RefreshTokenKey, tokens?.refresh_token);
        SecureStorageManager.SaveToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey, tokens?.access_token);
        SecureStorageManager.SaveToken(SecureStorageManager.IdTokenAlias, SecureStorageManager.IdTokenKey, tokens?.id_token);
        AccountManager.Instance?.SetAccessToken(tokens?.access_token ?? "");
    }
}
