/*
 * Creates and verifies the server's signed tokens and produces the random values behind sessions.
 * CreateAccessToken and CreateIdToken each supply their claims to Sign, which wraps them in a JWT.
 * TryValidateAccess reverses that for access tokens and checks the signature before it parses any
 * claim. Signing and checking share the same key, issuer and header text, so a change to one of
 * these invalidates access tokens already issued.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zorvik.Server.Services;

namespace Zorvik.Server.Identity;

/// <summary>Issues and checks the session tokens: HS256 access and ID JWTs (signed with
/// Identity:SigningKey) and opaque 32-byte refresh tokens of which only the SHA-256 is stored.</summary>
internal sealed class TokenService(ServerSettings settings, TimeProvider time)
{
    private static readonly byte[] Header = Encoding.UTF8.GetBytes("""{"alg":"HS256","typ":"JWT"}""");
    /// <summary>
    /// Encoded once and used both to sign and to compare, so a token is accepted only with exactly
    /// this header text.
    /// </summary>
    private static readonly string HeaderPart = Base64Url.EncodeToString(Header);

    /// <summary>The claims of a valid access token.</summary>
    public readonly record struct AccessClaims(int PlayerId, string SessionId);

    public string CreateAccessToken(int playerId, string sessionId) => Sign(w =>
    {
        var now = time.GetUtcNow();
        w.WriteString("iss", settings.Issuer);
        w.WriteString("sub", playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("client_id", settings.ClientId);
        w.WriteString("token_use", "access");
        w.WriteString("sid", sessionId);
        // A random id makes two tokens for the same session differ even when issued within the
        // same second.
        w.WriteString("jti", Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        w.WriteNumber("iat", now.ToUnixTimeSeconds());
        w.WriteNumber("exp", now.Add(settings.AccessTokenLifetime).ToUnixTimeSeconds());
    });

    /// <summary>
    /// The token_use value "id" keeps this token from passing TryValidateAccess. An unknown e-mail
    /// or login is left out instead of written as null.
    /// </summary>
    public string CreateIdToken(int playerId, string? email, string? login) => Sign(w =>
    {
        var now = time.GetUtcNow();
        w.WriteString("iss", settings.Issuer);
        w.WriteString("sub", playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("aud", settings.ClientId);
        w.WriteString("token_use", "id");
        if (email is not null) w.WriteString("email", email);
        if (login is not null) w.WriteString("username", login);
        w.WriteNumber("iat", now.ToUnixTimeSeconds());
        w.WriteNumber("exp", now.Add(settings.AccessTokenLifetime).ToUnixTimeSeconds());
    });

    /// <summary>
    /// Whole seconds only: a lifetime of 90.5 seconds is reported as 90.
    /// </summary>
    public int AccessTokenSeconds => (int)settings.AccessTokenLifetime.TotalSeconds;

    /// <summary>
    /// 32 bytes give 43 characters of unpadded Base64Url.
    /// </summary>
    public static string NewRefreshToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string NewSessionId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    /// <summary>
    /// Sessions are looked up by equality with this text, so its form, 64 upper-case hex digits,
    /// must stay the same for stored hashes to match.
    /// </summary>
    public static string HashRefreshToken(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>Checks signature, issuer, use and (unless <paramref name="ignoreExpiry"/>) expiry.</summary>
    public bool TryValidateAccess(string? token, bool ignoreExpiry, out AccessClaims claims)
    {
        claims = default;
        if (string.IsNullOrEmpty(token) || token.Length > 4096) return false;
        var first = token.IndexOf('.');
        var last = token.LastIndexOf('.');
        // Requires three non-empty outer parts: in "a.b.c" the dots are at 1 and 3. A further dot
        // would fall inside the payload, where decoding fails.
        if (first <= 0 || last <= first || last == token.Length - 1) return false;
        var signed = Encoding.ASCII.GetBytes(token[..last]);
        Span<byte> expected = stackalloc byte[32];
        HMACSHA256.HashData(settings.SigningKey, signed, expected);
        byte[] actual;
        try { actual = Base64Url.DecodeFromChars(token.AsSpan(last + 1)); }
        catch (FormatException) { return false; }
        // A signature of the wrong length compares as unequal and does not throw.
        if (!CryptographicOperations.FixedTimeEquals(expected, actual)) return false;
        if (!token.AsSpan(0, first).SequenceEqual(HeaderPart)) return false;
        try
        {
            using var doc = JsonDocument.Parse(Base64Url.DecodeFromChars(token.AsSpan(first + 1, last - first - 1)));
            var root = doc.RootElement;
            if (root.GetProperty("iss").GetString() != settings.Issuer) return false;
            if (root.GetProperty("token_use").GetString() != "access") return false;
            // A token counts as expired from the very second named in exp.
            if (!ignoreExpiry && root.GetProperty("exp").GetInt64() <= time.GetUtcNow().ToUnixTimeSeconds()) return false;
            if (!int.TryParse(root.GetProperty("sub").GetString(), out var sub)) return false;
            var sid = root.GetProperty("sid").GetString();
            if (string.IsNullOrEmpty(sid)) return false;
            claims = new AccessClaims(sub, sid);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// The writer must be disposed before the buffer is read, because disposal flushes the last
    /// JSON bytes into it. The signature covers header and payload with the dot between them, the
    /// same text TryValidateAccess cuts off before the last dot.
    /// </summary>
    private string Sign(Action<Utf8JsonWriter> payload)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            payload(w);
            w.WriteEndObject();
        }
        var body = HeaderPart + "." + Base64Url.EncodeToString(buffer.WrittenSpan);
        var mac = HMACSHA256.HashData(settings.SigningKey, Encoding.ASCII.GetBytes(body));
        return body + "." + Base64Url.EncodeToString(mac);
    }
}
