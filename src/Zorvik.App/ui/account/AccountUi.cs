using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>What the account, profile and wallet popups share: their string table, the waiting screen around a
/// backend call, the messages through the information popup, and the note that says where the sandbox's mails go.</summary>
public static class AccountUi
{
    /// <summary>String table of the account, profile and wallet popups.</summary>
    public const string Table = "Account";

    /// <summary>The localised text of a key of the account table.</summary>
    public static string T(string key, params object?[] args) => Localization.Get(Table, key, args);

    /// <summary>Shows (true) or hides (false) the waiting screen once.</summary>
    public static void Waiting(bool on) => EventManager.GetEvent<bool>(GameEvent.OnToggleWaitingScreen).Invoke(on);

    /// <summary>Shows an error, as plain text.</summary>
    public static void Error(string? message) => InformationPopup.Instance?.DisplayError(message ?? "");

    /// <summary>Shows information, as plain text.</summary>
    public static void Info(string? message) => InformationPopup.Instance?.DisplayInformation(message ?? "");

    /// <summary>The message shown when the backend gave no answer at all.</summary>
    public static string NoAnswerText => T("ACCOUNT_NO_ANSWER");

    /// <summary>The current account, or null.</summary>
    public static Zorvik.Backend.Account? Current => AccountManager.Instance?.CurrentAccount;

    /// <summary>Runs a backend call behind the waiting screen. A call that throws counts as no answer (logged);
    /// the waiting screen is hidden again in every case.</summary>
    public static async Task<T?> Call<T>(Func<Task<T?>> call, string what) where T : class
    {
        Waiting(true);
        try { return await call(); }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e.GetBaseException().Message}");
            return null;
        }
        finally { Waiting(false); }
    }

    /// <summary>The guest id the password reset goes under: the current guest's, else the guest kept on this device
    /// (a log-in keeps it); -1 when there is none.</summary>
    public static int ResetGuestId()
    {
        var current = Current;
        if (current is { IsGuestAccount: true }) return current.id;
        return StoredPrefs.HasKey(GlobalVariables.GuestIDKey) ? StoredPrefs.GetInt(GlobalVariables.GuestIDKey) : -1;
    }

    /// <summary>Where the sandbox's mails are, for the code popups; empty when mails go out for real.</summary>
    public static string OutboxNote()
    {
        var folder = EmbeddedBackend.Server?.OutboxFolder;
        return string.IsNullOrEmpty(folder) ? "" : T("CODE_OUTBOX_NOTE", folder);
    }

    /// <summary>A guest's shown name "Guest_{id}", otherwise the log-in name.</summary>
    public static string ShownName(Zorvik.Backend.Account? account) =>
        account == null ? "" : account.IsGuestAccount ? "Guest_" + account.id : account.login ?? "";

    /// <summary>Shows a form's message under the form (plain text), or hides it when empty.</summary>
    public static void SetMessage(Text? message, string? text)
    {
        if (message == null) return;
        message.SetPlainText(text);
        message.SceneObject.SetActive(!string.IsNullOrEmpty(text));
    }
}
