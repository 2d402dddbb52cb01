using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Zorvik.Backend;

/// <summary>The JSON rules of the backend's records: public fields by exact name, strict numbers,
/// unknown keys skipped, JSON nulls leave a field at its default, nulls written as null.</summary>
internal static partial class BackendJson
{
    /// <summary>Serialiser options shared by every record and request body.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never,
        WriteIndented = false,
    };

    /// <summary>Parses text into a new T; keys whose value is null are dropped first so that fields keep their defaults.</summary>
    public static T? Parse<T>(string text)
    {
        var node = JsonNode.Parse(text);
        if (node == null) return default;
        DropNulls(node);
        return node.Deserialize<T>(Options);
    }

    /// <summary>Serialises a value with the record rules.</summary>
    public static string Serialize(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), Options);

    /// <summary>A request body as a JSON object; a value that is not an object fails with the type's name.</summary>
    public static JsonObject ToObject(object body)
    {
        var node = JsonSerializer.SerializeToNode(body, body.GetType(), Options);
        return node as JsonObject ?? throw new ArgumentException($"A request body must be an object, not {body.GetType().Name}.", nameof(body));
    }

    /// <summary>The text with the values of the three token keys, the e-mail addresses and the IP addresses replaced, for the log.</summary>
    public static string MaskTokens(string? text) => string.IsNullOrEmpty(text) ? text ?? "" : TokenValue().Replace(text, "\"$1\":\"***\"");

    private static void DropNulls(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                List<string>? nulls = null;
                foreach (var (key, value) in obj)
                {
                    if (value == null) (nulls ??= new()).Add(key);
                    else DropNulls(value);
                }
                if (nulls != null) foreach (var key in nulls) obj.Remove(key);
                break;
            case JsonArray array:
                foreach (var item in array) if (item != null) DropNulls(item);
                break;
        }
    }

    [GeneratedRegex("\"(id_token|access_token|refresh_token|email|paypal_email|payout_email|account_ip_address|ip_address)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex TokenValue();
}
