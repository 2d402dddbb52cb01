using System.Security.Cryptography;
using System.Text;
using Zorvik.Server.Services;

namespace Zorvik.Server.Identity;

/// <summary>Six-digit e-mail codes: drawn from the system's secure generator, stored only as an HMAC
/// (keyed from the signing key), compared in fixed time.</summary>
internal sealed class VerificationCodes(ServerSettings settings)
{
    private readonly byte[] _key = HMACSHA256.HashData(settings.SigningKey, "zorvik-verification-codes"u8);

    public static int NewCode() => RandomNumberGenerator.GetInt32(100_000, 1_000_000);

    public string Hmac(int verificationId, int code) =>
        Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes($"{verificationId}:{code}")));

    public bool Matches(string storedHmac, int verificationId, int code)
    {
        var actual = Encoding.ASCII.GetBytes(Hmac(verificationId, code));
        var expected = Encoding.ASCII.GetBytes(storedHmac);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
