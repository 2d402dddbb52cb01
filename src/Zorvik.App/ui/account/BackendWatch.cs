using Zorvik.Backend;
using Zorvik.Engine;

namespace Zorvik.Ui.Account;

/// <summary>Tests the backend once at start-up, so that a dead backend shows the connectivity popup (which then
/// retries until it answers) instead of leaving the player in a menu that silently cannot reach it.</summary>
public sealed class BackendWatch : Component
{
    /// <summary>The start-up test, for tests to await.</summary>
    public Task? Checking { get; private set; }

    /// <inheritdoc/>
    protected override void Start() => Checking = Check();

    private async Task Check()
    {
        bool reachable;
        try
        {
            await BackendConnection.WhenReady();
            reachable = await InternetCheckerPopup.Probe.IsReachableAsync();
        }
        catch (Exception e)
        {
            Log.Warn("The backend cannot be reached: " + e.GetBaseException().Message);
            reachable = false;
        }
        // Back on the main thread through the loop's context.
        if (!reachable && !IsDestroyed && DatabaseManager.Connectivity is { } popup) await popup.CheckForInternet();
    }
}
