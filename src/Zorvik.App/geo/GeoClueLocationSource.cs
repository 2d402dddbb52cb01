/*
 * Gets one position from GeoClue2 over D-Bus, on a connection that lives only for that attempt.
 * TryGetPositionAsync obtains a client object from the manager, sets its properties, starts it,
 * then polls its Location property until that names an object holding latitude and longitude. The
 * private helpers each build one method call and wait for its reply under the token they are
 * given. Cancellation and failures both end as null, so the caller can ask its next source.
 */
using Tmds.DBus.Protocol;
using Zorvik.Engine;

namespace Zorvik.Geo;

/// <summary>The desktop's location service, GeoClue2, over D-Bus: a client asks for a city-level fix and the
/// position is read once it arrives. Without a bus or the service this source gives nothing at once.</summary>
public sealed class GeoClueLocationSource : ILocationSource
{
    private const string Service = "org.freedesktop.GeoClue2";
    private const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    private const string ManagerInterface = "org.freedesktop.GeoClue2.Manager";
    private const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    private const string LocationInterface = "org.freedesktop.GeoClue2.Location";
    private const string Properties = "org.freedesktop.DBus.Properties";
    // GeoClue's accuracy levels: 1 country, 4 city. City is as coarse as a country check needs.
    private const uint CityAccuracy = 4;

    /// <summary>
    /// Called on each attempt, so the bus address is looked up then and not at construction.
    /// </summary>
    private readonly Func<string?> _address;

    /// <summary>Uses the bus GeoClue2 serves on (the system bus); tests pass another address.</summary>
    public GeoClueLocationSource(Func<string?>? address = null) => _address = address ?? (() => DBusAddress.System);

    /// <inheritdoc/>
    public string Name => "GeoClue";

    /// <summary>The desktop id GeoClue's agent shows when it asks the user.</summary>
    public const string DesktopId = "zorvik";

    /// <inheritdoc/>
    public async Task<GeoPosition?> TryGetPositionAsync(CancellationToken cancellation)
    {
        var address = _address();
        if (string.IsNullOrEmpty(address)) return null;
        try
        {
            using var connection = new DBusConnection(address);
            // The token only reaches the connect through WaitAsync; without it a stalled bus would
            // hold this method past the caller's timeout.
            await connection.ConnectAsync().AsTask().WaitAsync(cancellation);
            var client = await CallAsync(connection, ManagerPath, ManagerInterface, "GetClient", (m, _) => m.GetBodyReader().ReadObjectPathAsString(), cancellation);
            // Both properties must be set before Start, because GeoClue requires a desktop id from
            // a client that starts.
            await SetPropertyAsync(connection, client, "DesktopId", VariantValue.String(DesktopId), cancellation);
            await SetPropertyAsync(connection, client, "RequestedAccuracyLevel", VariantValue.UInt32(CityAccuracy), cancellation);
            // The reply carries no value, so the reader returns a dummy true; awaiting still turns
            // an error reply into an exception.
            await CallAsync(connection, client, ClientInterface, "Start", (_, _) => true, cancellation);
            try
            {
                // The loop has no limit of its own: a fix, an exception or the cancellation ends
                // it.
                while (true)
                {
                    var location = (await GetPropertyAsync(connection, client, ClientInterface, "Location", cancellation)).GetObjectPathAsString();
                    // The path stays "/" until GeoClue has a first fix; then the loop waits 250 ms
                    // and reads again.
                    if (location != "/")
                    {
                        var lat = (await GetPropertyAsync(connection, location, LocationInterface, "Latitude", cancellation)).GetDouble();
                        var lon = (await GetPropertyAsync(connection, location, LocationInterface, "Longitude", cancellation)).GetDouble();
                        var p = new GeoPosition(lat, lon);
                        // An out-of-range fix, such as latitude 91, ends the attempt with null
                        // instead of waiting for another.
                        return p.IsValid ? p : null;
                    }
                    await Task.Delay(250, cancellation);
                }
            }
            finally
            {
                // The caller's token may already be cancelled, which would cut this wait short, so
                // one second bounds it instead.
                try { await CallAsync(connection, client, ClientInterface, "Stop", (_, _) => true, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(1)); }
                catch (Exception) { /* the client goes with the connection */ }
            }
        }
        catch (OperationCanceledException) { return null; }
        catch (Exception e)
        {
            Log.Once("geoclue-absent", LogLevel.Info, "The desktop location service is not available: " + e.GetBaseException().Message);
            return null;
        }
    }

    private static Task<T> CallAsync<T>(DBusConnection c, string path, string iface, string member, MessageValueReader<T> read, CancellationToken ct)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: path, @interface: iface, member: member);
        return c.CallMethodAsync(writer.CreateMessage(), read).WaitAsync(ct);
    }

    private static Task<VariantValue> GetPropertyAsync(DBusConnection c, string path, string iface, string name, CancellationToken ct)
    {
        using var writer = c.GetMessageWriter();
        // The signature must match the arguments written below, in order: interface, then property
        // name.
        writer.WriteMethodCallHeader(destination: Service, path: path, @interface: Properties, signature: "ss", member: "Get");
        writer.WriteString(iface);
        writer.WriteString(name);
        return c.CallMethodAsync(writer.CreateMessage(), (m, _) => m.GetBodyReader().ReadVariantValue()).WaitAsync(ct);
    }

    private static Task SetPropertyAsync(DBusConnection c, string path, string name, VariantValue value, CancellationToken ct)
    {
        using var writer = c.GetMessageWriter();
        // The variant's inner type must suit the property: a string for DesktopId, a UInt32 for
        // RequestedAccuracyLevel.
        writer.WriteMethodCallHeader(destination: Service, path: path, @interface: Properties, signature: "ssv", member: "Set");
        writer.WriteString(ClientInterface);
        writer.WriteString(name);
        writer.WriteVariant(value);
        return c.CallMethodAsync(writer.CreateMessage()).WaitAsync(ct);
    }
}
