using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Holds the current account and the current access token; the app-wide instance lives in the persistent managers scene.</summary>
public sealed partial class AccountManager : Component
{
    /// <summary>The app-wide instance.</summary>
    public static AccountManager? Instance { get; private set; }

    /// <summary>The current account; absent until the start-up or a log-in sets it.</summary>
    public Account? CurrentAccount;

    /// <summary>The access token sent as the "access_token" header; initially empty.</summary>
    public string AccessToken = "";

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>True when an account is current.</summary>
    public bool IsAccountReady() => CurrentAccount != null;

    /// <summary>Makes the account current and raises OnAccountUpdated; an absent account changes nothing.</summary>
    public void SetAccount(Account? account)
    {
        if (account == null) return;
        Log.Info("<color=lime>Account ready</color>");
        CurrentAccount = account;
        EventManager.GetEvent<Account>(GameEvent.OnAccountUpdated).Invoke(CurrentAccount);
    }

    /// <summary>Forgets the account and the stored tokens, clears the session's cosmetics and asks for a guest.
    /// The access token in memory is kept, as the guest flow that follows still sends it.</summary>
    public void Logout()
    {
        CurrentAccount = null;
        SecureStorageManager.DeleteToken(SecureStorageManager.RefreshTokenKey);
        SecureStorageManager.DeleteToken(SecureStorageManager.AccessTokenKey);
        SecureStorageManager.DeleteToken(SecureStorageManager.IdTokenKey);
        SessionManager.Instance?.SetNewEquippedCosmetics(new List<Cosmetic>());
        SessionManager.Instance?.SetNewOwnedCosmetics(new List<Cosmetic>());
        EventManager.GetEvent(GameEvent.OnRequestCreationGuest).Invoke();
    }

    /// <summary>Makes the token current and keeps it in secure storage; its value is never logged.</summary>
    public void SetAccessToken(string token)
    {
        Log.Info("New access token set");
        AccessToken = token;
        SecureStorageManager.SaveToken(SecureStorageManager.AccessTokenAlias, SecureStorageManager.AccessTokenKey, token);
    }

    /// <summary>Reloads the current account by its own id and kind; raises OnAccountUpdated when asked and an account came back.</summary>
    public async Task UpdateAccount(bool triggerEvent)
    {
        var current = CurrentAccount;
        if (current == null) return;
        var account = await DAOAccount.Instance!.GetAccountFromID(current.id, current.IsGuestAccount);
        if (account == null) return;
        CurrentAccount = account;
        if (triggerEvent) EventManager.GetEvent<Account>(GameEvent.OnAccountUpdated).Invoke(CurrentAccount);
        Log.Info("<color=lime>Account updated successfully</color>");
    }

    /// <summary>Loads the account of the given id and kind and makes it current, raising OnAccountUpdated.</summary>
    public async Task UpdateAccount(int accountID, bool isGuestAccount)
    {
        var account = await DAOAccount.Instance!.GetAccountFromID(accountID, isGuestAccount);
        if (account == null) return;
        CurrentAccount = account;
        EventManager.GetEvent<Account>(GameEvent.OnAccountUpdated).Invoke(CurrentAccount);
        Log.Info("<color=lime>Account updated successfully</color>");
    }
}
