using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>Base of the data-access objects: one request through the transport, its answer parsed into a record or nothing.</summary>
public abstract class DAOBase : Component
{
    /// <summary>Sends the request and parses the answer into T; null when the transport gave no usable answer.
    /// A 2xx "{}" is no record unless the failure body was asked for; a body that is not JSON of T is logged and gives null.</summary>
    public async Task<T?> SendRequest<T>(HttpMethod httpMethod, string path, object? requestBody, bool ignoreFailState) where T : class
    {
        var response = await DatabaseManager.SendRequest(httpMethod, path, requestBody, null, false, ignoreFailState);
        if (((response.success && response.responseData != "{}") || ignoreFailState) && response.responseData != null)
        {
            try
            {
                return BackendJson.Parse<T>(response.responseData);
            }
            catch (JsonException e)
            {
                Log.Error($"The answer of {path} is not a {typeof(T).Name}: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>True when the current account is a guest (and when no account is current yet: only a guest exists then).</summary>
    protected static bool CurrentIsGuest => AccountManager.Instance?.CurrentAccount?.IsGuestAccount ?? true;

    /// <summary>"/guests" or "/accounts", by the kind of the current account.</summary>
    protected static string PlayerRoot => CurrentIsGuest ? "/guests" : "/accounts";

    /// <summary>An integer in decimal with a leading minus when negative.</summary>
    protected static string Id(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
