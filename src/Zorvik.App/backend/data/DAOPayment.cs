using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Starts a purchase of a shop product, verifies a payment and requests a cash withdrawal.</summary>
public sealed class DAOPayment : DAOBase
{
    /// <summary>The app-wide instance.</summary>
    public static DAOPayment? Instance { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Opens a payment for the product; the answer names the page to open.</summary>
    public Task<TransactionResponse?> StartTransaction(int accountID, int productID) =>
        SendRequest<TransactionResponse>(HttpMethod.Post, $"{PlayerRoot}/{Id(accountID)}/products/{Id(productID)}/payment", null, false);

    /// <summary>Whether the payment went through; the identifier is escaped as one path segment, so that it can
    /// never reach another route.</summary>
    public Task<TransactionCheck?> CheckTransaction(string transactionID) =>
        SendRequest<TransactionCheck>(HttpMethod.Get, "/payment/" + Uri.EscapeDataString(transactionID ?? "") + "/verification", null, false);

    /// <summary>Withdraws whole euros to the payout account already set up.</summary>
    public Task<StandardResponse?> RetrieveBalanceWithAccount(int accountID, int amountToWithdraw) =>
        SendRequest<StandardResponse>(HttpMethod.Post, $"/accounts/{Id(accountID)}/balance/withdraw", new { amount = amountToWithdraw }, true);

    /// <summary>Withdraws whole euros to the PayPal address of the form, with the device's public IP address.</summary>
    public async Task<StandardResponse?> RetrieveBalanceWithInfo(int accountID, BankingInfo bankingInfo, int amountToWithdraw)
    {
        var body = new { paypal_email = bankingInfo.payPalEmail, account_ip_address = await DatabaseManager.GetIPAsync(), amount = amountToWithdraw };
        // Neither the payout e-mail nor the player's address goes into the log: only the amount.
        Log.Info("Withdrawal request: " + BackendJson.Serialize(new { body.amount }));
        return await SendRequest<StandardResponse>(HttpMethod.Post, $"/accounts/{Id(accountID)}/balance/withdraw", body, true);
    }
}
