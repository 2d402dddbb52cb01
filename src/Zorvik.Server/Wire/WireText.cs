using System.Globalization;

namespace Zorvik.Server.Wire;

/// <summary>Texts as the wire carries them, shared by every layer.</summary>
internal static class WireText
{
    /// <summary>A UTC time as the app reads it ("yyyy-MM-ddTHH:mm:ss", no zone), or null.</summary>
    public static string? Date(DateTime? d) => d?.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Compares two secrets (device ids, nonces) in time that does not depend on where they differ.</summary>
    public static bool FixedEquals(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(a), System.Text.Encoding.UTF8.GetBytes(b));
}
