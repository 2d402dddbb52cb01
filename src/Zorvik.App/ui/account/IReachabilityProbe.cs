namespace Zorvik.Ui.Account;

/// <summary>Tells whether the backend can be reached now.</summary>
public interface IReachabilityProbe
{
    /// <summary>Completes with true when the backend answered.</summary>
    Task<bool> IsReachableAsync();
}
