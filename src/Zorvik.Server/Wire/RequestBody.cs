using System.Buffers;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zorvik.Server.Wire;

/// <summary>A request's JSON object body, read strictly: at most 32 KB, an object at the root, each key
/// checked for its JSON type. Unknown keys are skipped. Every refusal is an <see cref="ApiError"/> 400
/// whose message names the key (and never echoes the value).</summary>
internal sealed partial class RequestBody : IDisposable
{
    public const int MaxBytes = 32 * 1024;
    private readonly JsonDocument? _doc;

    private RequestBody(JsonDocument? doc) => _doc = doc;

    /// <summary>True when the request carried no body at all.</summary>
    public bool IsEmpty => _doc is null;

    public static Task<RequestBody> ReadAsync(HttpRequest request, CancellationToken ct) => ReadAsync(request, ct, MaxBytes);

    /// <summary>Reads a body of at most <paramref name="maxBytes"/> (a save carries its match record).</summary>
    public static async Task<RequestBody> ReadAsync(HttpRequest request, CancellationToken ct, int maxBytes)
    {
        var tooLarge = $"Request body is too large ({maxBytes / 1024} KB at most).";
        if (request.ContentLength > maxBytes) throw ApiError.BadRequest(tooLarge, "BODY_TOO_LARGE");
        var buffer = ArrayPool<byte>.Shared.Rent(4096);
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > maxBytes) throw ApiError.BadRequest(tooLarge, "BODY_TOO_LARGE");
                    var bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    Buffer.BlockCopy(buffer, 0, bigger, 0, length);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                int read;
                try { read = await request.Body.ReadAsync(buffer.AsMemory(length, buffer.Length - length), ct); }
                catch (BadHttpRequestException) { throw ApiError.BadRequest(tooLarge, "BODY_TOO_LARGE"); }
                if (read == 0) break;
                length += read;
                if (length > maxBytes) throw ApiError.BadRequest(tooLarge, "BODY_TOO_LARGE");
            }
            var span = buffer.AsMemory(0, length);
            if (IsBlank(span.Span)) return new RequestBody(null);
            // JSON text is UTF-8: a body with invalid bytes is malformed like any other (the parser would only
            // trip over them when a value is read, far from here).
            if (!System.Text.Unicode.Utf8.IsValid(span.Span)) throw ApiError.BadRequest("Malformed JSON body.", "MALFORMED_JSON");
            JsonDocument doc;
            try
            {
                // JsonDocument keeps the memory it parses: give it its own copy, not the pooled buffer.
                doc = JsonDocument.Parse(span.ToArray(), new JsonDocumentOptions { MaxDepth = 16, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            }
            catch (JsonException) { throw ApiError.BadRequest("Malformed JSON body.", "MALFORMED_JSON"); }
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw ApiError.BadRequest("The request body must be a JSON object.", "MALFORMED_JSON");
            }
            var body = new RequestBody(doc);
            body.CheckDeviceKeys();
            return body;
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    private static bool IsBlank(ReadOnlySpan<byte> s)
    {
        foreach (var b in s) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        return _doc is not null && _doc.RootElement.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public bool Has(string key) => TryGet(key, out _);

    /// <summary>A string value; null when absent or JSON null (then refused if required).</summary>
    public string? String(string key, bool required, int maxLength)
    {
        if (!TryGet(key, out var v))
        {
            if (required) throw ApiError.BadRequest($"Missing key '{key}'.", "MISSING_KEY");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) throw ApiError.BadRequest($"'{key}' must be a string.", "WRONG_TYPE");
        var s = v.GetString() ?? "";
        if (s.Length > maxLength) throw ApiError.BadRequest($"'{key}' is too long ({maxLength} characters at most).", "TOO_LONG");
        if (s.Contains('\0')) throw ApiError.BadRequest($"'{key}' contains invalid characters.", "INVALID_VALUE");
        return s;
    }

    /// <summary>A JSON integer in 32-bit range (strict: "12" and 12.5 are refused).</summary>
    public int? Int(string key, bool required)
    {
        if (!TryGet(key, out var v))
        {
            if (required) throw ApiError.BadRequest($"Missing key '{key}'.", "MISSING_KEY");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw ApiError.BadRequest($"'{key}' must be an integer.", "WRONG_TYPE");
        return i;
    }

    /// <summary>A JSON number (finite).</summary>
    public double? Number(string key, bool required)
    {
        if (!TryGet(key, out var v))
        {
            if (required) throw ApiError.BadRequest($"Missing key '{key}'.", "MISSING_KEY");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw ApiError.BadRequest($"'{key}' must be a number.", "WRONG_TYPE");
        return d;
    }

    /// <summary>A base64 string decoded, or null when absent; refused when it is not base64 or decodes to more than
    /// <paramref name="maxBytes"/>.</summary>
    public byte[]? Base64(string key, int maxBytes)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw ApiError.BadRequest($"'{key}' must be a string.", "WRONG_TYPE");
        // The body's own size limit bounds what is decoded here.
        if (!v.TryGetBytesFromBase64(out var bytes)) throw ApiError.BadRequest($"'{key}' must be base64.", "WRONG_TYPE");
        if (bytes.Length > maxBytes) throw ApiError.BadRequest($"'{key}' is too large ({maxBytes / 1024} KB at most).", "RECORD_TOO_LARGE");
        return bytes;
    }

    /// <summary>A JSON array, or null when absent.</summary>
    public JsonElement? Array(string key)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array) throw ApiError.BadRequest($"'{key}' must be an array.", "WRONG_TYPE");
        return v;
    }

    /// <summary>A JSON object, or null when absent.</summary>
    public JsonElement? Object(string key)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object) throw ApiError.BadRequest($"'{key}' must be an object.", "WRONG_TYPE");
        return v;
    }

    /// <summary>The device id the transport adds to every body, checked in <see cref="CheckDeviceKeys"/>.</summary>
    public string? DeviceUid => String("device_uid", false, 128);

    // The six device keys ride along on every body; they are checked for type and content so that no
    // text field reaches the database unchecked.
    private void CheckDeviceKeys()
    {
        var uid = String("device_uid", false, 128);
        if (uid is not null && !DeviceUidPattern().IsMatch(uid)) throw ApiError.BadRequest("'device_uid' contains invalid characters.", "INVALID_VALUE");
        var ip = String("ip_address", false, 64);
        if (!string.IsNullOrEmpty(ip) && !System.Net.IPAddress.TryParse(ip, out _)) throw ApiError.BadRequest("'ip_address' is not an IP address.", "INVALID_VALUE");
        foreach (var key in new[] { "model", "os_version" })
        {
            var s = String(key, false, 256);
            if (s is not null && !FreeTextPattern().IsMatch(s)) throw ApiError.BadRequest($"'{key}' contains invalid characters.", "INVALID_VALUE");
        }
        foreach (var key in new[] { "app_version", "platform" })
        {
            var s = String(key, false, 64);
            if (s is not null && !ShortTokenPattern().IsMatch(s)) throw ApiError.BadRequest($"'{key}' contains invalid characters.", "INVALID_VALUE");
        }
    }

    public void Dispose() => _doc?.Dispose();

    [GeneratedRegex(@"^[A-Za-z0-9._:{}\-]{1,128}$")]
    internal static partial Regex DeviceUidPattern();

    [GeneratedRegex(@"^[\p{L}\p{N} ._\-()/,+#:@\[\]~]*$")]
    private static partial Regex FreeTextPattern();

    [GeneratedRegex(@"^[\p{L}\p{N} ._\-+()]*$")]
    private static partial Regex ShortTokenPattern();
}
