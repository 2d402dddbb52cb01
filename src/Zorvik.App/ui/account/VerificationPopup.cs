using Zorvik.Core;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Takes the six-digit code mailed for a sign-up. The code is checked as soon as it has six digits;
/// a shorter or non-numeric code sends nothing. A wrong code only shows the backend's reason under the field.</summary>
public sealed class VerificationPopup : Popup
{
    public InputField? _code;
    /// <summary>The verification the code belongs to; -1 until shown.</summary>
    public int _verificationID = -1;
    /// <summary>Where the sandbox's mails are (hidden when mails go out for real).</summary>
    public Text? _outboxNote;
    /// <summary>The backend's reason for a refused code.</summary>
    public Text? _feedback;

    private bool _checking;
    private string? _checked;

    /// <summary>Requests sent by this popup (tests read it).</summary>
    public int RequestsSent { get; private set; }

    /// <summary>Set by the constructor: a darker background than other popups.</summary>
    public VerificationPopup() => _backgroundAlpha = 0.8f;

    /// <summary>Remembers the verification, clears the code and opens the popup.</summary>
    public void Show(int verificationID)
    {
        _verificationID = verificationID;
        _checked = null;
        _code?.SetTextWithoutNotify("");
        AccountUi.SetMessage(_feedback, "");
        AccountUi.SetMessage(_outboxNote, AccountUi.OutboxNote());
        Show();
        _code?.ActivateInputField();
    }

    /// <summary>Runs on every change of the code: six digits are sent once; on success the sign-up goes on.</summary>
    public async void CheckVerificationCode()
    {
        var code = _code?.Text;
        if (!AccountRules.IsCompleteCode(code) || _checking || code == _checked) return;
        var guest = AccountUi.Current;
        if (guest == null) return;
        _checking = true;
        _checked = code;
        RequestsSent++;
        try
        {
            Zorvik.Backend.StandardResponse? answer;
            try { answer = await Zorvik.Backend.DAOAccount.Instance!.CheckVerification(guest.id, _verificationID, int.Parse(code!)); }
            catch (Exception e)
            {
                Zorvik.Engine.Log.Error("Checking the code failed: " + e.GetBaseException().Message);
                answer = null;
            }
            if (answer is { state: true })
            {
                EventManager.GetEvent(GameEvent.OnVerificationConfirmed).Invoke();
                Hide();
                return;
            }
            AccountUi.SetMessage(_feedback, answer == null ? AccountUi.NoAnswerText : answer.message ?? answer.error);
            // An unanswered code may be sent again as it is.
            if (answer == null) _checked = null;
        }
        finally { _checking = false; }
        // The player may have typed another code while this one was checked.
        if (IsOpen && _code?.Text != code) CheckVerificationCode();
    }
}
