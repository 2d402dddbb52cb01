using System.Net.NetworkInformation;
using Zorvik.Backend;

namespace Zorvik.Ui.Account;

/// <summary>Tests reachability with an HTTP HEAD request to the backend's address: any HTTP answer counts as
/// online. Without a known address it falls back to whether the system reports a network.</summary>
public sealed class HttpHeadProbe : IReachabilityProbe
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(4) };

    /// <summary>The address tested; the configured backend's by default.</summary>
    public static Func<string?> BaseAddress { get; set; } = () => BackendConnection.Current?.ApiBaseAddress;

    /// <inheritdoc/>
    public async Task<bool> IsReachableAsync()
    {
        var address = BaseAddress();
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return NetworkInterface.GetIsNetworkAvailable();
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return true;
        }
        catch (HttpRequestException) { return false; }
        catch (TaskCanceledException) { return false; }
    }
}
