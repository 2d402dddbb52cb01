namespace Zorvik.Backend;

/// <summary>Waits for the network: the connectivity popup implements it and returns only once the device is online again.</summary>
public interface IConnectivity
{
    /// <summary>Completes when the device is online; the result tells whether it is.</summary>
    Task<bool> CheckForInternet();
}
